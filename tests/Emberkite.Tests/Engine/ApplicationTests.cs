/*
 * Exercises the application side of a HeadlessHost: opening links, passing pause, focus and quit
 * on to components, and writing the log file. The tests drive the host directly and read the
 * outcome from what it records, such as OpenedUrls, QuitRequested and the list kept by Listener. A
 * host is disposed by its test, and the log test depends on that happening before it reads the
 * file.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Engine;

public class ApplicationTests
{
    private sealed class Listener : Component, IApplicationPauseHandler, IApplicationFocusHandler, IApplicationQuitHandler
    {
        public List<string> Calls = new();
        public void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
        public void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);
        public void OnApplicationQuit() => Calls.Add("quit");
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("https://", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("; rm -rf ~", false)]
    public void Only_web_and_store_links_are_opened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, host.App.OpenUrl(url));
        // A refused link must also leave OpenedUrls empty, so the return value and the record
        // agree.
        Assert.Equal(opened ? [url] : [], host.App.OpenedUrls);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_enabled_components()
    {
        using var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        var listener = host.CreateObject("L").AddComponent<Listener>();
        var disabled = host.CreateObject("D").AddComponent<Listener>();
        disabled.Enabled = false;
        host.SetApplicationPaused(true);
        // Repeating the current pause state must notify no one: the expected list holds a single
        // "pause True".
        host.SetApplicationPaused(true);
        host.SetApplicationFocused(false);
        host.Quit();
        Assert.Equal(["pause True", "focus False", "quit"], listener.Calls);
        Assert.Empty(disabled.Calls);
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void A_debug_host_logs_to_the_file_in_its_data_directory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "emberkite-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This inner block disposes the host before the file is read, so the assertion sees
            // the log as shutdown leaves it.
            using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir, IsDebugBuild = true, LogToConsole = false, RandomSeed = 1 }))
            {
                Assert.True(host.App.IsDebugBuild);
                host.Log.Info("hello from the test");
            }
            Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(dir, "emberkite.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
