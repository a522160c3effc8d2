using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// The folder a run keeps the player's files in (preferences, log, analytics). Playing uses the
/// folder given with "--data-dir" or the player's own; a tool (screenshot, autoplay) uses the one
/// given or a fresh temporary folder, removed when the run ends, so that it never reads or changes
/// the player's progress.
/// </summary>
public sealed class DataFolder : IDisposable
{
    private DataFolder(string path, bool isTemporary)
    {
        Path = path;
        IsTemporary = isTemporary;
    }

    public string Path { get; }
    public bool IsTemporary { get; }

    public static DataFolder ForPlay(string? given) => new(given ?? DataDirectories.Default(), false);

    public static DataFolder ForTool(string? given, string tool) =>
        given != null ? new(given, false) : new(Directory.CreateTempSubdirectory($"emberkite-{tool}-").FullName, true);

    public void Dispose()
    {
        if (!IsTemporary) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
