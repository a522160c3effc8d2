/*
 * Builds a scene from a JSON file in two passes. The first creates the roots and, through Fill and
 * AddComponent, their components and children, with Read turning JSON into field values by the
 * field's type. Fields that point at objects or components are only noted in _references, because
 * their target may not exist yet. The second pass resolves those paths from _roots and sets the
 * fields. Mistakes in component fields and references are reported as InvalidDataException naming
 * the file and the place.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.Scenes;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// Reads one development scene file ({"objects": [...]}: names, placement, components by type with
/// their fields, children) so the window can show presentation test scenes on its own. Paths in
/// reference fields run from the scene's roots ("Canvas/List/Content").
/// </summary>
internal sealed class DevSceneFile : ISceneSource
{
    private readonly GameHost _host;
    private readonly string _name;
    private readonly string _path;
    /// <summary>
    /// Filled by AddComponent and read by Build's second pass, after the whole object tree exists.
    /// </summary>
    private readonly List<(object Target, FieldInfo Field, string Path)> _references = new();
    private readonly List<GameObject> _roots = new();

    public DevSceneFile(GameHost host, string name, string path)
    {
        _host = host;
        _name = name;
        _path = path;
    }

    /// <summary>
    /// The match is exact and case-sensitive; Build does not check the name again and reads _path
    /// whatever it is given.
    /// </summary>
    public bool Has(string sceneName) => sceneName == _name;

    public void Build(string sceneName, SceneBuildContext context)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(_path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("objects", out var objects))
            throw new InvalidDataException($"{_path}: a scene needs \"objects\".");
        foreach (var o in objects.EnumerateArray())
        {
            var root = context.CreateRoot(Name(o));
            _roots.Add(root);
            Fill(root, o, root.Name);
        }
        // Runs after every root is filled, so a field may point at an object that stands later in
        // the file.
        foreach (var (target, field, path) in _references)
        {
            var obj = Resolve(path) ?? throw new InvalidDataException($"{_path}: field '{field.Name}': no object at '{path}'.");
            // The path always names an object; the field's type decides whether that object, its
            // Transform or one of its components is stored.
            object? value = field.FieldType == typeof(GameObject) ? obj
                : field.FieldType == typeof(Transform) ? obj.Transform
                : obj.GetComponent(field.FieldType);
            field.SetValue(target, value ?? throw new InvalidDataException($"{_path}: field '{field.Name}': '{path}' has no {field.FieldType.Name}."));
        }
    }

    private GameObject? Resolve(string path)
    {
        // Splits at the first slash only: "Canvas/List/Content" becomes the root "Canvas" and
        // "List/Content", which Transform.Find looks up beneath it. Where roots share a name, the
        // first in the file wins.
        var parts = path.Split('/', 2);
        var root = _roots.FirstOrDefault(r => r.Name == parts[0]);
        if (root == null) return null;
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject;
    }

    private static string Name(JsonElement o) => o.TryGetProperty("name", out var n) ? n.GetString() ?? "Object" : "Object";

    /// <summary>
    /// Applies one object's JSON and recurses into its children. The site is the slash-joined path
    /// so far, used only in error messages.
    /// </summary>
    private void Fill(GameObject obj, JsonElement json, string site)
    {
        var t = obj.Transform;
        if (json.TryGetProperty("position", out var pos)) t.LocalPosition = Vec3(pos, 0f);
        if (json.TryGetProperty("rotation", out var rot)) t.LocalRotation = Mathf.RotationZ(rot.GetSingle());
        // A single number scales all three axes, so 2 gives (2, 2, 2), while [2, 3] gives (2, 3,
        // 1) because the missing z must not flatten the object.
        if (json.TryGetProperty("scale", out var scale))
            t.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(scale.GetSingle()) : Vec3(scale, 1f);
        if (json.TryGetProperty("components", out var components))
            foreach (var c in components.EnumerateArray()) AddComponent(obj, c, site);
        if (json.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
            {
                var made = _host.CreateObject(Name(child), t);
                Fill(made, child, site + "/" + made.Name);
            }
        // Switching off comes last, after the object's components and children have been attached.
        // Leaving "active" out, or setting it to true, changes nothing.
        if (json.TryGetProperty("active", out var active) && !active.GetBoolean()) obj.SetActive(false);
    }

    private void AddComponent(GameObject obj, JsonElement json, string site)
    {
        var typeName = json.GetProperty("type").GetString()!;
        var type = FindType(typeName) ?? throw new InvalidDataException($"{_path}: object '{site}': no component type '{typeName}'.");
        var component = (Component)Activator.CreateInstance(type)!;
        foreach (var member in json.EnumerateObject())
        {
            if (member.Name == "type") continue;
            // Private fields can be set too, but reflection does not return private fields
            // declared in a base class. Names are case-sensitive, and an unknown one stops the
            // load instead of being ignored.
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
                ?? throw new InvalidDataException($"{_path}: object '{site}' component '{typeName}': unknown field '{member.Name}'.");
            // Only string values on the component's own fields are deferred; anything else for
            // such a field goes to Read.
            if (IsReference(field.FieldType) && member.Value.ValueKind == JsonValueKind.String)
            {
                _references.Add((component, field, member.Value.GetString()!));
                continue;
            }
            // Read does not know which object it is working for, so its errors are wrapped here
            // with the file, object, component and field.
            try
            {
                field.SetValue(component, Read(member.Value, field.FieldType));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or FileNotFoundException or ArgumentException)
            {
                throw new InvalidDataException($"{_path}: object '{site}' component '{typeName}' field '{member.Name}': {e.Message}", e);
            }
        }
        // Attached only after its fields are set, so code that runs on attaching sees the file's
        // values. Deferred references are still unset at this point.
        obj.AddComponent(component);
    }

    private static bool IsReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Searches only assemblies already loaded whose name starts with "Emberkite". A short or a
    /// full type name matches; if two types share a short name the first found is used, so the full
    /// name settles it.
    /// </summary>
    private static Type? FindType(string name) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => (a.GetName().Name ?? "").StartsWith("Emberkite", StringComparison.OrdinalIgnoreCase))
            .SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && (t.Name == name || t.FullName == name));

    /// <summary>
    /// Needs at least one number; a missing y becomes 0 and a missing z becomes defaultZ, which is
    /// 0 for positions and 1 for scales.
    /// </summary>
    private static Vector3 Vec3(JsonElement e, float defaultZ)
    {
        var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(f[0], f.Length > 1 ? f[1] : 0f, f.Length > 2 ? f[2] : defaultZ);
    }

    /// <summary>
    /// Picks the conversion by the wanted type, not by the shape of the JSON, and calls itself for
    /// nullable, array, list and object contents. The specific types must be tested before the
    /// general object case at the end.
    /// </summary>
    private object? Read(JsonElement e, Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return e.ValueKind == JsonValueKind.Null ? null : Read(e, nullable);
        if (type == typeof(float)) return e.GetSingle();
        if (type == typeof(int)) return e.GetInt32();
        if (type == typeof(bool)) return e.GetBoolean();
        if (type == typeof(string)) return e.GetString();
        if (type.IsEnum) return Enum.Parse(type, e.GetString()!);
        if (type == typeof(Vector2)) { var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray(); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) return Vec3(e, 0f);
        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(e.GetString()!, out var c) ? c : throw new FormatException($"'{e.GetString()}' is not a colour");
            var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            // Three numbers are enough; alpha then defaults to 1.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (type == typeof(Rect)) { var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray(); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Sprite)) return _host.Rendering.Sprites.Get(e.GetString()!);
        if (type == typeof(Font)) return _host.Rendering.Fonts.Get(e.GetString()!);
        if (type == typeof(MinMax))
        {
            if (e.ValueKind == JsonValueKind.Number) return (MinMax)e.GetSingle();
            var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new MinMax(f[0], f[1]);
        }
        if (type == typeof(AnimationCurve))
            return new AnimationCurve(e.EnumerateArray().Select(k =>
            {
                // The last two numbers are optional: [0, 1] makes Keyframe(0, 1, 0, 0).
                var f = k.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                return new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f);
            }).ToArray());
        if (type.IsArray)
        {
            var items = e.EnumerateArray().Select(x => Read(x, type.GetElementType()!)).ToArray();
            // The items are held as object[], which cannot be assigned to a field such as float[],
            // so they are copied into an array of the exact element type.
            var array = Array.CreateInstance(type.GetElementType()!, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var x in e.EnumerateArray()) list.Add(Read(x, type.GetGenericArguments()[0]));
            return list;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Held as object, so a struct stays in one box and each SetValue changes that same
            // copy. Fields the JSON leaves out keep the values they had on creation.
            var value = Activator.CreateInstance(type)!;
            foreach (var m in e.EnumerateObject())
            {
                // Only public fields count here, unlike on components. The exception is one that
                // AddComponent catches and completes with the location.
                var f = type.GetField(m.Name, BindingFlags.Public | BindingFlags.Instance) ?? throw new KeyNotFoundException($"{type.Name} has no field '{m.Name}'");
                f.SetValue(value, Read(m.Value, f.FieldType));
            }
            return value;
        }
        // A path string inside a list of GameObjects also ends here, since references are deferred
        // only for a component's direct fields.
        throw new FormatException($"cannot read a {type.Name} from {e.ValueKind}");
    }
}
