using System.Reflection;

namespace Emberkite.Engine.Content;

/// <summary>
/// What the engine needs to know of the game: its build list of scenes, its root scene, the
/// assemblies holding its components and records, the names of its physics layers and its messages.
/// The game implements it once (a public class with a parameterless constructor); it is found by
/// reflection.
/// </summary>
public interface IGameDefinition
{
    /// <summary>Scene names in build order; the index in this list is the build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    string RootScene => "Main";

    /// <summary>Assemblies whose component and record types content may name.</summary>
    IReadOnlyList<Assembly> Assemblies => [GetType().Assembly];

    /// <summary>Physics layer names and their numbers (0 to 31), for layers and layer masks in content.</summary>
    IReadOnlyDictionary<string, int> Layers => GameDefinitions.DefaultLayers;

    /// <summary>
    /// The class of message identifier constants, each marked with its argument types
    /// (<see cref="Messaging.MessageAttribute"/>); the host's bus checks every post and observer
    /// against them. Null leaves the bus unchecked.
    /// </summary>
    Type? Messages => null;

    /// <summary>The brushes that build scenes drawn as text grids, by the name a scene file gives.</summary>
    IReadOnlyList<Grids.ISceneBrush> SceneBrushes => [];
}

/// <summary>The stand-in used until the game defines itself: no build list, only the default layer.</summary>
public sealed class DefaultGameDefinition : IGameDefinition
{
    public IReadOnlyList<string> BuildList => [];
}
