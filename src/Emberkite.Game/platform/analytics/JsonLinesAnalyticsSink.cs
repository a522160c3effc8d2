/*
 * Writes analytics events to a local text file, one JSON object per line. Both send methods go
 * through Append, which has Format build the whole line in memory and then opens, extends and
 * closes the file. The byte buffer is shared by all calls on an instance, so those calls must not
 * overlap.
 */
using System.Text;
using System.Text.Json;

namespace Emberkite.Game.Platform.Analytics;

/// <summary>
/// The local analytics service: appends each event as one JSON object per line,
/// {"kind":"standard"|"custom","name":...,"level":...,"params":{...}}, to analytics.jsonl in the
/// player's data directory.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private const string StandardKind = "standard";
    private const string CustomKind = "custom";

    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(256);

    public JsonLinesAnalyticsSink(string dataDirectory) => FilePath = Path.Combine(dataDirectory, FileName);

    public string FilePath { get; }

    public void SendStandard(string name, int? level, AnalyticsParameters? parameters) => Append(StandardKind, name, level, parameters);

    public void SendCustom(string name, AnalyticsParameters? parameters) => Append(CustomKind, name, null, parameters);

    private void Append(string kind, string name, int? level, AnalyticsParameters? parameters)
    {
        // Formatting stays outside the try, so only disk trouble is swallowed: the event is then
        // lost and the game carries on.
        var line = Format(kind, name, level, parameters, _buffer);
        try
        {
            // The directory is ensured on each write, so it may be missing at first or vanish
            // during play.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n", Encoding.UTF8);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A custom event "x" without parameters gives
    /// {"kind":"custom","name":"x","level":null,"params":{}}: level and params are present even
    /// when there is nothing to put in them.
    /// </summary>
    internal static string Format(string kind, string name, int? level, AnalyticsParameters? parameters, System.Buffers.ArrayBufferWriter<byte> buffer)
    {
        buffer.Clear();
        // Disposing the writer flushes its last bytes into the buffer, so the text may only be
        // read after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            if (level.HasValue) json.WriteNumber("level", level.Value);
            else json.WriteNull("level");
            json.WriteStartObject("params");
            if (parameters != null)
            {
                foreach (var e in parameters.Entries) WriteValue(json, e);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, AnalyticsParameters.Entry e)
    {
        switch (e.Kind)
        {
            case AnalyticsParameters.ValueKind.Int: json.WriteNumber(e.Name, e.Int); break;
            // The value was widened from float to double when added, so 0.1f is written as
            // 0.10000000149011612.
            case AnalyticsParameters.ValueKind.Float: json.WriteNumber(e.Name, e.Float); break;
            // Flags are stored as 1 or 0 in the entry's Int field.
            case AnalyticsParameters.ValueKind.Bool: json.WriteBoolean(e.Name, e.Int != 0); break;
            case AnalyticsParameters.ValueKind.Text: json.WriteString(e.Name, e.Text); break;
            default:
                json.WriteStartObject(e.Name);
                json.WriteNumber("x", e.Vector.X);
                json.WriteNumber("y", e.Vector.Y);
                json.WriteEndObject();
                break;
        }
    }
}
