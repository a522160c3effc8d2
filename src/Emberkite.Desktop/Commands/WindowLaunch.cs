using Emberkite.Desktop.Presentation;
using Emberkite.Engine.Hosting;
using Emberkite.Tools.Commands;

namespace Emberkite.Desktop.Commands;

/// <summary>A window run made ready from a command line: what the window shows, the host's options and its data folder.</summary>
public sealed class WindowLaunch(WindowOptions window, HostOptions host, DataFolder data) : IDisposable
{
    public WindowOptions Window { get; } = window;
    public HostOptions Host { get; } = host;
    public DataFolder Data { get; } = data;

    public static WindowLaunch From(LaunchOptions options, DataFolder data) =>
        new(new WindowOptions { Scene = options.Scene, Launch = options.Launch }, new HostOptions { DataDirectory = data.Path }, data);

    public void Dispose() => Data.Dispose();
}
