using System.Numerics;
using Emberkite.Engine.Content.Grids;
using Emberkite.Engine.Core;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Game.Level.Chunks;

/// <summary>
/// Builds a chunk scene from its file: the entrance and exit, the ground drawn in the grid (with its
/// walls, water and the kill zones at the bottom of its pits), the decor and the coins. The file's
/// placed objects follow under the same root.
/// </summary>
public sealed class ChunkBrush : ISceneBrush
{
    public const string BrushName = "Chunk";
    public const float TileSize = 2f;

    public string Name => BrushName;
    public float CellSize => TileSize;
    public IReadOnlyCollection<string> Keys { get; } = [ChunkFile.Length, ChunkFile.Decor, ChunkFile.Coins];

    public void Build(BrushContext context)
    {
        var root = context.Root;
        // Authored asleep: the assembly wakes each chunk once it sits in its place.
        root.SetActive(false);
        var legend = context.Content.TryGetRecord<ChunkLegend>(ChunkLegend.RecordName);
        if (legend == null)
        {
            context.Error($"no legend: records/**/{ChunkLegend.RecordName}.json is missing or broken");
            return;
        }
        float length = context.Read<float>(ChunkFile.Length);
        if (length <= 0) context.Error($"'{ChunkFile.Length}' is the chunk's positive length in world units");
        var host = context.Host;
        host.CreateObject(LevelChunkAssembler.EntranceName, root.Transform);
        host.CreateObject(LevelChunkAssembler.ExitName, root.Transform).Transform.LocalPosition = new Vector3(length, 0, 0);
        new ChunkGround(context, legend).Build(length);
        foreach (var decor in context.Read<ChunkDecor[]>(ChunkFile.Decor) ?? []) AddDecor(context, decor);
        var lines = context.Read<ChunkCoins[]>(ChunkFile.Coins) ?? [];
        var coin = lines.Length > 0 ? context.Template(ChunkCoins.Template) : null;
        for (int i = 0; i < lines.Length; i++)
        {
            var problem = lines[i].Problem();
            if (problem != null) context.Error(problem.Value.Problem, field: $"{ChunkFile.Coins}[{i}].{problem.Value.Field}");
            else if (coin != null) lines[i].Place(host, coin, root.Transform);
        }
    }

    private static void AddDecor(BrushContext context, ChunkDecor decor) =>
        ChunkSprite.Add(context.Host, context.Root.Transform, decor.Name, new Vector3(decor.Position, 0), decor.Art,
            ChunkDecor.SortingLayer, ChunkDecor.SortingOrder).FlipX = decor.FlipX;
}

/// <summary>The keys of a chunk file besides the grid and its placed objects.</summary>
public static class ChunkFile
{
    public const string Length = "length";
    public const string Decor = "decor";
    public const string Coins = "coins";
}
