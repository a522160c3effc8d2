/*
 * Picks a per-user base folder by operating system and appends the application name; it only
 * builds the path, creating nothing.
 */
namespace Emberkite.Engine.Hosting;

/// <summary>The platform's place for a game's player data.</summary>
public static class DataDirectories
{
    /// <summary>
    /// Last segment of each default path, so changing it leaves existing player files behind.
    /// </summary>
    public const string AppName = "Emberkite";

    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset or empty variable falls back, so home /home/me gives
        // /home/me/.local/share/Emberkite.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, AppName);
    }
}
