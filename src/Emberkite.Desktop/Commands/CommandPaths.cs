namespace Emberkite.Desktop.Commands;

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
}
