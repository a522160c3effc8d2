using System.Numerics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Chunks;

/// <summary>A piece of scenery in a chunk, drawn behind the dragon: {"Name": "Tree", "Art": "level/tree_round", "Position": [2.5, 0]}.</summary>
public sealed class ChunkDecor
{
    public static readonly string SortingLayer = k.SortingLayers.NameOf(k.SortingLayers.BACKGROUND2);
    public const int SortingOrder = 10;

    public string Name = "Decor";
    public Sprite? Art;
    public Vector2 Position;
    public bool FlipX;
}
