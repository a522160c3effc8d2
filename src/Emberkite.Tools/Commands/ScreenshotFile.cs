namespace Emberkite.Tools.Commands;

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
        if (File.Exists(fullPath))
        {
            try
            {
                new FileStream(fullPath, FileMode.Open, FileAccess.Write).Dispose();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"cannot write '{path}': the file is read-only";
                return false;
            }
        }
        // The folders still missing are made when the picture is saved.
        var folder = Path.GetDirectoryName(fullPath);
        if (folder == null)
        {
            error = $"'{path}' has no folder to be saved in";
            return false;
        }
        return CommandPaths.CanWriteIn(folder, path, out error);
    }
}
