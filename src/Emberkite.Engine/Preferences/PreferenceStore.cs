using System.Globalization;
using System.Text.Json;
using Emberkite.Engine.Logging;

namespace Emberkite.Engine.Preferences;

/// <summary>
/// The player's key-value store: integers, floats and strings under string keys, a key living in one
/// section at a time. Saved to <c>prefs.json</c> as {"ints":{},"floats":{},"strings":{}} through a
/// temporary file renamed over the old one, so a kill at any moment leaves the old or the new file.
/// With no file path the store lives in memory only (tests and tools).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    internal const string TempSuffix = ".tmp";
    internal const string CorruptSuffix = ".corrupt-";
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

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

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes pending changes now (the explicit flush). Returns false if the write failed.</summary>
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
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
        IsDirty = false;
        SaveCount++;
        return true;
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject(IntsSection);
        foreach (var key in SortedKeys(_ints.Keys)) json.WriteNumber(key, _ints[key]);
        json.WriteEndObject();
        json.WriteStartObject(FloatsSection);
        foreach (var key in SortedKeys(_floats.Keys))
        {
            float v = _floats[key];
            // JSON has no NaN or infinities; they are kept as their invariant names.
            if (float.IsFinite(v)) json.WriteNumber(key, v);
            else json.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
        }
        json.WriteEndObject();
        json.WriteStartObject(StringsSection);
        foreach (var key in SortedKeys(_strings.Keys)) json.WriteString(key, _strings[key]);
        json.WriteEndObject();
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
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(File.ReadAllBytes(path)));
            Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, e.Message);
        }
    }

    // A file saved by a text editor may start with a UTF-8 byte order mark, which the JSON reader
    // rejects; such a file is the player's progress, not a corrupt one.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntsSection or FloatsSection or StringsSection))
                throw new FormatException($"unknown section '{section.Name}'");
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                switch (section.Name)
                {
                    case IntsSection:
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                            throw new FormatException($"ints.{entry.Name} is not a 32-bit integer");
                        _ints[entry.Name] = i;
                        break;
                    case FloatsSection:
                        _floats[entry.Name] = ReadFloat(entry.Name, v);
                        break;
                    default:
                        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{entry.Name} is not a string");
                        _strings[entry.Name] = v.GetString()!;
                        break;
                }
            }
        }
    }

    private static float ReadFloat(string key, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f)) return f;
        if (v.ValueKind == JsonValueKind.String &&
            float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f)) return f;
        throw new FormatException($"floats.{key} is not a number");
    }

    private void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            _log.Error($"Preferences file '{path}' is unreadable ({reason}); it was moved to '{aside}' and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file '{path}' is unreadable ({reason}) and could not be moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
