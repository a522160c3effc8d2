/*
 * Reads named shake presets from JSON into a dictionary looked up by exact, case-sensitive name.
 * Load reads the file and passes its text to Parse, which checks each preset through ReadVector
 * and ReadNumber, fills in defaults and throws at the first bad one, so a partly read set is not
 * returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Emberkite.Engine.Cameras;

/// <summary>One named shake: how far, how long, how fast it trembles and how much it rolls.</summary>
public sealed record CameraShakePreset(string Name, Vector2 Strength, float Duration, float Vibrato, float Rotation, float Randomness);

/// <summary>
/// The shake presets of content/camera/shakes.json:
/// { "presets": { "OnPlayerHit": { "strength": [0.6, 0.6], "duration": 0.3, "vibrato": 18, "rotation": 1.5, "randomness": 0.3 } } }
/// Strength is in world units, duration in seconds, vibrato in trembles per second, rotation in degrees.
/// </summary>
public sealed class CameraShakePresets
{
    public const string ContentPath = "camera/shakes.json";

    private readonly Dictionary<string, CameraShakePreset> _presets = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _presets.Keys;

    /// <summary>
    /// On false, preset is null despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGet(string name, out CameraShakePreset preset) => _presets.TryGetValue(name, out preset!);

    /// <summary>
    /// A name already present is replaced, so when the JSON repeats a name the last entry wins.
    /// </summary>
    public void Add(CameraShakePreset preset) => _presets[preset.Name] = preset;

    public static CameraShakePresets Load(string file)
    {
        // A missing file gives an empty set, not an error; names then simply fail their lookup.
        if (!File.Exists(file)) return new CameraShakePresets();
        try
        {
            return Parse(File.ReadAllText(file), file);
        }
        catch (JsonException e)
        {
            // Only syntax errors are wrapped here; the InvalidDataException Parse throws for bad
            // fields passes through with its own message.
            throw new InvalidDataException($"{file}: not valid JSON ({e.Message}).", e);
        }
    }

    /// <summary>
    /// The file argument only labels error messages. Called directly, malformed text surfaces as a
    /// JsonException.
    /// </summary>
    public static CameraShakePresets Parse(string json, string file = "camera shakes")
    {
        var result = new CameraShakePresets();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("presets", out var presets) || presets.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{file}: field 'presets' must be an object of named presets.");
        foreach (var entry in presets.EnumerateObject())
        {
            var p = entry.Value;
            string where = $"{file}: preset '{entry.Name}'";
            if (p.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where} must be an object.");
            // Only strength and duration are required. Randomness above 1 is lowered to 1, which
            // keeps the frequency spread within half the vibrato either way. A duration of 0
            // loads, but CameraShake ignores such a preset.
            result.Add(new CameraShakePreset(
                entry.Name,
                ReadVector(p, "strength", where),
                ReadNumber(p, "duration", where, required: true),
                ReadNumber(p, "vibrato", where, fallback: 15f),
                ReadNumber(p, "rotation", where),
                Math.Clamp(ReadNumber(p, "randomness", where, fallback: 0.3f), 0f, 1f)));
        }
        return result;
    }

    private static Vector2 ReadVector(JsonElement p, string field, string where)
    {
        if (!p.TryGetProperty(field, out var v)) throw new InvalidDataException($"{where}: field '{field}' is missing.");
        // A single number serves both axes: 0.5 reads as (0.5, 0.5).
        if (v.ValueKind == JsonValueKind.Number) return new Vector2(v.GetSingle());
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        throw new InvalidDataException($"{where}: field '{field}' must be a number or [x, y].");
    }

    /// <summary>
    /// The fallback covers only an absent field; one that is present but null, text or negative
    /// throws.
    /// </summary>
    private static float ReadNumber(JsonElement p, string field, string where, bool required = false, float fallback = 0f)
    {
        if (!p.TryGetProperty(field, out var v))
        {
            if (required) throw new InvalidDataException($"{where}: field '{field}' is missing.");
            return fallback;
        }
        // The kind comes first because GetSingle throws its own exception on a value that is not a
        // number, which would lose the preset and field names.
        if (v.ValueKind != JsonValueKind.Number || v.GetSingle() < 0f) throw new InvalidDataException($"{where}: field '{field}' must be a number of 0 or more.");
        return v.GetSingle();
    }
}
