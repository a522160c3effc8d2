/*
 * Clones in two passes that share one map from each original object, transform and component to
 * its copy. CopyTree builds the objects and attaches components that still hold their default
 * fields, filling the map as it goes. Only when it is complete does Clone run CopyFields, so a
 * reference may point anywhere in the tree, up or down. Remap decides for each field value whether
 * to swap, copy or keep it. The copies stay asleep throughout, so no Awake sees fields that are
 * not yet filled.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Core;

/// <summary>
/// Copies an object tree: names, tags, layers, active flags, transforms and components with their
/// designer fields (public fields and those marked <see cref="SerializeFieldAttribute"/>). References
/// to objects and components inside the copied tree are redirected to their copies; references to
/// anything outside it (templates, records, assets, other scene objects) are kept.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static FieldInfo[] DesignerFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            // DeclaredOnly together with the walk up the base types finds private fields of base
            // classes, which a single GetFields on the derived type would leave out, and lists no
            // field twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    public static GameObject Clone(GameHost host, GameObject source, bool keepName)
    {
        // Compared by reference, so a type that overrides Equals cannot make two originals share
        // an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(host, source, map);
        // Only the root is renamed: Crate becomes Crate(Clone), and its children keep their names.
        if (!keepName) copy.Name = source.Name + "(Clone)";
        foreach (var (original, clone) in map)
        {
            if (original is Component from && clone is Component to && from is not Transform) CopyFields(from, to, map);
        }
        return copy;
    }

    private static GameObject CopyTree(GameHost host, GameObject source, Dictionary<object, object> map)
    {
        var copy = host.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.Destroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            // The clone has no object yet, so the Enabled setter only stores the flag and calls
            // nothing.
            clone.Enabled = c.Enabled;
            map[c] = clone;
        }
        foreach (var child in st.Children)
        {
            var childCopy = CopyTree(host, child.GameObject, map);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        // Attach components after the whole tree exists; none wakes yet because the copy is detached.
        foreach (var c in source.ComponentList)
        {
            // Must skip the same components as the loop above, since map[c] throws for one that
            // was never entered.
            if (c is Transform || c.Destroyed) continue;
            copy.AddComponent((Component)map[c]);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in DesignerFields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                // Array.Clone is shallow, which is enough for numbers and plain structs: an int
                // array skips the loop, while a GameObject array has each element swapped for its
                // copy where it has one.
                if (!elementType.IsValueType || NeedsDeepCopy(elementType))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Just the generic List is rebuilt item by item; other collections and class instances
            // fall to the default case, and the copy shares them with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                if (value.GetType().IsValueType && NeedsDeepCopy(value.GetType())) return RemapStruct(value, map);
                return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> DeepCopyCache = new();

    /// <summary>Structs of designer data may hold object references (a pool entry's template, say).</summary>
    private static bool NeedsDeepCopy(Type t) => DeepCopyCache.GetOrAdd(t, static type =>
        type.IsValueType && !type.IsPrimitive && !type.IsEnum &&
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)));

    private static object RemapStruct(object boxed, Dictionary<object, object> map)
    {
        // SetValue changes the boxed struct itself, so the box passed in is also the result, and
        // the caller has to store it back.
        foreach (var f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(boxed, Remap(f.GetValue(boxed), map));
        return boxed;
    }
}
