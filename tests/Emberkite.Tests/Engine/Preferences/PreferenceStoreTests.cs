/*
 * Exercises PreferenceStore against real files in a temporary folder, then through a HeadlessHost
 * that saves it on a timer and on lifecycle events. Most tests write a file or set values, open a
 * second store on the same path and compare what it reads, since only a reopen shows what reached
 * the disk. Damaged files are checked from three sides: the values kept, the copy set aside and
 * the errors logged. The hooks CreateTemporaryFile and BeforeReplace make a save fail at a chosen
 * step. The last tests hold EngineLog to the same rule that a failed write must not throw.
 */
using System.Text.Json;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Preferences;

namespace Emberkite.Tests.Engine.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every case an
    /// empty folder and cases cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberkite-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PreferenceStore Open(EngineLog? log = null) => new(PrefsPath, log ?? new EngineLog());

    /// <summary>
    /// Uses the same folder as Open, so a store opened on PrefsPath reads what the host's own store
    /// saved.
    /// </summary>
    private HeadlessHost Host() => new(new HostOptions { DataDirectory = _dir, LogToFile = false, LogToConsole = false, RandomSeed = 1 });

    [Fact]
    public void Values_survive_a_save_and_reopen_in_their_own_sections()
    {
        var store = Open();
        store.SetInt("TotalGold", 1500);
        store.SetFloat("TotalPlayedTime", 12.75f);
        // JSON has no number for NaN, so this value passes only if the store writes it in some
        // other form and turns it back on load.
        store.SetFloat("Odd", float.NaN);
        store.SetString("UnlockedDragons", "1001");
        // A key lives in one section at a time: setting it as a string must remove the int. The
        // check is made twice below, by GetInt falling back to 7 and by the key's absence from
        // "ints" in the raw JSON.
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
        // The delete comes before the first save, so "a" must never appear in the reopened file;
        // DeleteAll further down removes "b", which had already been written.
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
    public void A_corrupt_file_is_moved_aside_logged_and_the_game_starts_from_defaults(string content)
    {
        // The four contents cover broken syntax, a root that is not an object, and an int section
        // whose only value has the wrong type. None of them holds a value worth keeping.
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog();
        var store = Open(log);
        Assert.False(store.HasKey("a"));
        // With nothing to salvage, no file is left at the normal path. When some values are good,
        // a cleaned file stays there instead, as the tests below expect.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Errors, e => e.Contains("unreadable") && e.Contains(aside));
    }

    /// <summary>
    /// 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a valid second byte, so the pair
    /// cannot be decoded.
    /// </summary>
    private static readonly byte[] InvalidUtf8 = [0xC3, 0x28];

    [Theory]
    [InlineData("bad-utf8-value")]
    [InlineData("bad-utf8-key")]
    [InlineData("lone-surrogate")]
    public void A_string_that_is_not_valid_text_is_dropped_and_every_other_value_kept(string fault)
    {
        // Assembled as bytes because a C# string cannot carry invalid UTF-8 through an encoder
        // unchanged. The fault sits between two good strings, so the loader has to pick up again
        // after it as well as keep what came before.
        var bytes = new List<byte>("""{"ints": {"TotalGold": 4200, "TotalKeys": 3}, "strings": {"UnlockedDragons": "1100", """u8.ToArray());
        switch (fault)
        {
            case "bad-utf8-value": bytes.AddRange("\"Name\": \"Em"u8.ToArray()); bytes.AddRange(InvalidUtf8); bytes.AddRange("ber\""u8.ToArray()); break;
            case "bad-utf8-key": bytes.Add((byte)'"'); bytes.AddRange(InvalidUtf8); bytes.AddRange("\": \"x\""u8.ToArray()); break;
            default: bytes.AddRange("\"Name\": \"\\ud800\""u8.ToArray()); break;
        }
        bytes.AddRange(""", "FireModeRemainingUses": "8800"}}"""u8.ToArray());
        File.WriteAllBytes(PrefsPath, bytes.ToArray());

        var log = new EngineLog();
        var store = Open(log);
        Assert.Equal((4200, 3), (store.GetInt("TotalGold"), store.GetInt("TotalKeys")));
        Assert.Equal(("1100", "8800"), (store.GetString("UnlockedDragons"), store.GetString("FireModeRemainingUses")));
        Assert.False(store.HasKey("Name"));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        // Compared as bytes, because reading both as text would replace the invalid sequence and
        // hide a change to it.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Errors, e => e.Contains(PrefsPath) && e.Contains(aside));
        // The file left in place is the cleaned one, which opens without complaint.
        var cleanLog = new EngineLog();
        Assert.Equal(4200, Open(cleanLog).GetInt("TotalGold"));
        Assert.Empty(cleanLog.Errors);
    }

    [Theory]
    [InlineData("""{"ints": {"TotalGold": 4200, "TotalKeys": "three", "Level": 1.5, "Big": 99999999999, "List": [1, {"a": 2}], "Nothing": null}, "floats": {"TotalPlayedTime": 61.5, "Odd": true, "Huge": 1e400}, "strings": {"UnlockedDragons": "1100", "Name": 7}}""")]
    [InlineData("""{"ints": {"TotalGold": 4200, "TotalKeys": 3}, "floats": {"TotalPlayedTime": 61.5}, "strings": 12, "strings": {"UnlockedDragons": "1100"}}""")]
    public void Wrong_typed_values_are_dropped_one_by_one_and_the_good_ones_kept(string content)
    {
        // The first content holds eight bad values, among them 99999999999, which is too big for
        // an int, and 1e400, which is too big for a float. The second has a "strings" section that
        // is a number, followed by a proper one of the same name that must still be read.
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog();
        var store = Open(log);
        Assert.Equal(4200, store.GetInt("TotalGold"));
        Assert.Equal(61.5f, store.GetFloat("TotalPlayedTime"));
        Assert.Equal("1100", store.GetString("UnlockedDragons"));
        // TotalKeys is not listed because it is bad in the first content but a good 3 in the
        // second.
        foreach (var bad in new[] { "Level", "Big", "List", "Nothing", "Odd", "Huge", "Name" }) Assert.False(store.HasKey(bad), bad);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"))));
        // One line per file, not per value: the eight bad values of the first content still give a
        // single error.
        Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, log.Errors[0]);
        Assert.Equal(4200, Open().GetInt("TotalGold"));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_read_as_the_player_wrote_them()
    {
        File.WriteAllText(PrefsPath, """
            {
              // edited by hand
              "ints": {"TotalGold": 4200, /* was 1000 */ "TotalKeys": 3,},
              "strings": {"UnlockedDragons": "1100",},
            }
            """);
        var log = new EngineLog();
        var store = Open(log);
        Assert.Equal((4200, 3, "1100"), (store.GetInt("TotalGold"), store.GetInt("TotalKeys"), store.GetString("UnlockedDragons")));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Unknown_sections_and_keys_from_a_newer_build_are_kept_and_written_back()
    {
        // Holds three things the store has no typed getter for here: a "bools" section, a bare
        // number at the root and a nested object. They must come through a save that changes only
        // TotalGold.
        const string newer = """{"ints": {"TotalGold": 4200, "FutureCounter": 9}, "bools": {"Shiny": true}, "version": 3, "cloud": {"slots": [1, {"id": "a"}]}}""";
        File.WriteAllText(PrefsPath, newer);
        var log = new EngineLog();
        var store = Open(log);
        Assert.Empty(log.Errors);
        store.SetInt("TotalGold", 4300);
        Assert.True(store.Save());

        using var json = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = json.RootElement;
        Assert.Equal(4300, root.GetProperty("ints").GetProperty("TotalGold").GetInt32());
        Assert.Equal(9, root.GetProperty("ints").GetProperty("FutureCounter").GetInt32());
        Assert.True(root.GetProperty("bools").GetProperty("Shiny").GetBoolean());
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        Assert.Equal("a", root.GetProperty("cloud").GetProperty("slots")[1].GetProperty("id").GetString());
        // Deleting everything also drops the unknown sections, so "bools" must not come back on
        // the next save.
        store.DeleteAll();
        store.Save();
        using var emptied = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.False(emptied.RootElement.TryGetProperty("bools", out _));
    }

    [Fact]
    public void A_file_cut_short_keeps_every_value_written_before_the_cut()
    {
        const string whole = """{"ints": {"TotalGold": 4200, "TotalKeys": 31}, "strings": {"UnlockedDragons": "1100"}}""";
        // The text now ends in "TotalKeys": 3 with no comma or brace after it. TotalGold counts as
        // whole because a comma follows its 4200.
        File.WriteAllText(PrefsPath, whole[..whole.IndexOf("31", StringComparison.Ordinal)] + "3");
        var store = Open();
        Assert.Equal(4200, store.GetInt("TotalGold"));
        // "3" may be the start of a longer number: a value the cut may have shortened is not trusted.
        Assert.False(store.HasKey("TotalKeys"));
        Assert.Equal(4200, Open().GetInt("TotalGold"));
    }

    [Fact]
    public void A_string_set_with_a_lone_surrogate_still_saves_and_reads_back_as_text()
    {
        var store = Open();
        // A lone surrogate has no UTF-8 form, so it could make the whole save fail and lose
        // TotalGold with it. The text that Name reads back as is not checked, only that saving
        // works and the reopened file logs no error.
        store.SetString("Name", "Em\ud800ber");
        store.SetInt("TotalGold", 4200);
        Assert.True(store.Save());
        var log = new EngineLog();
        var again = Open(log);
        Assert.Equal(4200, again.GetInt("TotalGold"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read_not_set_aside()
    {
        // WriteAllText puts the encoding's three-byte mark in front of the first brace, which must
        // not count as damage.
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
        // The hook runs once the temporary file is written and before it replaces the real one, so
        // throwing here stands for a process that dies between the two steps.
        store.BeforeReplace = () => throw new IOException("killed");
        Assert.False(store.Save());
        Assert.True(File.Exists(PrefsPath + ".tmp"));
        // A failed save must leave the store dirty, or the 200 held in memory would not be tried
        // again.
        Assert.True(store.IsDirty);

        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("TotalGold"));
        // Opening a store also clears the leftover temporary file, and does not read the 200 from
        // it.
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
            // Lets a second pass with nothing to save, so the first change is not held back by the
            // interval and goes out on the very next frame.
            host.RunFrames(60);
            prefs.SetInt("a", 1);
            host.RunFrames(1);
            Assert.Equal(1, prefs.SaveCount);
            prefs.SetInt("a", 2);
            // At 60 frames a second this is half a second after the last save, so the change
            // waits. The next 31 frames bring the total to 61, just past a second.
            host.RunFrames(30);
            Assert.Equal(1, prefs.SaveCount);
            host.RunFrames(31);
            Assert.Equal(2, prefs.SaveCount);

            prefs.SetInt("a", 3);
            // No frame runs between each change and its event from here on, so only the event
            // itself can have raised SaveCount.
            host.SetApplicationPaused(true);
            Assert.Equal(3, prefs.SaveCount);
            prefs.SetInt("a", 4);
            host.SetApplicationFocused(false);
            Assert.Equal(4, prefs.SaveCount);
            prefs.SetInt("a", 5);
            host.Quit();
            Assert.Equal(5, prefs.SaveCount);
            // Set after Quit and left unsaved, so the 6 read back below can only come from
            // disposing the host.
            prefs.SetInt("a", 6);
        }
        Assert.Equal(6, Open().GetInt("a"));
    }

    /// <summary>A file that takes any name and answers every write with "No space left on device".</summary>
    private const string FullDisk = "/dev/full";

    [Fact]
    public void On_a_full_disk_saving_and_logging_never_throw_and_a_failure_that_repeats_is_logged_once()
    {
        // Writes to emberkite.log follow the link to the full device, so logging fails along with
        // saving and neither may bring the host down.
        File.CreateSymbolicLink(Path.Combine(_dir, "emberkite.log"), FullDisk);
        var lines = new List<(LogLevel Level, string Text)>();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir, LogToFile = true, LogToConsole = false, RandomSeed = 1, IsDebugBuild = true });
        host.Log.Written += (level, text) => lines.Add((level, text));
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        var prefs = host.Prefs;
        var normal = prefs.CreateTemporaryFile;
        prefs.CreateTemporaryFile = _ => new FileStream(FullDisk, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);

        // Each round is just over a second, long enough for a timed save to be tried. The attempts
        // fail in the same way, so they share one error line.
        for (int i = 1; i <= 4; i++)
        {
            prefs.SetInt("TotalGold", 1000 + i);
            host.RunFrames(61);
        }
        // SaveCount counts only saves that succeed, so the failed attempts leave it at zero.
        Assert.Equal(0, prefs.SaveCount);
        Assert.True(prefs.IsDirty);
        var failure = Assert.Single(host.Log.Errors);
        Assert.Contains(PrefsPath, failure);

        // Space comes back, but the disk now refuses for another reason: that is worth a line of its own.
        prefs.CreateTemporaryFile = normal;
        prefs.BeforeReplace = () => throw new IOException("Read-only file system");
        // No value is set in this phase: the store is still dirty from the loop, which is what
        // makes the timer try again. Two rounds with the new message add one line, for a total of
        // two.
        host.RunFrames(61);
        host.RunFrames(61);
        Assert.Equal(2, host.Log.Errors.Count);
        Assert.Contains("Read-only", host.Log.Errors[1]);

        prefs.BeforeReplace = null;
        host.RunFrames(61);
        Assert.Equal(1, prefs.SaveCount);
        // The recovery is reported as a warning, so Errors stays at two. The value saved is the
        // last one from the loop, 1000 + 4.
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("again"));
        Assert.Equal(1004, Open().GetInt("TotalGold"));
    }

    [Fact]
    public void A_log_whose_file_and_console_cannot_be_written_never_throws()
    {
        var log = new EngineLog { Enabled = true };
        log.OpenFile(FullDisk);
        var console = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when a log call throws.
        Console.SetError(new BrokenWriter());
        try
        {
            log.Error("first");
            log.Warning("second");
            log.Error("third");
        }
        finally
        {
            Console.SetError(console);
        }
        // Errors is kept in memory and takes only Error calls, so "second", a warning, is missing
        // while both errors are there despite the failed writes.
        Assert.Equal(["first", "third"], log.Errors);
        log.Dispose();
    }

    [Fact]
    public void A_log_line_quoting_half_a_character_pair_is_written_to_the_file_without_throwing()
    {
        var path = Path.Combine(Path.GetTempPath(), "emberkite-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            // The inner block disposes the log, which closes the file before its lines are read.
            using (var log = new EngineLog { Enabled = true, ToConsole = false })
            {
                log.OpenFile(path);
                // A content error quoting one cell of a grid that held an emoji.
                log.Error("grid row 1, column 11: '\uD83D' is not in the legend");
                log.Error("next");
            }
            var lines = File.ReadAllLines(path);
            // Encoding replaces the lone half with U+FFFD. EndsWith leaves room for whatever the
            // log puts before the message, and the "next" line shows that writing went on
            // afterwards.
            Assert.Contains(lines, l => l.EndsWith("column 11: '\uFFFD' is not in the legend", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith("next", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Fails on single characters as well as strings, because TextWriter passes many of its other
    /// overloads down to Write(char).
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("Broken pipe");
        public override void Write(string? value) => throw new IOException("Broken pipe");
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void A_host_without_a_data_directory_keeps_preferences_in_memory()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Prefs.FilePath);
        host.Prefs.SetInt("a", 1);
        // With no path there is nothing to write, and Save still reports success.
        Assert.True(host.Prefs.Save());
    }
}
