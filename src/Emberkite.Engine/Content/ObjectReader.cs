/*
 * Builds game objects from JSON in two phases. Build runs depth first: it creates or clones an
 * object, attaches it, applies its properties, adds its components and recurses into its children.
 * Binding component fields and applying overrides is queued on the shared ContentLoad and happens
 * only when its RunDeferred is called, so a field can refer to an object that stands later in the
 * file. Most problems are added to the load's errors and reading goes on, so a returned object
 * does not mean that its JSON was free of errors.
 */
using System.Numerics;
using System.Text.Json;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Content;

/// <summary>
/// Builds the object trees of one file: plain objects and template instances with their transforms,
/// components and children. Component fields and overrides are bound once the whole file is built.
/// </summary>
internal sealed class ObjectReader(ContentLoad load)
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    /// <summary>
    /// These are the keys ApplyObjectProperties handles. In an override, any other key is taken as
    /// a component type name, so a property added there must be listed here too, or it is looked up
    /// as a component.
    /// </summary>
    private static readonly HashSet<string> OverrideObjectKeys = new(StringComparer.Ordinal)
    { "name", "tag", "layer", "active", "position", "rotation", "scale" };

    private readonly ValueReader _values = new(load);

    /// <summary>
    /// Builds one object. <paramref name="attach"/> places a new object (as a scene root, as a
    /// template root or under a parent) before its children are built. Returns null on errors that
    /// leave nothing to build.
    /// </summary>
    public GameObject? Build(JsonElement json, string? parentPath, Action<GameObject> attach, string? defaultName = null)
    {
        // The object's own name is not settled yet, so early errors point at the parent; the site
        // is replaced once the name is known.
        var site = new ContentSite(parentPath, null, null);
        if (json.ValueKind != JsonValueKind.Object)
        {
            load.Error("an object must be a JSON object", site);
            return null;
        }
        foreach (var p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) load.Error($"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})", site with { ObjectPath = PathOf(parentPath, NameOf(json)) });

        GameObject obj;
        bool isInstance = json.TryGetProperty("template", out var templateJson);
        if (isInstance)
        {
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                load.Error("'template' must be a template name", site);
                return null;
            }
            // An instance without a name is reported under its template's name: template "Door"
            // under "Root" gives "Root/Door". The template itself is only cloned, so changes made
            // to this instance go to the copy.
            var template = load.Library.LoadTemplate(templateJson.GetString()!, load, site with { ObjectPath = PathOf(parentPath, NameOf(json) ?? templateJson.GetString()) });
            if (template == null) return null;
            obj = ObjectCloner.Clone(load.Library.Host, template, keepName: true);
        }
        else
        {
            // The default name serves plain objects only; an unnamed instance keeps the name that
            // came with the clone.
            var name = NameOf(json) ?? defaultName;
            if (name == null)
            {
                load.Error("an object needs a 'name'", site);
                return null;
            }
            obj = load.Library.Host.CreateDetached(name);
        }

        if (json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String) obj.Name = nameJson.GetString()!;
        else if (json.TryGetProperty("name", out _)) load.Error("'name' must be a string", site);
        // The path is built after the name is final, since children and deferred errors use it.
        // Every null return lies above the attach call, so a failed object is never left half
        // attached.
        var path = PathOf(parentPath, obj.Name);
        site = new ContentSite(path, null, null);
        attach(obj);
        ApplyObjectProperties(obj, json, site);

        if (json.TryGetProperty("components", out var components)) ReadComponents(obj, components, site);
        if (json.TryGetProperty("children", out var children))
        {
            // Children are built after this object is attached, so the tree grows from the top
            // down. A child that fails returns null and is left out while its siblings are still
            // built.
            if (children.ValueKind != JsonValueKind.Array) load.Error("'children' must be an array", site);
            else
                foreach (var child in children.EnumerateArray())
                    Build(child, path, c => c.Transform.SetParent(obj.Transform, false));
        }
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (!isInstance) load.Error("'overrides' apply to template instances only", site);
            else
            {
                // The clone keeps the JSON usable after its document is disposed, as the deferred
                // action may run later than that. Overrides are queued after the bindings of this
                // object's added components and of its children, so where both set the same field,
                // the override is applied last.
                var element = overrides.Clone();
                load.Defer(() => ApplyOverrides(obj, element, site));
            }
        }
        return obj;
    }

    private static string? NameOf(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;

    /// <summary>
    /// A missing name becomes "?": parent "Root" gives "Root/?", and no parent gives just "?".
    /// </summary>
    private static string PathOf(string? parentPath, string? name) => parentPath == null ? name ?? "?" : parentPath + "/" + (name ?? "?");

    /// <summary>
    /// Shared by newly built objects and overrides. A key that is absent leaves the current value
    /// alone, which is how an instance keeps its template's tag, layer or position unless the file
    /// changes them.
    /// </summary>
    private void ApplyObjectProperties(GameObject obj, JsonElement json, ContentSite site)
    {
        // Build has already set the name of a new object; this assignment is what lets an override
        // rename one inside an instance.
        if (json.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) obj.Name = name.GetString()!;
        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else load.Error("'tag' must be a string", site);
        }
        if (json.TryGetProperty("layer", out var layer) && _values.TryRead(layer, typeof(int), site with { Field = "layer" }, out var layerValue))
        {
            int value = (int)layerValue!;
            // Both ends are allowed: 0 and 31 are set, while 32 is reported and the object keeps
            // its former layer.
            if (value is < 0 or > 31) load.Error($"layer {value} is outside 0 to 31", site with { Field = "layer" });
            else obj.Layer = value;
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else load.Error("'active' must be true or false", site);
        }
        var t = obj.Transform;
        if (json.TryGetProperty("position", out var position) && _values.TryRead(position, typeof(Vector3), site with { Field = "position" }, out var p))
            t.LocalPosition = (Vector3)p!;
        if (json.TryGetProperty("rotation", out var rotation) && _values.TryRead(rotation, typeof(Quaternion), site with { Field = "rotation" }, out var r))
            t.LocalRotation = (Quaternion)r!;
        if (json.TryGetProperty("scale", out var scale))
        {
            // A single number scales all axes alike, so 2 gives (2, 2, 2). The vector form passes
            // 1 as the default z, unlike position, which passes none.
            if (scale.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3((float)scale.GetDouble());
            else if (_values.TryRead(scale, typeof(Vector3), site with { Field = "scale" }, out var s, defaultZ: 1f)) t.LocalScale = (Vector3)s!;
        }
    }

    /// <summary>
    /// Creates and attaches the components at once but leaves their fields for the deferred phase.
    /// A faulty entry is reported and skipped without affecting the others in the array.
    /// </summary>
    private void ReadComponents(GameObject obj, JsonElement components, ContentSite site)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            load.Error("'components' must be an array", site);
            return;
        }
        foreach (var json in components.EnumerateArray())
        {
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                load.Error("a component must be an object with a 'type'", site);
                continue;
            }
            var typeName = typeJson.GetString()!;
            var componentSite = site with { Component = typeName };
            var type = load.Library.Types.FindComponent(typeName, out var error);
            if (type == null)
            {
                load.Error(error!, componentSite);
                continue;
            }
            if (type.IsAbstract)
            {
                load.Error($"{type.Name} is abstract; name a concrete component", componentSite);
                continue;
            }
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception thrown by the component's constructor arrives wrapped, so the inner
                // message is the one that tells the cause.
                load.Error($"cannot be created: {e.InnerException?.Message ?? e.Message}", componentSite);
                continue;
            }
            // The flag is set before AddComponent, so the component is already enabled or disabled
            // when it joins the object.
            if (json.TryGetProperty("enabled", out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = enabled.GetBoolean();
                else load.Error("'enabled' must be true or false", componentSite);
            }
            obj.AddComponent(component);
            var element = json.Clone();
            // Rules are checked after binding because they look at the bound values; checked
            // earlier, they would see the constructor's defaults. The cloned element stays valid
            // even if the document is gone by then.
            load.Defer(() =>
            {
                _values.BindFields(component, element, componentSite, ComponentKeys);
                load.CheckRules(component, componentSite);
            });
        }
    }

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled" };

    /// <summary>
    /// Overrides of an instance: paths below the instance ("." for its root) mapped to object keys
    /// and component types with the fields to change.
    /// </summary>
    private void ApplyOverrides(GameObject instance, JsonElement overrides, ContentSite site)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            load.Error("'overrides' must map object paths to changes", site);
            return;
        }
        foreach (var entry in overrides.EnumerateObject())
        {
            // Paths start below the instance, while errors show the full path: "Body/Arm" on an
            // instance at "Root/Door" is reported at "Root/Door/Body/Arm". A path that finds
            // nothing is reported at the instance itself, and the remaining entries still apply.
            var target = entry.Name is "." or "" ? instance : instance.Transform.Find(entry.Name)?.GameObject;
            var targetSite = site with { ObjectPath = entry.Name is "." or "" ? site.ObjectPath : site.ObjectPath + "/" + entry.Name };
            if (target == null)
            {
                load.Error($"override of '{entry.Name}': the template has no such object", site);
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                load.Error("an override must be an object", targetSite);
                continue;
            }
            ApplyObjectProperties(target, entry.Value, targetSite);
            foreach (var change in entry.Value.EnumerateObject())
            {
                // Object keys were applied just above; what remains must name a component type.
                if (OverrideObjectKeys.Contains(change.Name)) continue;
                var componentSite = targetSite with { Component = change.Name };
                var type = load.Library.Types.FindComponent(change.Name, out var error);
                if (type == null)
                {
                    load.Error(error!, componentSite);
                    continue;
                }
                // An override changes a component that is already there and never adds one; new
                // components belong in the instance's "components" array.
                var component = target.GetComponent(type);
                if (component == null)
                {
                    load.Error("the template object has no such component to override", componentSite);
                    continue;
                }
                if (change.Value.ValueKind != JsonValueKind.Object)
                {
                    load.Error("a component override must be an object of fields", componentSite);
                    continue;
                }
                if (change.Value.TryGetProperty("enabled", out var enabled) && enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    component.Enabled = enabled.GetBoolean();
                // Only the fields present in the override are handed over, and they land on the
                // component the instance already has.
                _values.BindFields(component, change.Value, componentSite, OverrideComponentKeys);
            }
        }
    }

    /// <summary>
    /// There is no "type" here as in ComponentKeys, because in an override the component's type is
    /// the property name itself.
    /// </summary>
    private static readonly HashSet<string> OverrideComponentKeys = new(StringComparer.Ordinal) { "enabled" };
}
