/*
 * Turns a JSON record into a PhysicsSettings by starting from the defaults and changing what the
 * record names. Load and Parse both hand the document's root to Apply, which passes each property
 * to a reader for its kind of value. The readers check JSON kind and range before they write to
 * the settings. The two layer rules can only switch pairs off, so ignoredLayerPairs and
 * onlyCollidesWith add up in whichever order they appear. A value of the wrong shape is reported
 * through Bad, which builds the exception for the caller to throw.
 */
using System.Numerics;
using System.Text.Json;

namespace Emberkite.Engine.Physics;

/// <summary>
/// Reads the physics-settings record. Layout:
/// { "gravity": [0, -40], "velocityIterations": 8, "positionIterations": 3,
///   "queriesHitTriggers": true, "queriesStartInColliders": true,
///   "layerNames": { "8": "PLAYER" },
///   "ignoredLayerPairs": [[8, 15]], "onlyCollidesWith": { "13": [8] } }
/// Every pair collides unless a pair list or an only-list rules it out. Bad data fails with the file and the field.
/// </summary>
public static class PhysicsSettingsReader
{
    public static PhysicsSettings Load(string file)
    {
        var settings = new PhysicsSettings();
        // A missing file is not an error: the game runs on the defaults, with all layers
        // colliding.
        if (!File.Exists(file)) return settings;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Apply(settings, doc.RootElement, file);
        }
        catch (JsonException e)
        {
            // Only syntax errors are wrapped here. The InvalidDataException from Bad passes
            // through as it is, since it already names the file and field.
            throw new InvalidDataException($"{file}: not valid JSON ({e.Message}).", e);
        }
        return settings;
    }

    public static PhysicsSettings Parse(string json, string sourceName = "physics settings")
    {
        var settings = new PhysicsSettings();
        // Uses the parser's default options, so comments and trailing commas are refused here
        // though Load accepts them, and a JsonException reaches the caller unwrapped.
        using var doc = JsonDocument.Parse(json);
        Apply(settings, doc.RootElement, sourceName);
        return settings;
    }

    private static void Apply(PhysicsSettings s, JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "(root)", "must be an object");
        // Properties are applied in document order. If a plain value such as gravity appears
        // twice, the last one wins.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "gravity": s.Gravity = ReadVector(p.Value, file, p.Name); break;
                case "velocityIterations": s.VelocityIterations = (int)ReadPositive(p.Value, file, p.Name); break;
                case "positionIterations": s.PositionIterations = (int)ReadPositive(p.Value, file, p.Name); break;
                case "queriesHitTriggers": s.QueriesHitTriggers = ReadBool(p.Value, file, p.Name); break;
                case "queriesStartInColliders": s.QueriesStartInColliders = ReadBool(p.Value, file, p.Name); break;
                case "ignoredLayerPairs": ReadPairs(s, p.Value, file, p.Name); break;
                case "onlyCollidesWith": ReadOnlyLists(s, p.Value, file, p.Name); break;
                case "layerNames": ReadNames(s, p.Value, file, p.Name); break;
                // Accepted with any value and ignored, so a data file can carry a note without
                // tripping the unknown-name check below.
                case "comment": break;
                // Unknown names fail, so a misspelt setting can't silently leave its default in
                // force.
                default: throw Bad(file, p.Name, "is not a physics setting");
            }
        }
    }

    private static void ReadPairs(PhysicsSettings s, JsonElement value, string file, string field)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Bad(file, field, "must be a list of [layer, layer] pairs");
        int index = 0;
        foreach (var pair in value.EnumerateArray())
        {
            string name = $"{field}[{index++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) throw Bad(file, name, "must be [layer, layer]");
            int a = ReadLayer(pair[0], file, name), b = ReadLayer(pair[1], file, name);
            // Clears both directions of the pair, so [8, 15] and [15, 8] mean the same and
            // repeating a pair is harmless.
            s.SetLayersCollide(a, b, false);
        }
    }

    private static void ReadOnlyLists(PhysicsSettings s, JsonElement value, string file, string field)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Bad(file, field, "must map a layer to the list of layers it collides with");
        foreach (var entry in value.EnumerateObject())
        {
            string name = $"{field}.{entry.Name}";
            int layer = ParseLayerKey(entry.Name, file, name);
            if (entry.Value.ValueKind != JsonValueKind.Array) throw Bad(file, name, "must be a list of layers");
            // Collects the allowed layers as bits, then clears the rest. With "13": [8], keep is 1
            // << 8 = 256, so layer 13 loses the other 31 layers, itself included. An empty list
            // leaves the layer colliding with nothing.
            int keep = 0;
            foreach (var other in entry.Value.EnumerateArray()) keep |= LayerMask.Bit(ReadLayer(other, file, name));
            // Clearing is symmetric and listed pairs are not switched back on. With "13": [8] and
            // "8": [9], the second entry still rules out 8 with 13.
            for (int other = 0; other < LayerMask.LayerCount; other++)
                if (!LayerMask.Contains(keep, other)) s.SetLayersCollide(layer, other, false);
        }
    }

    private static void ReadNames(PhysicsSettings s, JsonElement value, string file, string field)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Bad(file, field, "must map layer numbers to names");
        foreach (var entry in value.EnumerateObject())
        {
            string name = $"{field}.{entry.Name}";
            int layer = ParseLayerKey(entry.Name, file, name);
            if (entry.Value.ValueKind != JsonValueKind.String) throw Bad(file, name, "must be a name");
            // Names need not be unique here; PhysicsSettings.LayerIndex finds the lowest layer
            // that has the name.
            s.SetLayerName(layer, entry.Value.GetString()!);
        }
    }

    private static int ParseLayerKey(string key, string file, string field)
    {
        // The range check matters because the settings wrap layer numbers: 32 & 31 is 0, so an
        // unchecked 32 would quietly change layer 0.
        if (!int.TryParse(key, out int layer) || layer is < 0 or >= LayerMask.LayerCount) throw Bad(file, field, "layers run from 0 to 31");
        return layer;
    }

    private static int ReadLayer(JsonElement e, string file, string field)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. A fraction
        // such as 8.5 makes it return false and is refused too.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int layer) || layer is < 0 or >= LayerMask.LayerCount)
            throw Bad(file, field, "layers run from 0 to 31");
        return layer;
    }

    private static Vector2 ReadVector(JsonElement e, string file, string field)
    {
        // The tests run left to right: GetArrayLength throws on a non-array, and the elements can
        // be indexed only once the length is known to be 2.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw Bad(file, field, "must be [x, y]");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    private static float ReadPositive(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Number || !(e.GetSingle() > 0f)) throw Bad(file, field, "must be a number above 0");
        return e.GetSingle();
    }

    private static bool ReadBool(JsonElement e, string file, string field) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(file, field, "must be true or false"),
    };

    private static InvalidDataException Bad(string file, string field, string problem) =>
        new($"{file}: physics settings, field '{field}' {problem}.");
}
