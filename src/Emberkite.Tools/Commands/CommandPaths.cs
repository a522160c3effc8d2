namespace Emberkite.Tools.Commands;

/// <summary>Paths typed on a command line, made full or refused with a reason before anything uses them.</summary>
internal static class CommandPaths
{
    /// <param name="what">How the refusal names the argument ("--data-dir", "the output file").</param>
    public static bool TryFull(string value, string what, out string fullPath, out string error)
    {
        fullPath = "";
        error = "";
        if (value.Trim().Length == 0)
        {
            error = $"{what} is empty";
            return false;
        }
        try
        {
            fullPath = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{what} '{value}' is not a usable path";
            return false;
        }
    }

    /// <summary>
    /// Whether files can be written in <paramref name="folder"/> (a full path) once it and any folder
    /// missing above it are made: none of those may be a file, and the nearest folder that exists
    /// must take new entries. Nothing is made here.
    /// </summary>
    /// <param name="typed">The path as typed, for the refusal.</param>
    public static bool CanWriteIn(string folder, string typed, out string error)
    {
        error = "";
        string? existing = folder;
        while (existing != null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                error = $"'{typed}' lies under '{existing}', which is a file";
                return false;
            }
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null)
        {
            error = $"'{typed}' has no folder to be written in";
            return false;
        }
        string probe = Path.Combine(existing, $".emberkite-write-check-{Guid.NewGuid():N}");
        try
        {
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write '{typed}': '{existing}' takes no new files";
            return false;
        }
    }
}
