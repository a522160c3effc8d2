using Emberkite.Engine.Content;
using Emberkite.Engine.Content.Grids;
using Emberkite.Game.Level.Chunks;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Core;

/// <summary>What the engine needs to know of the game: its build list, root scene, layer names, messages and the brush of its chunks.</summary>
public sealed class EmberkiteGame : IGameDefinition
{
    public IReadOnlyList<string> BuildList => k.Scenes.BuildList;

    public string RootScene => k.Scenes.MAIN;

    public IReadOnlyDictionary<string, int> Layers => k.Layers.Names;

    public Type Messages => typeof(MessageTypes);

    public IReadOnlyList<ISceneBrush> SceneBrushes { get; } = [new ChunkBrush()];
}
