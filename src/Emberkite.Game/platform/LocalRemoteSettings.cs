/*
 * Merges settings files into one dictionary of typed values and answers typed reads from it.
 * ForHost reads the shipped file first and the player's second, each through Read, which checks
 * size and syntax, and Apply, which takes over the usable entries. The getters return the caller's
 * default when a key is missing or holds another kind of value. Problems go to the engine log:
 * file problems through Report, wrong reads through Mismatch.
 */
using System.Globalization;
using System.Text.Json;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;

namespace Emberkite.Game.Platform;

/// <summary>
/// Remote settings kept on this machine: the defaults shipped in content/remote-settings.json,
/// overridden key by key by a file of the same name in the data directory, both of the form
/// {"testGroupSuffix": "", "settings": {"key": number | true | false | "text", ...}}.
/// A value that cannot be used is logged and the one before it kept; nothing here stops the game.
/// </summary>
public sealed class LocalRemoteSettings : IRemoteSettings
{
    public const string FileName = "remote-settings.json";

    /// <summary>Far above what the settings hold, far below what would stall a start.</summary>
    public const int MaxFileBytes = 64 << 10;

    private const string SuffixField = "testGroupSuffix";
    private const string SettingsField = "settings";

    /// <summary>
    /// Comments and trailing commas are accepted, which suits files edited by hand. A file nested
    /// deeper than 8 levels fails to parse and is reported like any other broken JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>
    /// Keys are case-sensitive. The first value accepted for a key fixes its kind; later ones may
    /// change the value but not the kind.
    /// </summary>
    private readonly Dictionary<string, RemoteValue> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys whose wrong read has been logged, so that repeated reads don't fill the log.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public LocalRemoteSettings(EngineLog log) => _log = log;

    public string TestGroupSuffix { get; private set; } = "";

    /// <summary>The shipped defaults, then the data directory's file when the host was given a data folder.</summary>
    public static LocalRemoteSettings ForHost(GameHost host)
    {
        var settings = new LocalRemoteSettings(host.Log);
        // The order matters: values read later replace earlier ones, so the player's file must
        // come second to override the defaults.
        settings.Read(Path.Combine(host.Options.ContentRoot, FileName));
        if (host.Options.HasDataDirectory) settings.Read(Path.Combine(host.Options.DataDirectory, FileName));
        return settings;
    }

    /// <summary>Reads a settings file over the values held; a missing file changes nothing.</summary>
    public void Read(string path)
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        bool whole;
        try
        {
            bytes = PlayerFileBytes.ReadStart(path, MaxFileBytes, out whole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(path, $"could not be read ({e.Message})");
            return;
        }
        // A file over the limit is refused as a whole, since its first part alone would not be
        // complete JSON.
        if (!whole)
        {
            Report(path, $"is larger than {MaxFileBytes} bytes");
            return;
        }
        // An empty file counts as one with no settings and is not reported.
        if (bytes.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(PlayerFileBytes.AsUtf8(bytes).ToArray(), Options);
            Apply(doc.RootElement, path);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Report(path, $"is not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Entries take effect one by one with no rollback, so a bad entry costs only itself and its
    /// neighbours still apply.
    /// </summary>
    private void Apply(JsonElement root, string path)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(path, "must hold one object");
            return;
        }
        if (root.TryGetProperty(SuffixField, out var suffix))
        {
            // A suffix of the wrong type is reported and the earlier one kept; the settings below
            // are read all the same.
            if (suffix.ValueKind == JsonValueKind.String) TestGroupSuffix = suffix.GetString()!;
            else Report(path, $"field '{SuffixField}' must be a text");
        }
        if (!root.TryGetProperty(SettingsField, out var settings)) return;
        if (settings.ValueKind != JsonValueKind.Object)
        {
            Report(path, $"field '{SettingsField}' must be an object of keys and values");
            return;
        }
        foreach (var entry in settings.EnumerateObject())
        {
            // With 5 held for a key, an override of 7 replaces it, while "fast" is reported and 5
            // stays. A key given twice in one file passes here twice, so the later usable value
            // wins.
            if (!RemoteValue.TryRead(entry.Value, out var value)) Report(path, $"key '{entry.Name}': {Describe(entry.Value)} {(entry.Value.ValueKind == JsonValueKind.Number ? "is beyond the range of a float" : "is not a number, true, false or a text")}");
            else if (_values.TryGetValue(entry.Name, out var held) && held.Kind != value.Kind) Report(path, $"key '{entry.Name}': expected {held.Kind.Describe()}, found {Describe(entry.Value)}");
            else _values[entry.Name] = value;
        }
    }

    /// <summary>
    /// True whatever kind is held, so a key can exist and its getter still return the default.
    /// GetTestedFloat and GetTestedBool allow for this by passing the untested value as that
    /// default.
    /// </summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        // Only whole numbers within int's range pass: 3.0 is returned as 3, while 2.5 and
        // 3000000000 are mismatches rather than being rounded or wrapped.
        if (v.Kind == RemoteValueKind.Number && v.Number == Math.Floor(v.Number) && v.Number is >= int.MinValue and <= int.MaxValue) return (int)v.Number;
        return Mismatch(key, v, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == RemoteValueKind.Number ? (float)v.Number : Mismatch(key, v, "a number", defaultValue);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == RemoteValueKind.Bool ? v.Flag : Mismatch(key, v, "true or false", defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == RemoteValueKind.Text ? v.Text! : Mismatch(key, v, "a text", defaultValue);
    }

    private T Mismatch<T>(string key, RemoteValue held, string expected, T defaultValue)
    {
        // Add returns false for a key already in the set, so each key is logged once, even if it
        // is later read as a different wrong type.
        if (_reported.Add(key)) _log.Error($"Remote setting '{key}' is {held.Kind.Describe()} where {expected} is read; {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)} is used.");
        return defaultValue;
    }

    private void Report(string path, string problem) => _log.Error($"Remote settings file '{path}' {problem}; the values before it are kept.");

    /// <summary>
    /// Numbers and booleans are quoted as the file spells them, so the log line can be matched to
    /// the entry.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "the number " + value.GetRawText(),
    };
}
