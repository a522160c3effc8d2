using System.Diagnostics;

namespace Emberkite.Engine.Hosting;

/// <summary>Application-level facilities: quitting, links, frame rate, the debug flag.</summary>
public sealed class ApplicationService
{
    private static readonly string[] AllowedSchemes = ["https://", "http://", "market://"];
    private readonly GameHost _host;

    internal ApplicationService(GameHost host, bool debug)
    {
        _host = host;
        IsDebugBuild = debug;
    }

    public bool IsDebugBuild { get; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>30 or 60 in this game; the desktop window paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Links opened so far (a headless host opens nothing and only records them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Set by the desktop shell to really open links.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Raised when the application is paused (true) or resumed (false), after the components were told.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised when the application gains (true) or loses (false) focus, after the components were told.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when quitting, after the components were told.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _host.Lifecycle.NotifyQuit();
        Quitting?.Invoke();
    }

    /// <summary>
    /// Opens a link in the desktop shell. Only web links and store links are accepted, and the link is
    /// handed over as one argument, never through a shell string.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            _host.Log.Warning($"Refused to open '{url}': only web and store links are opened.");
            return false;
        }
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
        return true;
    }

    public static bool IsAllowedUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var c in url) if (char.IsControl(c) || c == ' ') return false;
        foreach (var scheme in AllowedSchemes)
            if (url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && url.Length > scheme.Length) return true;
        return false;
    }

    /// <summary>The desktop opener: xdg-open, open or explorer, with the link as its only argument.</summary>
    public static void OpenWithDesktopShell(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try { Process.Start(info)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception) { }
    }

    internal void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _host.Lifecycle.NotifyPause(paused);
        PauseChanged?.Invoke(paused);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        _host.Lifecycle.NotifyFocus(focused);
        FocusChanged?.Invoke(focused);
    }
}
