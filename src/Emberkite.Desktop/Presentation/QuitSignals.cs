using System.Runtime.InteropServices;
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a session ending, Ctrl+C, a closed terminal) into an orderly
/// quit. The signal only raises a flag; the window's loop sees it on the game's own thread and quits
/// the host there, so the quit save runs where every other write runs. Only the first signal is
/// held back: a game that no longer steps still ends on the next one.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <summary>Starts listening; where the platform has no such signals, nothing is registered.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>What a signal does; it runs on a signal thread, so it touches nothing of the game.</summary>
    public void OnSignal(PosixSignalContext context) => context.Cancel = Interlocked.Increment(ref _received) == 1;

    /// <summary>On the game's thread, once a frame: quits the host (and so saves) once a signal came.</summary>
    public bool QuitIfReceived(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!Received) return false;
        host.Quit();
        return true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
