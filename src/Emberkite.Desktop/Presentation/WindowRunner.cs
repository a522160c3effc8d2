/*
 * Takes one window from signal registration to exit code, turning the listed start-up and content
 * failures into a message and code 1 while other exceptions pass on to the caller.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Presentation;

/// <summary>Opens the window, runs it to the end and reports how it went.</summary>
public static class WindowRunner
{
    public static int Run(WindowOptions options, HostOptions hostOptions)
    {
        try
        {
            // Declared first and so disposed last, which keeps signals handled while the window
            // shuts down.
            using var quitSignals = QuitSignals.Listen();
            using var window = new EmberkiteWindow(options, hostOptions, quitSignals);
            window.Run();
            return window.ExitCode;
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException or DirectoryNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine("emberkite: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            // The filter compares exact type names, so a subclass would not match.
            Console.Error.WriteLine("emberkite: no usable display or graphics device (" + e.Message + "). Without a display, run under xvfb-run -a.");
            return 1;
        }
    }
}
