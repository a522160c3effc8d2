using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;

namespace Emberkite.Engine.Preferences;

/// <summary>
/// The player's key-value store: integers, floats and strings under string keys, a key living in one
/// section at a time. Saved to <c>prefs.json</c> as {"ints":{},"floats":{},"strings":{}} through a
/// temporary file renamed over the old one, so a kill at any moment leaves the old or the new file.
/// Sections it does not know (a newer build's) are written back as they were read.
/// With no file path the store lives in memory only (tests and tools).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    internal const string TempSuffix = ".tmp";
    internal const string CorruptSuffix = ".corrupt-";
    private const int MaxProblemsNamed = 10;

    /// <summary>How much of a preference file is read: far above what the game writes, far below what would stall a start.</summary>
    internal const int MaxFileBytes = 4 << 20;

    private readonly PreferenceValues _values = new();
    private readonly EngineLog _log;
    private string? _lastSaveFailure;

    /// <summary>Opens the store at <paramref name="filePath"/> (null: in memory), reading what is there.</summary>
    public PreferenceStore(string? filePath, EngineLog log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) Load(filePath);
    }

    public string? FilePath { get; }

    /// <summary>True when changes are waiting to be written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many times the file was written.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it (tests simulate a kill here).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Opens the temporary file for writing (tests put a full disk here).</summary>
    internal Func<string, Stream> CreateTemporaryFile { get; set; } =
        path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    private Dictionary<string, int> Ints => _values.Ints;
    private Dictionary<string, float> Floats => _values.Floats;
    private Dictionary<string, string> Strings => _values.Strings;

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        _values.Put(Ints, key, value);
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values.Put(Floats, key, value);
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (Strings.TryGetValue(key, out var old) && old == value) return;
        _values.Put(Strings, key, value);
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes pending changes now (the explicit flush). Returns false if the write failed; a failure
    /// that repeats is logged once, again only when it changes, and its end is logged too.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        string temp = FilePath + TempSuffix;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = CreateTemporaryFile(temp))
            {
                Write(stream);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != _lastSaveFailure) _log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            _lastSaveFailure = e.Message;
            return false;
        }
        if (_lastSaveFailure != null) _log.Warning($"Preferences are saved to '{FilePath}' again.");
        _lastSaveFailure = null;
        IsDirty = false;
        SaveCount++;
        return true;
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject(PreferenceFileReader.IntsSection);
        foreach (var key in SortedKeys(Ints.Keys)) json.WriteNumber(key, Ints[key]);
        json.WriteEndObject();
        json.WriteStartObject(PreferenceFileReader.FloatsSection);
        foreach (var key in SortedKeys(Floats.Keys))
        {
            float v = Floats[key];
            // JSON has no NaN or infinities; they are kept as their invariant names.
            if (float.IsFinite(v)) json.WriteNumber(key, v);
            else json.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
        }
        json.WriteEndObject();
        json.WriteStartObject(PreferenceFileReader.StringsSection);
        foreach (var key in SortedKeys(Strings.Keys)) json.WriteString(key, Strings[key]);
        json.WriteEndObject();
        foreach (var (name, value) in _values.OtherSections)
        {
            json.WritePropertyName(name);
            json.WriteRawValue(value, skipInputValidation: true);
        }
        json.WriteEndObject();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private void Load(string path)
    {
        // A temporary file left by a write that never reached its rename is incomplete by definition.
        TryDelete(path + TempSuffix);
        if (!File.Exists(path)) return;
        byte[] bytes;
        bool whole;
        try
        {
            bytes = PlayerFileBytes.ReadStart(path, MaxFileBytes, out whole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e.Message);
            return;
        }
        var reader = new PreferenceFileReader(_values);
        reader.Read(PlayerFileBytes.AsUtf8(bytes));
        if (!whole) reader.Problems.Insert(0, $"the file is larger than {MaxFileBytes} bytes and only its start was read");
        if (reader.Problems.Count == 0) return;
        string problems = Describe(reader.Problems);
        if (_values.Count == 0)
        {
            MoveAside(path, problems);
            return;
        }
        // The good values are kept: the original goes aside (a copy, or the file itself when it is too
        // large to copy), and the cleaned file replaces it.
        string? failure;
        string? aside = whole ? CopyAside(path, bytes, out failure) : TryMoveAside(path, out failure);
        _log.Error(aside != null
            ? $"Preferences file '{path}' had values that could not be read ({problems}); they were dropped, the rest kept, and the original was {(whole ? "copied" : "moved")} to '{aside}'."
            : $"Preferences file '{path}' had values that could not be read ({problems}); they were dropped and the rest kept, but the original could not be set aside ({failure}).");
        IsDirty = true;
        Save();
    }

    private static string Describe(List<string> problems)
    {
        string named = string.Join("; ", problems.Take(MaxProblemsNamed));
        return problems.Count <= MaxProblemsNamed ? named : $"{named}; and {problems.Count - MaxProblemsNamed} more";
    }

    [SuppressMessage("Usage", "RS0030", Justification = "The file set aside is named by the wall-clock time so a person can find it")]
    private static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
        for (int n = 1; IsTaken(aside); n++) aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    // An earlier copy, a folder or a link (even one leading nowhere) holds the name: never write through or over it.
    private static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private void MoveAside(string path, string reason)
    {
        string? aside = TryMoveAside(path, out string? failure);
        _log.Error(aside != null
            ? $"Preferences file '{path}' is unreadable ({reason}); it was moved to '{aside}' and the game starts from defaults."
            : $"Preferences file '{path}' is unreadable ({reason}) and could not be moved aside ({failure}); the game starts from defaults.");
    }

    private static string? TryMoveAside(string path, out string? failure)
    {
        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            failure = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static string? CopyAside(string path, byte[] bytes, out string? failure)
    {
        string aside = AsidePath(path);
        try
        {
            // The cleaned file replaces the original right after: the copy must be on disk first.
            using (var copy = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
            failure = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
