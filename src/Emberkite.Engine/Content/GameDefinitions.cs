/*
 * Picks the game definition type that hosts use when their options name none, and hands out
 * instances of it. Discover reads a lazy lookup that scans the types of the assemblies returned by
 * EmberkiteAssemblies. That method first forces a one-time load of the matching DLLs, because
 * reflection sees only assemblies already in the process. The lookup's result is kept, so an
 * assembly loaded later can appear in EmberkiteAssemblies but cannot change the chosen type.
 */
using System.Reflection;

namespace Emberkite.Engine.Content;

/// <summary>Finds the game's <see cref="IGameDefinition"/> among the Emberkite assemblies.</summary>
public static class GameDefinitions
{
    public const string AssemblyPrefix = "Emberkite";
    private const string PreferredAssembly = "Emberkite.Game";

    public static readonly IReadOnlyDictionary<string, int> DefaultLayers = new Dictionary<string, int>(StringComparer.Ordinal) { ["Default"] = 0 };

    // Type lookup only: the definition type never changes within a process, and each host makes its own instance.
    private static readonly Lazy<Type?> Found = new(FindType);

    /// <summary>A new instance of the game's definition, or the default one when the game has none.</summary>
    public static IGameDefinition Discover()
    {
        var type = Found.Value;
        return type == null ? new DefaultGameDefinition() : (IGameDefinition)Activator.CreateInstance(type)!;
    }

    /// <summary>The loaded Emberkite assemblies, loading those beside the executable first.</summary>
    public static IReadOnlyList<Assembly> EmberkiteAssemblies()
    {
        _ = SiblingsLoaded.Value;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a.GetName().Name ?? "").StartsWith(AssemblyPrefix, StringComparison.OrdinalIgnoreCase))
            .ToList();
    }

    private static Type? FindType()
    {
        var candidates = new List<Type>();
        foreach (var assembly in EmberkiteAssemblies())
        {
            foreach (var t in SafeTypes(assembly))
                if (!t.IsAbstract && !t.IsInterface && t != typeof(DefaultGameDefinition) && typeof(IGameDefinition).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) != null)
                    candidates.Add(t);
        }
        // Sorting makes the choice independent of assembly load order: a type in Emberkite.Game
        // wins whatever its name, and the ordinal full name settles the rest. With no candidate
        // the result is null, which Discover turns into the default definition.
        return candidates
            .OrderBy(t => t.Assembly.GetName().Name == PreferredAssembly ? 0 : 1)
            .ThenBy(t => t.FullName, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    internal static Type[] SafeTypes(Assembly assembly)
    {
        // One type that fails to load makes GetTypes throw for the whole assembly; the exception
        // still carries the types that did load, with null in place of each failed one.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    private static readonly Lazy<bool> SiblingsLoaded = new(() => { LoadSiblings(); return true; });

    private static void LoadSiblings()
    {
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, AssemblyPrefix + "*.dll"); }
        catch (IOException) { return; }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            // A matching file that is missing its dependencies or is no managed assembly is
            // skipped, so it does not stop discovery.
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is IOException or BadImageFormatException) { }
        }
    }
}
