using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Emberkite.Engine.Preferences;

/// <summary>
/// Reads a preference file value by value: every value of the right kind is kept, each bad one is
/// dropped and noted, and sections this build does not know (a newer build's) are kept as they are
/// so they can be written back. Comments and trailing commas are accepted. Where the text stops
/// making sense (a cut, a damaged byte) reading stops, and everything read before it stays.
/// </summary>
internal sealed class PreferenceFileReader(PreferenceValues into)
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";

    /// <summary>How deeply an unknown section may nest and still be kept (the writer's own limit is far above).</summary>
    public const int MaxKeptSectionDepth = 64;

    // No depth limit while reading: a deeply nested value is skipped, not a reason to stop.
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = int.MaxValue,
    };

    private int _length;

    /// <summary>What was wrong with the file, one entry per dropped value or section.</summary>
    public List<string> Problems { get; } = new();

    public void Read(ReadOnlySpan<byte> json)
    {
        _length = json.Length;
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Problems.Add("the file is not a JSON object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = TextOf(ref reader);
                reader.Read();
                ReadSection(ref reader, json, name);
            }
            // Anything after the closing brace is damage too, though every value is in.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            Problems.Add("unreadable from here on: " + e.Message);
        }
    }

    private void ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string? name)
    {
        if (name is IntsSection or FloatsSection or StringsSection)
        {
            if (reader.TokenType == JsonTokenType.StartObject) ReadEntries(ref reader, name);
            else
            {
                Problems.Add($"section '{name}' is not an object");
                reader.Skip();
            }
        }
        else if (name == null)
        {
            Problems.Add("a section name is not valid text");
            reader.Skip();
        }
        else
        {
            KeepUnknownSection(ref reader, json, name);
        }
    }

    private void ReadEntries(ref Utf8JsonReader reader, string section)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TextOf(ref reader);
            reader.Read();
            string? problem = key == null ? "a key is not valid text" : Keep(ref reader, section, key);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (problem != null) Problems.Add($"{section}.{key}: {problem}");
        }
    }

    /// <summary>
    /// Stores one value; returns why it was dropped, or null. A key given twice keeps its last good
    /// value, as the loader always did and as JSON readers do; a bad later value leaves the earlier.
    /// </summary>
    private string? Keep(ref Utf8JsonReader reader, string section, string key)
    {
        switch (section)
        {
            case IntsSection:
                if (!IsWholeNumber(ref reader) || !reader.TryGetInt32(out int i)) return "not a 32-bit integer";
                return Replaced(key, into.Ints, i);
            case FloatsSection:
                if (!TryReadFloat(ref reader, out float f)) return "not a number";
                return Replaced(key, into.Floats, f);
            default:
                if (reader.TokenType != JsonTokenType.String) return "not a string";
                string? text = TextOf(ref reader);
                if (text == null) return "not valid text";
                return Replaced(key, into.Strings, text);
        }
    }

    private string? Replaced<T>(string key, Dictionary<string, T> section, T value)
    {
        return into.Put(section, key, value) ? "the key appears more than once; its last value is kept" : null;
    }

    // A number that runs to the very end of the file may have been cut short ("31" saved, "3" left).
    private bool IsWholeNumber(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.BytesConsumed < _length;

    private bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        if (IsWholeNumber(ref reader)) return reader.TryGetSingle(out value) && float.IsFinite(value);
        // The writer keeps NaN and the infinities as their invariant names.
        value = 0f;
        return reader.TokenType == JsonTokenType.String && TextOf(ref reader) is { } text &&
               float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsFinite(value);
    }

    private void KeepUnknownSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string name)
    {
        int start = (int)reader.TokenStartIndex;
        int depth = reader.CurrentDepth;
        int deepest = depth;
        bool closed = reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray);
        while (!closed && reader.Read())
        {
            deepest = Math.Max(deepest, reader.CurrentDepth);
            closed = reader.CurrentDepth == depth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray;
        }
        if (!closed || (reader.TokenType == JsonTokenType.Number && !IsWholeNumber(ref reader)))
        {
            Problems.Add($"section '{name}' may have been cut short");
            return;
        }
        if (deepest - depth > MaxKeptSectionDepth)
        {
            Problems.Add($"section '{name}' is nested too deeply to keep");
            return;
        }
        byte[]? compact = Compact(json[start..(int)reader.BytesConsumed]);
        if (compact == null)
        {
            Problems.Add($"section '{name}' holds text that is not valid");
            return;
        }
        if (into.OtherSections.RemoveAll(s => s.Key == name) > 0) Problems.Add($"section '{name}' appears more than once; the last is kept");
        into.OtherSections.Add(new(name, compact));
    }

    /// <summary>The value rewritten as plain JSON (no comments), or null when it cannot be written back.</summary>
    private static byte[]? Compact(ReadOnlySpan<byte> value)
    {
        try
        {
            using var doc = JsonDocument.Parse(value.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = MaxKeptSectionDepth + 1,
            });
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer)) doc.RootElement.WriteTo(writer);
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The token's text; null when it is not valid text (bad UTF-8, a lone surrogate).</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
