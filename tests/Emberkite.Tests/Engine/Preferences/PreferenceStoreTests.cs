using System.Text.Json;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Preferences;

namespace Emberkite.Tests.Engine.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberkite-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PreferenceStore Open(EngineLog? log = null) => new(PrefsPath, log ?? new EngineLog());

    private HeadlessHost Host() => new(new HostOptions { DataDirectory = _dir, LogToFile = false, LogToConsole = false, RandomSeed = 1 });

    [Fact]
    public void Values_survive_a_save_and_reopen_in_their_own_sections()
    {
        var store = Open();
        store.SetInt("TotalGold", 1500);
        store.SetFloat("TotalPlayedTime", 12.75f);
        store.SetFloat("Odd", float.NaN);
        store.SetString("UnlockedDragons", "1001");
        store.SetInt("Moved", 1);
        store.SetString("Moved", "now a string");
        Assert.True(store.Save());

        var again = Open();
        Assert.Equal(1500, again.GetInt("TotalGold"));
        Assert.Equal(12.75f, again.GetFloat("TotalPlayedTime"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("1001", again.GetString("UnlockedDragons"));
        Assert.Equal("now a string", again.GetString("Moved"));
        Assert.Equal(7, again.GetInt("Moved", 7));

        using var json = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1500, json.RootElement.GetProperty("ints").GetProperty("TotalGold").GetInt32());
        Assert.False(json.RootElement.GetProperty("ints").TryGetProperty("Moved", out _));
    }

    [Fact]
    public void Missing_keys_read_as_their_defaults_and_deletes_are_saved()
    {
        var store = Open();
        Assert.Equal((1000, 0.5f, "8"), (store.GetInt("TotalGold", 1000), store.GetFloat("f", 0.5f), store.GetString("s", "8")));
        Assert.False(store.HasKey("TotalGold"));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));
        store.DeleteAll();
        store.Save();
        Assert.False(Open().HasKey("b"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"ints": {"a": 1.5}}""")]
    [InlineData("""{"ints": {"a": "x"}}""")]
    [InlineData("""{"other": {}}""")]
    public void A_corrupt_file_is_moved_aside_logged_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog();
        var store = Open(log);
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Errors, e => e.Contains("unreadable") && e.Contains(aside));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read_not_set_aside()
    {
        File.WriteAllText(PrefsPath, """{"ints": {"TotalGold": 250}, "strings": {"Name": "Ember"}}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new EngineLog();
        var store = Open(log);
        Assert.Equal(250, store.GetInt("TotalGold"));
        Assert.Equal("Ember", store.GetString("Name"));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_write_killed_between_the_temporary_file_and_the_rename_leaves_the_old_file()
    {
        var store = Open();
        store.SetInt("TotalGold", 100);
        store.Save();
        store.SetInt("TotalGold", 200);
        store.BeforeReplace = () => throw new IOException("killed");
        Assert.False(store.Save());
        Assert.True(File.Exists(PrefsPath + ".tmp"));
        Assert.True(store.IsDirty);

        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("TotalGold"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void The_host_saves_changes_at_most_once_a_second_and_at_once_on_pause_focus_loss_quit_and_dispose()
    {
        using (var host = Host())
        {
            host.Scenes.CodeScenes.Register("Root", _ => { });
            host.Start("Root");
            var prefs = host.Prefs;
            host.RunFrames(60);
            prefs.SetInt("a", 1);
            host.RunFrames(1);
            Assert.Equal(1, prefs.SaveCount);
            prefs.SetInt("a", 2);
            host.RunFrames(30);
            Assert.Equal(1, prefs.SaveCount);
            host.RunFrames(31);
            Assert.Equal(2, prefs.SaveCount);

            prefs.SetInt("a", 3);
            host.SetApplicationPaused(true);
            Assert.Equal(3, prefs.SaveCount);
            prefs.SetInt("a", 4);
            host.SetApplicationFocused(false);
            Assert.Equal(4, prefs.SaveCount);
            prefs.SetInt("a", 5);
            host.Quit();
            Assert.Equal(5, prefs.SaveCount);
            prefs.SetInt("a", 6);
        }
        Assert.Equal(6, Open().GetInt("a"));
    }

    [Fact]
    public void A_host_without_a_data_directory_keeps_preferences_in_memory()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Prefs.FilePath);
        host.Prefs.SetInt("a", 1);
        Assert.True(host.Prefs.Save());
    }
}
