/*
 * Builds clips and controllers from JSON for AnimationLibrary, keeping no state between calls.
 * ReadClip and ReadController load the text through Parse, then walk its elements with Clip,
 * SpriteKeys and Transition. A state's named clip goes back through the library, which may call
 * ReadClip in turn, while an inline one is built by Clip directly. Guard runs the reading steps as
 * delegates and turns data errors into InvalidDataException with the path and the spot. The
 * JsonDocument is disposed when a read method returns, so values must be copied out of its
 * elements before then.
 */
using System.Text.Json;
using Emberkite.Engine.Content;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.Animation;

/// <summary>
/// Reads animation content. A clip file (animation/clips/NAME.json):
/// <code>
/// { "length": 1, "loop": true, "tangents": "linear",
///   "curves": [ { "path": "Wing", "property": "RotationZ", "keys": [[0, 0], [0.5, 30], [1, 0]] },
///               { "path": "", "property": "Sprite", "sprites": [[0, "dragon/flap1"], [0.1, "dragon/flap2"]] },
///               { "path": "", "property": "Sprite", "sheet": "dragon/flap", "fps": 12 },
///               { "path": "", "property": "Sprite", "sequence": "dragon/dragon0_fly", "fps": 12 } ],
///   "events": [ { "time": 0.5, "function": "OnRebound", "string": "left" } ] }
/// </code>
/// A controller file (animation/controllers/NAME.json):
/// <code>
/// { "parameters": { "Start": "Trigger", "Speed": { "type": "Float", "default": 1 } },
///   "layers": [ { "name": "Base", "default": "Idle",
///     "states": [ { "name": "Idle", "clip": "idle", "speed": 1, "speedParameter": "Speed", "tag": "", "behaviours": ["FlyBehaviour"],
///                   "transitions": [ { "to": "Go", "when": [["Start"], ["Speed", "Greater", 0.5]], "exitTime": 0.9, "duration": 0.1, "offset": 0 } ] } ],
///     "anyState": [ { "to": "Hit", "when": [["Hit"]], "canTransitionToSelf": false } ] } ] }
/// </code>
/// A transition's "canInterrupt" says whether it may cut into a cross-fade in progress (any-state ones do unless false).
/// A state's "clip" is a clip name or a clip object written inline. Bad data fails naming the file and field.
/// </summary>
internal static class AnimationJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AnimationClip ReadClip(GameHost host, string path)
    {
        // Checked outside Guard, so a direct caller gets FileNotFoundException; when a controller
        // state asked for the clip, that state's Guard wraps it and names the controller file too.
        if (!File.Exists(path)) throw new FileNotFoundException($"No animation clip at {path}.");
        using var doc = Parse(path);
        return Guard(path, "", () => Clip(host, Path.GetFileNameWithoutExtension(path), doc.RootElement));
    }

    public static AnimatorController ReadController(GameHost host, string path, AnimationLibrary library)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No animator controller at {path}.");
        using var doc = Parse(path);
        var root = doc.RootElement;
        var c = new AnimatorController(Path.GetFileNameWithoutExtension(path));
        if (root.TryGetProperty("parameters", out var ps))
            foreach (var p in ps.EnumerateObject())
                Guard(path, "parameters." + p.Name, () =>
                {
                    // A bare string is shorthand for a type with default 0. In the object form the
                    // default is carried as a float whatever the type: true becomes 1, false or a
                    // missing default 0, and a number is read as it is.
                    var (type, def) = p.Value.ValueKind == JsonValueKind.String
                        ? (Enum.Parse<AnimatorParameterType>(p.Value.GetString()!), 0f)
                        : (Enum.Parse<AnimatorParameterType>(p.Value.GetProperty("type").GetString()!),
                           p.Value.TryGetProperty("default", out var d) ? (d.ValueKind == JsonValueKind.True ? 1f : d.ValueKind == JsonValueKind.False ? 0f : d.GetSingle()) : 0f);
                    c.AddParameter(p.Name, type, def);
                    // Guard takes a Func and needs a result; the 0 is discarded.
                    return 0;
                });
        if (!root.TryGetProperty("layers", out var layers)) throw new InvalidDataException($"{path}: a controller needs \"layers\".");
        foreach (var l in layers.EnumerateArray())
        {
            var layer = c.AddLayer(l.TryGetProperty("name", out var ln) ? ln.GetString()! : "Base");
            if (l.TryGetProperty("default", out var def)) layer.DefaultState = def.GetString();
            foreach (var s in l.GetProperty("states").EnumerateArray())
            {
                string name = s.GetProperty("name").GetString()!;
                string site = $"layer '{layer.Name}' state '{name}'";
                // The state joins the layer before its fields are read, and the lambda below fills
                // it in place. Optional fields that are missing leave the values AnimatorState
                // started with.
                var state = layer.AddState(name);
                Guard(path, site, () =>
                {
                    // A string is looked up in the library, so states naming the same clip share
                    // one instance. An object is built here, takes the state's name as its clip
                    // name and is not added to the library.
                    if (s.TryGetProperty("clip", out var clip))
                        state.Clip = clip.ValueKind == JsonValueKind.String ? library.GetClip(clip.GetString()!) : Clip(host, name, clip);
                    if (s.TryGetProperty("speed", out var speed)) state.Speed = speed.GetSingle();
                    // A JSON null counts as no speed parameter.
                    if (s.TryGetProperty("speedParameter", out var sp) && sp.ValueKind == JsonValueKind.String) state.SpeedParameter = sp.GetString();
                    if (s.TryGetProperty("tag", out var tag)) state.Tag = tag.GetString() ?? "";
                    if (s.TryGetProperty("behaviours", out var bs))
                        foreach (var b in bs.EnumerateArray()) state.Behaviours.Add(BehaviourType(host, b.GetString()!));
                    if (s.TryGetProperty("transitions", out var ts))
                        foreach (var t in ts.EnumerateArray()) state.Transitions.Add(Transition(t));
                    return 0;
                });
            }
            if (l.TryGetProperty("anyState", out var any))
                foreach (var t in any.EnumerateArray())
                    Guard(path, $"layer '{layer.Name}' anyState", () => { layer.AnyStateTransitions.Add(Transition(t)); return 0; });
        }
        // Runs only once every layer is filled, because a transition holds its target as a plain
        // name and may point to a state listed further down. The rethrow adds the file path to the
        // message.
        try { c.Validate(); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        return c;
    }

    /// <summary>
    /// Call it inside Guard: a missing "to" or an unknown mode name throws here without saying
    /// which file or state it came from.
    /// </summary>
    private static AnimatorTransition Transition(JsonElement t)
    {
        var tr = new AnimatorTransition(t.GetProperty("to").GetString()!);
        // The presence of "exitTime" switches the exit time on, so an explicit 0 differs from
        // leaving it out.
        if (t.TryGetProperty("exitTime", out var et)) { tr.HasExitTime = true; tr.ExitTime = et.GetSingle(); }
        if (t.TryGetProperty("duration", out var d)) tr.Duration = d.GetSingle();
        if (t.TryGetProperty("offset", out var o)) tr.Offset = o.GetSingle();
        if (t.TryGetProperty("canTransitionToSelf", out var self)) tr.CanTransitionToSelf = self.GetBoolean();
        if (t.TryGetProperty("canInterrupt", out var interrupt)) tr.CanInterrupt = interrupt.GetBoolean();
        if (t.TryGetProperty("when", out var when))
            foreach (var c in when.EnumerateArray())
            {
                var parts = c.EnumerateArray().ToArray();
                // A condition is [parameter, mode, threshold] with the last two optional:
                // ["Start"] becomes If with threshold 0, and ["Speed", "Greater", 0.5] holds while
                // Speed is above 0.5. Mode names are case-sensitive.
                var mode = parts.Length > 1 ? Enum.Parse<ConditionMode>(parts[1].GetString()!) : ConditionMode.If;
                tr.Conditions.Add(new AnimatorCondition(parts[0].GetString()!, mode, parts.Length > 2 ? parts[2].GetSingle() : 0f));
            }
        return tr;
    }

    private static AnimationClip Clip(GameHost host, string name, JsonElement json)
    {
        // The stated length is a minimum: numeric keys and frame runs below can raise it, never
        // lower it.
        float length = json.TryGetProperty("length", out var len) ? len.GetSingle() : 0f;
        var clip = new AnimationClip(name, length, json.TryGetProperty("loop", out var loop) && loop.GetBoolean());
        // Without "linear", a key of two numbers gets zero slopes and the curve eases at each key.
        // Between [0, 0] and [0.5, 30], time 0.125 then gives about 4.7, where a straight line
        // would give 7.5.
        bool linear = json.TryGetProperty("tangents", out var tan) && tan.GetString() == "linear";
        if (json.TryGetProperty("curves", out var curves))
            foreach (var c in curves.EnumerateArray())
            {
                string target = c.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
                var property = Enum.Parse<AnimatedProperty>(c.GetProperty("property").GetString()!);
                if (property == AnimatedProperty.Sprite)
                {
                    // Sprite keys hold sprites rather than floats, so they skip AnimationCurve;
                    // the clip is passed along so that a frame run can extend its length.
                    clip.Add(new ClipCurve(target, SpriteKeys(host, c, clip)));
                    continue;
                }
                var keys = c.GetProperty("keys").EnumerateArray().Select(k =>
                {
                    var f = k.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                    // Elements are time, value, in slope, out slope. Fewer than two numbers raises
                    // IndexOutOfRangeException, which Guard reports as bad data.
                    return new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f);
                }).ToArray();
                var curve = new AnimationCurve(keys);
                if (linear) curve.MakeLinear();
                clip.Add(target, property, curve);
                // With "length" 1 and a last listed key at 1.5, the clip becomes 1.5 long.
                if (keys.Length > 0) clip.Length = MathF.Max(clip.Length, keys[^1].Time);
            }
        if (json.TryGetProperty("events", out var events))
            foreach (var e in events.EnumerateArray())
            {
                float time = e.GetProperty("time").GetSingle();
                string fn = e.GetProperty("function").GetString()!;
                // An event carries one argument at most: "string" wins over "int", and "int" over
                // "float".
                var ev = e.TryGetProperty("string", out var s) ? new AnimationEvent(time, fn, EventArgument.String, StringParameter: s.GetString())
                    : e.TryGetProperty("int", out var i) ? new AnimationEvent(time, fn, EventArgument.Int, IntParameter: i.GetInt32())
                    : e.TryGetProperty("float", out var fl) ? new AnimationEvent(time, fn, EventArgument.Float, FloatParameter: fl.GetSingle())
                    : new AnimationEvent(time, fn);
                clip.AddEvent(ev);
            }
        return clip;
    }

    private static List<SpriteKey> SpriteKeys(GameHost host, JsonElement c, AnimationClip clip)
    {
        var keys = new List<SpriteKey>();
        bool isSheet = c.TryGetProperty("sheet", out var sheet);
        // The second lookup runs only when "sheet" is absent and reuses its variable, so from here
        // on isSheet alone tells which kind of name it holds.
        if (isSheet || c.TryGetProperty("sequence", out sheet))
        {
            float fps = c.TryGetProperty("fps", out var f) ? f.GetSingle() : 12f;
            var frames = isSheet ? host.Rendering.Sprites.GetFrames(sheet.GetString()!) : host.Rendering.Sprites.GetSequence(sheet.GetString()!);
            if (frames.Count == 0) throw new InvalidDataException($"no frames '{sheet.GetString()}_00', '_01', ...");
            // Frame i starts at i / fps. Six frames at 12 fps start at 0 up to about 0.417, and
            // the length becomes at least 0.5, which gives the last frame its full twelfth of a
            // second.
            for (int i = 0; i < frames.Count; i++) keys.Add(new SpriteKey(i / fps, frames[i]));
            clip.Length = MathF.Max(clip.Length, frames.Count / fps);
            return keys;
        }
        foreach (var k in c.GetProperty("sprites").EnumerateArray())
        {
            var parts = k.EnumerateArray().ToArray();
            var spriteName = parts[1].GetString();
            // A null name makes a key with a null sprite instead of a lookup.
            keys.Add(new SpriteKey(parts[0].GetSingle(), spriteName == null ? null : host.Rendering.Sprites.Get(spriteName)));
        }
        return keys;
    }

    private static Type BehaviourType(GameHost host, string name)
    {
        // Game assemblies come first, so a game type wins over an engine type of the same short
        // name; a full name tells them apart.
        foreach (var assembly in host.Game.Assemblies.Concat(GameDefinitions.EmberkiteAssemblies()).Distinct())
            foreach (var t in assembly.GetTypes())
                if (!t.IsAbstract && typeof(StateMachineBehaviour).IsAssignableFrom(t) && (t.Name == name || t.FullName == name)) return t;
        throw new InvalidDataException($"no state hook type '{name}'");
    }

    private static T Guard<T>(string path, string site, Func<T> read)
    {
        // The filter lists what wrong data raises: a missing property, a value of the wrong kind,
        // an unknown enum name, a short array. Other exceptions pass through unchanged, and the
        // caught one is kept as the inner exception.
        try { return read(); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException or IndexOutOfRangeException or InvalidDataException or FileNotFoundException)
        {
            throw new InvalidDataException($"{path}: {site}: {e.Message}", e);
        }
    }

    private static JsonDocument Parse(string path)
    {
        // Only malformed JSON is converted here; file access errors from ReadAllText reach the
        // caller as they are.
        try { return JsonDocument.Parse(File.ReadAllText(path), Options); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }
}
