/*
 * Opens a PreferenceStore on a path that holds a fifo, an endless device, a huge, UTF-16, empty or
 * repetitive file, a directory or a link to itself, and checks that the store still comes up. Each
 * test works in a temporary directory of its own, made in the constructor and deleted in Dispose.
 * The log and the ".corrupt-" copies show how the store treated the file, and a second store on
 * the same path shows what was left on disk. The fifo and /dev/zero tests need a Unix-like system.
 */
using System.Text;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Preferences;

namespace Emberkite.Tests.Engine.Preferences;

/// <summary>prefs.json as something other than a small regular file: the store opens in bounded time and memory.</summary>
public sealed class PreferenceFileKindTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives every case its own
    /// directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberkite-prefkind-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public PreferenceFileKindTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException during cleanup is swallowed so that it cannot fail a test that passed;
        // other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lists files and leaves out directories. Links planted by a test can be among them, so the
    /// naming test filters by LinkTarget as well.
    /// </summary>
    private string[] Asides() => Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");

    [Fact]
    public async Task A_fifo_does_not_hang_the_start()
    {
        // The mode is octal, read and write for the owner, hence the conversion from base 8.
        // mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(PrefsPath, Convert.ToInt32("600", 8)));
        var log = new EngineLog();
        // Opening a fifo for reading normally blocks until a writer appears, so the store opens on
        // another thread and gets five seconds.
        var opening = Task.Run(() => new PreferenceStore(PrefsPath, log));
        bool opened = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(5))) == opening;
        if (!opened)
        {
            // Release the reader stuck on the fifo's open so the test run goes on.
            using var writer = new FileStream(PrefsPath, FileMode.Open, FileAccess.Write);
        }
        Assert.True(opened, "opening the store waited on a fifo");
        Assert.False((await opening).HasKey("TotalGold"));
        Assert.Contains(log.Errors, e => e.Contains(PrefsPath));
    }

    [Fact]
    public void A_file_that_never_ends_is_not_read_into_memory()
    {
        // The device yields zero bytes without end, so a reader that waits for the end of the file
        // would never finish.
        File.CreateSymbolicLink(PrefsPath, "/dev/zero");
        var log = new EngineLog();
        // This counter covers all threads, so allocations the store might make on another one
        // count too.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        _ = new PreferenceStore(PrefsPath, log);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // 64L << 20 is 67,108,864 bytes, or 64 MB.
        Assert.True(allocated < 64L << 20, $"{allocated >> 20} MB allocated reading /dev/zero");
        Assert.Contains(log.Errors, e => e.Contains(PrefsPath));
    }

    [Fact]
    public void A_huge_file_is_read_only_up_to_a_cap_its_leading_values_kept_and_the_original_moved_aside()
    {
        // The rest of the file is one long string value: the values before it are whole.
        var head = Encoding.UTF8.GetBytes("{\"ints\": {\"TotalGold\": 4200, \"TotalKeys\": 3}, \"strings\": {\"UnlockedDragons\": \"1100\", \"Pad\": \"");
        using (var file = new FileStream(PrefsPath, FileMode.CreateNew))
        {
            file.Write(head);
            file.SetLength(256L << 20); // sparse: the rest reads as zero bytes
        }
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsPath, log);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < 64L << 20, $"{allocated >> 20} MB allocated to open a 256 MB file");
        Assert.Equal((4200, 3, "1100"), (store.GetInt("TotalGold"), store.GetInt("TotalKeys"), store.GetString("UnlockedDragons")));
        var aside = Assert.Single(Asides());
        // The full length shows that the whole original was kept, not just the part that was read.
        Assert.Equal(256L << 20, new FileInfo(aside).Length);
        Assert.True(new FileInfo(PrefsPath).Length < 4096, "the cleaned file replaced the huge one");
        // A second store proves that the cleaned file on disk holds the value, not only the first
        // store's memory.
        Assert.Equal(4200, new PreferenceStore(PrefsPath, new EngineLog()).GetInt("TotalGold"));
    }

    [Theory]
    [InlineData("utf-16LE")]
    [InlineData("utf-16BE")]
    public void A_file_saved_as_utf16_with_its_byte_order_mark_is_read_not_set_aside(string encoding)
    {
        var text = Encoding.GetEncoding(encoding);
        // GetBytes writes no byte order mark, so the preamble is put in front by hand, in the byte
        // order of the encoding.
        File.WriteAllBytes(PrefsPath, [.. text.GetPreamble(), .. text.GetBytes("""{"ints": {"TotalGold": 4200}, "strings": {"Name": "Émber"}}""")]);
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsPath, log);
        Assert.Equal(4200, store.GetInt("TotalGold"));
        Assert.Equal("Émber", store.GetString("Name"));
        Assert.Empty(log.Errors);
        Assert.Empty(Asides());
    }

    /// <summary>
    /// The cases are a repeated key, a repeated section, a good value followed by a bad one, and a
    /// key present in two sections. In the third, the later "lots" is no int and must not displace
    /// the 4200 before it.
    /// </summary>
    [Theory]
    [InlineData("""{"ints": {"TotalGold": 1000, "TotalGold": 4200}}""")]
    [InlineData("""{"ints": {"TotalGold": 1000}, "ints": {"TotalGold": 4200}}""")]
    [InlineData("""{"ints": {"TotalGold": 4200, "TotalGold": "lots"}}""")]
    [InlineData("""{"strings": {"TotalGold": "lots"}, "ints": {"TotalGold": 4200}}""")]
    public void A_key_written_twice_keeps_its_last_good_value_as_every_json_reader_does(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath, new EngineLog());
        Assert.Equal(4200, store.GetInt("TotalGold"));
        // Opening may have rewritten the file, so the value is read once more from disk.
        Assert.Equal(4200, new PreferenceStore(PrefsPath, new EngineLog()).GetInt("TotalGold"));
    }

    [Fact]
    public void A_set_aside_copy_never_takes_a_name_already_in_use_and_two_bad_starts_keep_both_originals()
    {
        // Whatever already holds the next names (a folder, a dangling link) is left alone, and the copy still made.
        var now = DateTime.UtcNow;
        // The names for this second and the next two are taken, so the test holds if the clock
        // moves on before a store opens. Each stamp is blocked twice: the bare name by a folder,
        // the "-1" name by a dangling link.
        for (int s = 0; s < 3; s++)
        {
            string stamp = now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            Directory.CreateDirectory(PrefsPath + ".corrupt-" + stamp);
            File.CreateSymbolicLink(PrefsPath + ".corrupt-" + stamp + "-1", Path.Combine(_dir, "nowhere"));
        }
        // Each text has one value that is no int, which gets its file set aside, and a different
        // gold amount, which tells the two copies apart.
        const string first = """{"ints": {"TotalGold": 4200, "TotalKeys": "three"}}""";
        const string second = """{"ints": {"TotalGold": 4300, "Level": 1.5}}""";
        File.WriteAllText(PrefsPath, first);
        Assert.Equal(4200, new PreferenceStore(PrefsPath, new EngineLog()).GetInt("TotalGold"));
        File.WriteAllText(PrefsPath, second);
        Assert.Equal(4300, new PreferenceStore(PrefsPath, new EngineLog()).GetInt("TotalGold"));

        var copies = Asides().Where(File.Exists).Where(a => new FileInfo(a).LinkTarget == null).Select(File.ReadAllText).ToList();
        Assert.Equal(2, copies.Count);
        Assert.Contains(first, copies);
        Assert.Contains(second, copies);
        // Writing a copy through one of the dangling links would have created this file.
        Assert.False(File.Exists(Path.Combine(_dir, "nowhere")));
    }

    /// <summary>
    /// The first two contents hold no JSON value at all; the other three are valid JSON whose root
    /// is not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void An_empty_or_non_object_file_starts_from_defaults_with_the_original_moved_aside(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsPath, log);
        Assert.False(store.HasKey("TotalGold"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Asides())));
        Assert.Contains(log.Errors, e => e.Contains(PrefsPath));
    }

    [Fact]
    public void A_directory_or_a_symlink_loop_named_prefs_json_still_starts()
    {
        Directory.CreateDirectory(PrefsPath);
        var store = new PreferenceStore(PrefsPath, new EngineLog());
        store.SetInt("TotalGold", 1);
        // A directory occupies the path, so saving has to report false rather than throw.
        Assert.False(store.Save());
        Directory.Delete(PrefsPath);

        // The link points to itself and can never be resolved. Saving works here, and the third
        // store reads 2 back, so a regular file must have taken the link's place.
        File.CreateSymbolicLink(PrefsPath, PrefsPath);
        var looped = new PreferenceStore(PrefsPath, new EngineLog());
        looped.SetInt("TotalGold", 2);
        Assert.True(looped.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath, new EngineLog()).GetInt("TotalGold"));
    }

    /// <summary>
    /// SetLastError keeps errno for the caller. The C function exists only on Unix-like systems, so
    /// calling this elsewhere throws.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
