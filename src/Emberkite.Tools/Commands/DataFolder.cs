using System.Diagnostics.CodeAnalysis;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tools.Commands;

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

    /// <summary>False with a one-line reason when no folder was given and the system's temporary folder takes none.</summary>
    public static bool TryForTool(string? given, string tool, [NotNullWhen(true)] out DataFolder? folder, out string error)
    {
        error = "";
        if (given != null)
        {
            folder = new(given, false);
            return true;
        }
        try
        {
            folder = new(Directory.CreateTempSubdirectory($"emberkite-{tool}-").FullName, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // TMPDIR may name a folder that is gone or read-only.
            folder = null;
            error = $"no temporary folder can be made in '{System.IO.Path.GetTempPath()}' ({e.Message}); give one with --data-dir";
            return false;
        }
    }

    public void Dispose()
    {
        if (!IsTemporary) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
