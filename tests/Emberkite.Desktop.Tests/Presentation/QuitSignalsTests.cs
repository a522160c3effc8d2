/*
 * Checks that a quit signal is handled in two steps. OnSignal, which the runtime may call on
 * another thread, only raises a flag; QuitIfReceived, called from the game's own loop, then asks
 * the host to quit and gets unsaved preferences onto disk. One test hands in made-up signal
 * contexts, the other sends a real SIGTERM to the test process.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Emberkite.Desktop.Presentation;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Desktop.Tests.Presentation;

public sealed class QuitSignalsTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so a prefs.json left by one signal cannot satisfy the check
    /// for another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-signals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The real signal test starts no host and so makes no folder; its absence is fine.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_quit_signal_quits_the_game_on_its_own_thread_and_the_change_not_yet_flushed_is_on_disk(PosixSignal signal)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 2 });
        host.Start(host.Game.RootScene);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance!.IsLoading, 10f));
        host.RunFrames(61);
        GameManager.Instance!.PlayerTotalGold = 4321;
        // Shows that the gold is still only in memory; otherwise the file check below could pass
        // without the quit having saved it.
        Assert.True(host.Prefs.IsDirty);

        using var signals = new QuitSignals();
        Assert.False(signals.QuitIfReceived(host));
        var first = new PosixSignalContext(signal);
        signals.OnSignal(first);
        // Cancel holds back the default action, which would end the process before the game could
        // save.
        Assert.True(first.Cancel);
        Assert.False(host.App.QuitRequested);

        Assert.True(signals.QuitIfReceived(host));
        Assert.True(host.App.QuitRequested);
        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json"))))
            Assert.Equal(4321, json.RootElement.GetProperty("ints").GetProperty(PlayerPrefsKeys.TOTAL_GOLD).GetInt32());

        // A game that no longer steps must still end on the next signal.
        var second = new PosixSignalContext(signal);
        signals.OnSignal(second);
        Assert.False(second.Cancel);
    }

    [Fact]
    public void A_real_sigterm_is_caught_and_only_raises_the_flag()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var signals = QuitSignals.Listen();
        // 15 is SIGTERM on Linux. Listen must come first, or the signal would end the test run
        // itself.
        Assert.Equal(0, Kill(Environment.ProcessId, 15));
        // The handler runs on another thread, so the flag may come a little later; five seconds
        // bounds the wait.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!signals.Received && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        Assert.True(signals.Received);
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
