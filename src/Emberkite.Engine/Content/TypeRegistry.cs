using System.Collections.Concurrent;
using System.Reflection;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Content;

/// <summary>
/// Component and record types by simple class name ("EnemyController"), from every loaded Emberkite
/// assembly and from assemblies registered explicitly. A name shared by two types must be written
/// in full ("Emberkite.Game.Enemies.Shield"); a type registered by itself wins over scanned ones.
/// </summary>
public sealed class TypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, Type> _explicit = new(StringComparer.Ordinal);
    private Dictionary<string, List<Type>>? _byName;

    public void Register(Assembly assembly)
    {
        if (_assemblies.Add(assembly)) _byName = null;
    }

    /// <summary>Registers one type under its simple name, ahead of any scanned type of that name.</summary>
    public void Register(Type type)
    {
        _explicit[type.Name] = type;
        _explicit[FullName(type)] = type;
    }

    /// <summary>Finds a component type; null with <paramref name="error"/> set when none or several match.</summary>
    public Type? FindComponent(string name, out string? error) => Find(name, typeof(Component), "component", out error);

    public Type? FindRecord(string name, out string? error) => Find(name, typeof(Record), "record type", out error);

    private Type? Find(string name, Type baseType, string kind, out string? error)
    {
        error = null;
        if (_explicit.TryGetValue(name, out var t) && baseType.IsAssignableFrom(t)) return t;
        var table = _byName ??= Build();
        if (!table.TryGetValue(name, out var list))
        {
            error = $"unknown {kind} '{name}'";
            return null;
        }
        var matches = list.Where(baseType.IsAssignableFrom).ToList();
        if (matches.Count == 1) return matches[0];
        error = matches.Count == 0
            ? $"'{name}' is not a {kind}"
            : $"{kind} name '{name}' is ambiguous: {string.Join(", ", matches.Select(FullName))}; write the full name";
        return null;
    }

    private Dictionary<string, List<Type>> Build()
    {
        var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = new HashSet<Assembly>(GameDefinitions.EmberkiteAssemblies());
        assemblies.UnionWith(_assemblies);
        foreach (var assembly in assemblies)
        {
            foreach (var type in ContentTypesOf(assembly))
            {
                Add(table, type.Name, type);
                Add(table, FullName(type), type);
            }
        }
        return table;
    }

    // Reflection metadata only, the same for every host: scanned once per assembly.
    private static readonly ConcurrentDictionary<Assembly, Type[]> ScannedAssemblies = new();

    private static Type[] ContentTypesOf(Assembly assembly) => ScannedAssemblies.GetOrAdd(assembly, static a =>
        GameDefinitions.SafeTypes(a).Where(type =>
            !type.IsGenericTypeDefinition && type != typeof(Transform)
            // Abstract component types stay listed: overrides may name a base class ("Collider2D").
            && (typeof(Component).IsAssignableFrom(type) || (typeof(Record).IsAssignableFrom(type) && !type.IsAbstract))).ToArray());

    private static void Add(Dictionary<string, List<Type>> table, string key, Type type)
    {
        if (!table.TryGetValue(key, out var list)) table[key] = list = new List<Type>(1);
        if (!list.Contains(type)) list.Add(type);
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
