namespace Emberkite.Engine.Content.Grids;

/// <summary>
/// Builds the objects of a scene drawn as a text grid ("brush": its <see cref="Name"/>): the game
/// decides what each character of the grid becomes. The file's "objects" are placed after it, under
/// the same root. A game lists its brushes in <see cref="IGameDefinition.SceneBrushes"/>.
/// </summary>
public interface ISceneBrush
{
    /// <summary>The name a scene file gives in its "brush" key.</summary>
    string Name { get; }

    /// <summary>The side of one grid cell, in world units.</summary>
    float CellSize { get; }

    /// <summary>The file's top-level keys this brush reads, besides "brush", "grid" and "objects".</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Builds the grid's objects (and those of its own keys) under <see cref="BrushContext.Root"/>.</summary>
    void Build(BrushContext context);
}
