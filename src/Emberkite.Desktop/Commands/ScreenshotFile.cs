namespace Emberkite.Desktop.Commands;

/// <summary>
/// Checks, before a window opens, that a screenshot can be saved where it was asked for: a file
/// path (not a folder), not under a file, in a place that takes new files or over a writable file.
/// </summary>
public static class ScreenshotFile
{
    public static bool TryCheck(string path, out string fullPath, out string error)
    {
        if (!CommandPaths.TryFull(path, "the output file", out fullPath, out error)) return false;
        if (Directory.Exists(fullPath) || Path.EndsInDirectorySeparator(path))
        {
            error = $"'{path}' is a folder; give a file name such as shot.png";
            return false;
        }
        string full = fullPath;
        if (File.Exists(full)) return CanWrite(() => new FileStream(full, FileMode.Open, FileAccess.Write), $"cannot write '{path}': the file is read-only", out error);
        var folder = Path.GetDirectoryName(full);
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                error = $"'{path}' lies under '{folder}', which is a file";
                return false;
            }
            folder = Path.GetDirectoryName(folder);
        }
        if (folder == null)
        {
            error = $"'{path}' has no folder to be saved in";
            return false;
        }
        // The folders still missing are made when the picture is saved; the nearest one there must take a new file.
        string probe = Path.Combine(folder, $".emberkite-write-check-{Guid.NewGuid():N}");
        return CanWrite(() => new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose),
            $"cannot write '{path}': '{folder}' takes no new files", out error);
    }

    private static bool CanWrite(Func<FileStream> open, string refusal, out string error)
    {
        error = "";
        try
        {
            open().Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = refusal;
            return false;
        }
    }
}
