/*
 * Turns each analytics event into one line of JSON and appends it to a file. The three public
 * methods differ only in the kind, name, level and values they hand to Append, which has Format
 * build the line and then writes it. Format reuses one buffer per object, so events must be sent
 * one at a time.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Emberkite.Game.Platform;

/// <summary>
/// The local analytics service: appends each event as one JSON object per line,
/// {"kind":"standard"|"custom","name":...,"level":...,"params":{...}}, to analytics.jsonl in the
/// player's data directory. Values keep the order in which the sender added them.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string StandardKind = "standard";
    public const string CustomKind = "custom";

    /// <summary>
    /// Encoding.UTF8 would put a byte order mark at the start of a new file, ahead of the first
    /// line's JSON.
    /// </summary>
    private static readonly UTF8Encoding NoByteOrderMark = new(encoderShouldEmitUTF8Identifier: false);
    private readonly ArrayBufferWriter<byte> _buffer = new(256);

    /// <summary>
    /// Only the path is worked out here; folder and file are created when the first event is
    /// written.
    /// </summary>
    public JsonLinesAnalytics(string dataDirectory) => FilePath = Path.Combine(dataDirectory, FileName);

    public string FilePath { get; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data) => Append(CustomKind, name, null, data);

    public void ScreenVisit(string screenName) =>
        Append(StandardKind, StandardAnalyticsEvents.SCREEN_VISIT, null,
            new Dictionary<string, object> { [StandardAnalyticsEvents.SCREEN_NAME_PARAMETER] = screenName });

    public void StandardEvent(string name, int? levelIndex, IReadOnlyDictionary<string, object>? data) => Append(StandardKind, name, levelIndex, data);

    private void Append(string kind, string name, int? level, IReadOnlyDictionary<string, object>? data)
    {
        // Formatting happens outside the try, so an exception thrown while building the line
        // reaches the sender; only failures to write are swallowed.
        var line = Format(kind, name, level, data);
        try
        {
            // Repeated for each event, so a folder removed while the game runs is made again; an
            // existing one is left alone.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n", NoByteOrderMark);
        }
        // Analytics never stop the game: a full disk or a read-only folder loses the event.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal string Format(string kind, string name, int? level, IReadOnlyDictionary<string, object>? data)
    {
        _buffer.Clear();
        // The writer must be disposed before the buffer is read: disposal flushes the JSON it
        // still holds, and without that the line would come out cut short or empty.
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            // An event without a level still gets the field, as null, so each line has the same
            // four fields.
            if (level.HasValue) json.WriteNumber("level", level.Value);
            else json.WriteNull("level");
            json.WriteStartObject("params");
            if (data != null)
            {
                foreach (var (key, value) in data) WriteValue(json, key, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object value)
    {
        // The type picks the JSON form: 3 stays a number, true a boolean, and a Vector2 of (1, 2)
        // becomes {"x":1,"y":2}. Types not listed are written as their ToString text, and null as
        // an empty text.
        switch (value)
        {
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case byte by: json.WriteNumber(key, by); break;
            case float f: WriteFloat(json, key, f); break;
            case double d: WriteFloat(json, key, d); break;
            case Vector2 v:
                json.WriteStartObject(key);
                WriteFloat(json, "x", v.X);
                WriteFloat(json, "y", v.Y);
                json.WriteEndObject();
                break;
            default: json.WriteString(key, value?.ToString() ?? ""); break;
        }
    }

    // JSON has no NaN or infinity; the writer would throw and the event would stop the game.
    private static void WriteFloat(Utf8JsonWriter json, string key, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(key, value);
        else json.WriteNull(key);
    }

    /// <summary>
    /// Kept apart from the double overload so that a float is written in its own short form: 0.1f
    /// gives 0.1, where widening it first would give 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter json, string key, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(key, value);
        else json.WriteNull(key);
    }
}
