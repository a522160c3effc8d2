/*
 * Turns parsed JSON into typed field values, led by the declared type of the field and not by the
 * shape of the JSON. BindFields matches each member of an object to a field and hands its value to
 * TryRead, where a failed conversion becomes one reported error. Behind TryRead, Read picks a
 * reader by type and recurses through arrays, lists and nested objects, while the readers reject
 * bad input by throwing BindFailure. The load is the shared state: it supplies layers, templates,
 * records, asset resolvers and the lookup of objects by path, and it takes the errors. Objects
 * must therefore be findable in the load before references to them by path are read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Content;

/// <summary>
/// Converts JSON values to the types of designer fields: numbers, bools, strings, enums by name,
/// vectors, rotations, colours, rectangles, bounds, layers and layer masks, curves, arrays and lists,
/// nested plain data, references by path to objects and components, templates, records and assets.
/// Every failure is reported with its site and leaves the field at its default.
/// </summary>
internal sealed class ValueReader(ContentLoad load)
{
    /// <summary>Binds the members of a JSON object to the designer fields of <paramref name="target"/>.</summary>
    public void BindFields(object target, JsonElement json, ContentSite site, IReadOnlySet<string>? skip = null)
    {
        // The runtime type counts, so a target handed over as its base class is still bound by the
        // fields of its own class.
        var fields = ObjectCloner.DesignerFields(target.GetType());
        foreach (var member in json.EnumerateObject())
        {
            // Skipped before the lookup, so a member the caller treats specially is not reported
            // as an unknown field.
            if (skip != null && skip.Contains(member.Name)) continue;
            var field = FindField(fields, member.Name);
            var fieldSite = site.Nested(member.Name);
            if (field == null)
            {
                // Binding is case-sensitive; this looser search only improves the message. With a
                // field "Speed", the member "speed" is reported with a suggestion and stays
                // unbound.
                var near = Array.Find(fields, f => string.Equals(f.Name, member.Name, StringComparison.OrdinalIgnoreCase));
                load.Error(near != null ? $"unknown field (did you mean '{near.Name}'?)" : $"unknown field of {target.GetType().Name}", fieldSite);
                continue;
            }
            // A failed read leaves the field untouched and the loop goes on, so one pass reports
            // the bad members of the whole object. A member written twice is bound twice, and the
            // last value that converts stays.
            if (TryRead(member.Value, field.FieldType, fieldSite, out var value)) field.SetValue(target, value);
        }
    }

    /// <summary>
    /// A field by its name, or a private designer field by the name of the property it backs:
    /// "Radius" binds "_radius", so content reads the same whichever way a component stores it.
    /// </summary>
    internal static FieldInfo? FindField(FieldInfo[] fields, string name)
    {
        // An exact name wins, whether the field is public or not. Only a name starting with an
        // upper-case letter gets the second try, and that try accepts non-public fields alone, so
        // a public "_radius" is not reached through "Radius".
        var exact = Array.Find(fields, f => f.Name == name);
        if (exact != null || name.Length == 0 || !char.IsUpper(name[0])) return exact;
        string backing = "_" + char.ToLowerInvariant(name[0]) + name[1..];
        return Array.Find(fields, f => !f.IsPublic && f.Name == backing);
    }

    /// <summary>
    /// Go by the returned bool and not by the value: JSON null is a valid result for many types and
    /// gives true with a null value. Only BindFailure is caught here; other exceptions reach the
    /// caller. The defaultZ is the z of a Vector3 written with two numbers: with defaultZ 5, [1, 2]
    /// gives (1, 2, 5).
    /// </summary>
    public bool TryRead(JsonElement json, Type type, ContentSite site, out object? value, float defaultZ = 0f)
    {
        value = null;
        try
        {
            value = Read(json, type, site, defaultZ);
            return true;
        }
        catch (BindFailure failure)
        {
            // A failure from inside an array, list or nested object carries its own, more exact
            // site; a plain one is reported at the field.
            load.Error(failure.Message, failure.Site ?? site);
            return false;
        }
    }

    /// <summary>Thrown inside a conversion to abandon the field with one message.</summary>
    private sealed class BindFailure(string message, ContentSite? site = null) : Exception(message)
    {
        /// <summary>
        /// Null until a container that knows a better site fills it in. ReadItem and ReadPlain do
        /// so only while it is null, so the innermost site survives the way up.
        /// </summary>
        public ContentSite? Site { get; } = site;
    }

    /// <summary>
    /// Words the value for error messages. Numbers and bools are shown by their raw text, so the
    /// author sees them as written in the file.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static BindFailure WrongType(JsonElement json, string expected) => new($"expected {expected}, found {Describe(json)}");

    /// <summary>
    /// The order of the tests is part of the behaviour: types with a notation of their own come
    /// first, then the implicit conversions and all-float structs, and last the general fallbacks
    /// for text, null and objects. A new special type has to go above the fallbacks, or its objects
    /// are read as plain data and its text as an asset name.
    /// </summary>
    private object? Read(JsonElement json, Type type, ContentSite site, float defaultZ = 0f)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // JSON null ends here for a nullable type; any other value is read as the type inside it.
        if (underlying != null) return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, site);

        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            if (json.ValueKind != JsonValueKind.String) throw WrongType(json, "a string");
            return json.GetString();
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType(json, "true or false");
            return json.GetBoolean();
        }
        if (type == typeof(float)) return Single(json);
        if (type == typeof(double)) return Number(json);
        // Must stay above the test for primitives: int is one too, but ReadInteger knows nothing
        // of layer names and masks.
        if (type == typeof(int)) return ReadLayerOrInt(json);
        if (type.IsEnum) return ReadEnum(json, type);
        // The bool, float, double and int cases have returned by now, which leaves types such as
        // byte, short and long.
        if (type.IsPrimitive) return ReadInteger(json, type);
        if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(json, 2, 3, "[x, y] or [x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(json);
        if (type == typeof(Color)) return ReadColor(json);
        if (type == typeof(Rect)) { var v = Floats(json, 4, 4, "[x, y, width, height]", ["x", "y", "width", "height"]); return new Rect(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Bounds)) return ReadBounds(json);
        if (type == typeof(AnimationCurve)) return json.ValueKind == JsonValueKind.Null ? null : ReadCurve(json);
        // An interface field is taken as a reference to a component that implements it, so it
        // never reaches the array, list or plain-data cases.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface) return ReadReference(json, type);
        if (typeof(Record).IsAssignableFrom(type)) return ReadRecord(json, type, site);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, site);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, site);
        // The binder would happily match an int conversion to a float one; only take exact matches.
        var fromInt = ExactImplicit(type, typeof(int));
        // A type that converts from int, such as a mask wrapper, gets the same notations as an int
        // field: number, layer name or array of layers. Objects are let through to be read field
        // by field.
        if (fromInt != null && json.ValueKind != JsonValueKind.Object)
            return fromInt.Invoke(null, [ReadLayerOrInt(json)]);
        var fromFloat = ExactImplicit(type, typeof(float));
        // For a number, this is reached only when the type has no conversion from int, as the step
        // above returns or throws otherwise.
        if (fromFloat != null && json.ValueKind == JsonValueKind.Number)
            return fromFloat.Invoke(null, [Single(json)]);
        // Short form for a struct of floats: with the fields Min and Max, [0.5, 2] sets Min to 0.5
        // and Max to 2. The array needs exactly one number per field.
        if (json.ValueKind == JsonValueKind.Array && type.IsValueType && AllFloatFields(type) is { } floatFields)
        {
            var v = Floats(json, floatFields.Length, floatFields.Length, $"[{string.Join(", ", floatFields.Select(f => f.Name))}]");
            // Kept as object on purpose: SetValue then writes into this one box. With a variable
            // of the struct type, each call would box a fresh copy and the writes would be lost.
            object boxed = Activator.CreateInstance(type)!;
            for (int i = 0; i < floatFields.Length; i++) floatFields[i].SetValue(boxed, v[i]);
            return boxed;
        }
        if (json.ValueKind == JsonValueKind.String) return ReadAsset(json.GetString()!, type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A struct cannot hold null, and nullable structs were handled at the top, so null is
            // an error here and a valid value for classes.
            if (type.IsValueType) throw WrongType(json, "a value");
            return null;
        }
        if (json.ValueKind == JsonValueKind.Object) return ReadPlain(json, type, site);
        throw WrongType(json, $"an object for {type.Name}");
    }

    /// <summary>
    /// C# compiles implicit operators to static methods named op_Implicit. Operators converting out
    /// of the type share that name, hence the check of the return type besides the parameter.
    /// </summary>
    private static MethodInfo? ExactImplicit(Type type, Type from)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (m.Name != "op_Implicit" || m.ReturnType != type) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType == from) return m;
        }
        return null;
    }

    /// <summary>The instance fields of a small struct made only of floats (a range, say), in declaration order.</summary>
    private static FieldInfo[]? AllFloatFields(Type type)
    {
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        if (fields.Length == 0 || fields.Length > 4) return null;
        foreach (var f in fields) if (f.FieldType != typeof(float)) return null;
        // Reflection promises no order for GetFields, yet the array form assigns numbers by
        // position, so the fields are sorted by metadata token.
        return fields.OrderBy(f => f.MetadataToken).ToArray();
    }

    /// <summary>
    /// Single builds on this and Floats on Single, so the check for finite values also covers
    /// vectors, rectangles, colours and curve keys.
    /// </summary>
    private static double Number(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number) throw WrongType(json, "a number");
        // An infinite or NaN value would pass silently into physics and layout and poison everything it touches.
        if (!json.TryGetDouble(out var value) || !double.IsFinite(value)) throw new BindFailure($"{json.GetRawText()} is too large for a number");
        return value;
    }

    /// <summary>
    /// The range is tested before the cast because 1e39 is a finite double but would turn into
    /// infinity as a float.
    /// </summary>
    private static float Single(JsonElement json)
    {
        double value = Number(json);
        if (Math.Abs(value) > float.MaxValue) throw new BindFailure($"{json.GetRawText()} does not fit in Single");
        return (float)value;
    }

    /// <summary>
    /// Reads through a 64-bit integer and lets the conversion check the range of the target: 300
    /// for a byte overflows and is reported as not fitting. A fraction such as 1.5 fails already at
    /// the first test.
    /// </summary>
    private static object ReadInteger(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out var v))
        {
            // Values above the range of long, from 9223372036854775808 up, are valid for ulong
            // alone and need this second try.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetUInt64(out var big) && type == typeof(ulong)) return big;
            throw WrongType(json, $"a whole number ({type.Name})");
        }
        try
        {
            return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new BindFailure($"{v} does not fit in {type.Name}");
        }
    }

    /// <summary>An int is a number, a layer name (its number) or an array of layer names and numbers (a mask).</summary>
    private int ReadLayerOrInt(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                if (!json.TryGetInt32(out var i)) throw WrongType(json, "a 32-bit whole number");
                return i;
            case JsonValueKind.String:
                // A lone name gives the layer's number and not a mask: for a layer numbered 5, the
                // plain name yields 5, while an array holding that name yields 32.
                return LayerNumber(json.GetString()!);
            case JsonValueKind.Array:
                int mask = 0;
                foreach (var item in json.EnumerateArray())
                {
                    // The range check matters because a C# shift of an int uses only the low five
                    // bits of the count: 1 << 32 is 1, so layer 32 would silently select layer 0.
                    int layer = item.ValueKind == JsonValueKind.String ? LayerNumber(item.GetString()!)
                        : item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var n) && n is >= 0 and <= 31 ? n
                        : throw WrongType(item, "a layer name or a layer number 0 to 31");
                    // Layers 3 and 5 give 8 | 32 = 40. A repeated layer sets the same bit again,
                    // and an empty array leaves the mask 0.
                    mask |= 1 << layer;
                }
                return mask;
            default:
                throw WrongType(json, "a whole number, a layer name or an array of layers");
        }
    }

    private int LayerNumber(string name)
    {
        if (load.Library.Layers.TryGetValue(name, out var layer)) return layer;
        throw new BindFailure($"expected a whole number or a layer name, found the text \"{name}\" (layers: {string.Join(", ", load.Library.Layers.Keys)})");
    }

    private static object ReadEnum(JsonElement json, Type type)
    {
        // Only enums marked as flags accept an array. Each item is read by this same method and
        // its bits are merged, so names worth 1 and 4 give 5, and an empty array gives 0.
        if (json.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute)))
        {
            ulong bits = 0;
            foreach (var item in json.EnumerateArray()) bits |= Convert.ToUInt64(ReadEnum(item, type), System.Globalization.CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        if (json.ValueKind != JsonValueKind.String) throw WrongType(json, $"a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        var text = json.GetString()!;
        // Enum.TryParse also takes digits and would turn "99" into a value without a name, so text
        // that starts like a number is refused first.
        bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
        if (!numeric && Enum.TryParse(type, text, ignoreCase: false, out var value)) return value!;
        throw new BindFailure($"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// The length of the result, between min and max, tells the caller which optional parts were
    /// written. The names give the keys of the object form by position and need at least max
    /// entries.
    /// </summary>
    private static float[] Floats(JsonElement json, int min, int max, string shape, string[]? names = null)
    {
        names ??= ["x", "y", "z", "w"];
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            if (n < min || n > max) throw WrongType(json, shape);
            var result = new float[n];
            int i = 0;
            foreach (var item in json.EnumerateArray()) result[i++] = Single(item);
            return result;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            var result = new List<float>();
            for (int i = 0; i < max; i++)
            {
                // Keys are looked up in the order of the names and not of the file, so {"y": 2,
                // "x": 1} still yields [1, 2].
                if (json.TryGetProperty(names[i], out var item)) result.Add(Single(item));
                else if (i < min) throw new BindFailure($"expected {shape}: '{names[i]}' is missing");
                else break;
            }
            foreach (var p in json.EnumerateObject())
                if (Array.IndexOf(names, p.Name, 0, max) < 0) throw new BindFailure($"expected {shape}: unknown key '{p.Name}'");
            return result.ToArray();
        }
        throw WrongType(json, shape);
    }

    private static Quaternion ReadRotation(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number) return Mathf.RotationZ((float)json.GetDouble());
        var v = Floats(json, 3, 4, "an angle about z in degrees, [x, y, z] Euler degrees or [x, y, z, w]");
        // Three numbers are Euler degrees, four a quaternion. The latter is normalized because
        // only unit quaternions are pure rotations: [0, 0, 1, 1] becomes about [0, 0, 0.707,
        // 0.707].
        return v.Length == 3 ? Mathf.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }

    private static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out var c)) return c;
            throw new BindFailure($"'{json.GetString()}' is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
        }
        var v = Floats(json, 3, 4, "a colour: \"#rrggbb[aa]\" or [r, g, b(, a)] from 0 to 1", ["r", "g", "b", "a"]);
        // A colour without alpha is opaque: [1, 0, 0] gives alpha 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private static Bounds ReadBounds(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("center", out var center))
            throw WrongType(json, "{\"center\": [x, y(, z)], \"size\": [w, h(, d)]}");
        var c = Floats(center, 2, 3, "[x, y(, z)]");
        Vector3 half;
        // Both notations end as half sizes: a size of [4, 2] is halved to (2, 1, 0), extents are
        // taken as they are. When both are present, size wins.
        if (json.TryGetProperty("size", out var size)) { var s = Floats(size, 2, 3, "[w, h(, d)]"); half = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 0f) * 0.5f; }
        else if (json.TryGetProperty("extents", out var ext)) { var e = Floats(ext, 2, 3, "[x, y(, z)]"); half = new Vector3(e[0], e[1], e.Length > 2 ? e[2] : 0f); }
        else throw new BindFailure("bounds need a 'size' or 'extents'");
        return new Bounds(new Vector3(c[0], c[1], c.Length > 2 ? c[2] : 0f), half);
    }

    /// <summary>
    /// Accepts a bare array of keys, which clamps at both ends and keeps its tangents, or an object
    /// that adds wrap modes and the tangent mode to its keys.
    /// </summary>
    private static AnimationCurve ReadCurve(JsonElement json)
    {
        JsonElement keys = json;
        CurveWrapMode pre = CurveWrapMode.Clamp, post = CurveWrapMode.Clamp;
        bool linear = false;
        if (json.ValueKind == JsonValueKind.Object)
        {
            if (!json.TryGetProperty("keys", out keys)) throw new BindFailure("a curve needs 'keys'");
            foreach (var p in json.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "keys": break;
                    case "preWrap": pre = (CurveWrapMode)ReadEnum(p.Value, typeof(CurveWrapMode)); break;
                    case "postWrap": post = (CurveWrapMode)ReadEnum(p.Value, typeof(CurveWrapMode)); break;
                    case "tangents":
                        if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not ("linear" or "given"))
                            throw new BindFailure("'tangents' is \"linear\" or \"given\"");
                        linear = p.Value.GetString() == "linear";
                        break;
                    default: throw new BindFailure($"unknown curve key '{p.Name}' (keys, preWrap, postWrap, tangents)");
                }
            }
        }
        if (keys.ValueKind != JsonValueKind.Array) throw WrongType(keys, "an array of curve keys");
        var list = new List<Keyframe>();
        foreach (var key in keys.EnumerateArray())
        {
            var v = Floats(key, 2, 4, "a key [time, value] or [time, value, inTangent, outTangent]", ["time", "value", "in", "out"]);
            // Three numbers mean an in tangent without an out tangent. Two are fine and leave both
            // tangents at 0.
            if (v.Length == 3) throw new BindFailure("a key has both tangents or none");
            list.Add(new Keyframe(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : 0f));
        }
        var curve = new AnimationCurve(list.ToArray()) { PreWrapMode = pre, PostWrapMode = post };
        // Applied after the curve holds its keys, so it makes no difference where 'tangents'
        // stands in the JSON.
        if (linear) curve.MakeLinear();
        return curve;
    }

    /// <summary>
    /// Finds a game object first, from a template or by path, and only then narrows it to the
    /// wanted type. A "template" text is looked at before "path", and JSON null is a valid empty
    /// reference.
    /// </summary>
    private object? ReadReference(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        GameObject? target;
        string described;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String)
        {
            described = $"template '{template.GetString()}'";
            target = load.Library.LoadTemplate(template.GetString()!, null, null);
            if (target == null) throw new BindFailure($"unknown template '{template.GetString()}'");
        }
        else
        {
            string? path = json.ValueKind == JsonValueKind.String ? json.GetString()
                : json.ValueKind == JsonValueKind.Object && json.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            if (path == null) throw WrongType(json, "an object path, {\"path\": ...} or {\"template\": ...}");
            if (!load.HasObjects) throw new BindFailure($"a record cannot reference the object '{path}' by path; reference a template instead");
            described = $"object '{path}'";
            target = load.FindByPath(path) ?? throw new BindFailure($"dangling reference: no object at path '{path}'");
        }
        if (type == typeof(GameObject)) return target;
        // A component field names the object that carries the component, so an object without one
        // of the wanted type is an error and not a null reference.
        return target.GetComponent(type) ?? throw new BindFailure($"{described} has no {type.Name}");
    }

    private object? ReadRecord(JsonElement json, Type type, ContentSite site)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        string? name = json.ValueKind == JsonValueKind.String ? json.GetString()
            : json.ValueKind == JsonValueKind.Object && json.TryGetProperty("record", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
        if (name == null) throw WrongType(json, $"the name of a {type.Name} record");
        var record = load.Library.LoadRecord(name, null, null) ?? throw new BindFailure($"unknown record '{name}'");
        // Records are found by name alone, so the type is checked here. Otherwise setting the
        // field would throw an exception that TryRead does not catch.
        if (!type.IsInstanceOfType(record)) throw new BindFailure($"record '{name}' is a {record.GetType().Name}, not a {type.Name}");
        return record;
    }

    /// <summary>
    /// One bad element abandons the whole array, so the field never receives a partly filled one.
    /// JSON null gives null, an empty array gives an array of length 0.
    /// </summary>
    private Array? ReadArray(JsonElement json, Type element, ContentSite site)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw WrongType(json, "an array");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(ReadItem(item, element, site.Indexed(i)), i);
            i++;
        }
        return array;
    }

    private IList? ReadList(JsonElement json, Type listType, ContentSite site)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw WrongType(json, "an array");
        var element = listType.GetGenericArguments()[0];
        // The number is the list's capacity and not its length: the list starts empty and is
        // filled by Add.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        int i = 0;
        foreach (var item in json.EnumerateArray()) list.Add(ReadItem(item, element, site.Indexed(i++)));
        return list;
    }

    /// <summary>
    /// Puts the element's index on a failure that has no site yet; one from deeper inside passes
    /// unchanged, as its site is more exact.
    /// </summary>
    private object? ReadItem(JsonElement item, Type element, ContentSite site)
    {
        try
        {
            return Read(item, element, site);
        }
        catch (BindFailure failure) when (failure.Site == null)
        {
            throw new BindFailure(failure.Message, site);
        }
    }

    private object ReadAsset(string name, Type type)
    {
        // The first resolver that accepts the type decides. If it does not know the name, the read
        // fails: later resolvers are not asked and the constructor below is not tried.
        foreach (var resolver in load.Library.AssetResolvers)
        {
            if (!resolver.CanResolve(type)) continue;
            return resolver.Resolve(type, name) ?? throw new BindFailure($"unknown {type.Name} asset '{name}'");
        }
        // With no resolver for this kind (a headless run has no sprites), the asset is kept by name.
        var byName = type.GetConstructor([typeof(string)]);
        if (byName != null) return byName.Invoke([name]);
        throw new BindFailure($"cannot make a {type.Name} from the text \"{name}\"");
    }

    /// <summary>
    /// Unlike BindFields, this gives up at the first bad member, so a nested object is taken whole
    /// or not at all. Fields that the JSON leaves out keep the values set by the constructor.
    /// </summary>
    private object ReadPlain(JsonElement json, Type type, ContentSite site)
    {
        object instance;
        try
        {
            // Held as object, so a struct stays in one box while its fields are set, and classes
            // and structs can share the loop below.
            instance = Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            throw new BindFailure($"{type.Name} cannot be created from content (it has no parameterless constructor)");
        }
        var fields = ObjectCloner.DesignerFields(type);
        foreach (var member in json.EnumerateObject())
        {
            var field = FindField(fields, member.Name)
                ?? throw new BindFailure($"unknown field '{member.Name}' of {type.Name}", site);
            var fieldSite = site.Nested(member.Name);
            try
            {
                field.SetValue(instance, Read(member.Value, field.FieldType, fieldSite));
            }
            catch (BindFailure failure) when (failure.Site == null)
            {
                // Gives a failure without a site the site of this member; the outer levels then
                // see it filled and leave it alone.
                throw new BindFailure(failure.Message, fieldSite);
            }
        }
        return instance;
    }
}
