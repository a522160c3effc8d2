using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Presentation;

/// <summary>The host inside the desktop window: the same frame loop, stepped with real time; drawing builds the frame.</summary>
public sealed class DesktopHost : GameHost
{
    public DesktopHost(HostOptions options) : base(options) { }

    /// <summary>The game picture's place in the window (for mapping pointer positions).</summary>
    public Letterbox Letterbox { get; internal set; }

    protected override void Render() => Rendering.BuildFrame();
}
