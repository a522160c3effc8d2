using System.Reflection;
using Emberkite.Engine.Content;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Core;

/// <summary>
/// Tells the engine about the game: the build list of <see cref="k.Scenes"/>, the root scene "Main",
/// this assembly for component and record names, and the physics layer names content may use
/// (the constant names, "ENEMIES_FLOATING", or the same in PascalCase, "EnemiesFloating").
/// </summary>
public sealed class EmberkiteGameDefinition : IGameDefinition
{
    private static readonly IReadOnlyDictionary<string, int> LayerNames = BuildLayerNames();

    public IReadOnlyList<string> BuildList => k.Scenes.BuildList;
    public string RootScene => k.Scenes.MAIN;
    public IReadOnlyList<Assembly> Assemblies => [typeof(EmberkiteGameDefinition).Assembly];
    public IReadOnlyDictionary<string, int> Layers => LayerNames;

    private static Dictionary<string, int> BuildLayerNames()
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var field in typeof(k.Layers).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!field.IsLiteral || field.FieldType != typeof(int)) continue;
            int layer = (int)field.GetRawConstantValue()!;
            names[field.Name] = layer;
            names[Pascal(field.Name)] = layer;
        }
        return names;
    }

    private static string Pascal(string constant) =>
        string.Concat(constant.Split('_', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant()));
}
