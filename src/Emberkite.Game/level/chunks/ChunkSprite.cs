using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Chunks;

/// <summary>A sprite object the chunk brush makes: ground tiles, water and decor.</summary>
internal static class ChunkSprite
{
    /// <summary>The sorting layer of the ground tiles and the water.</summary>
    public static readonly string TerrainLayer = k.SortingLayers.NameOf(k.SortingLayers.DEFAULT);

    public static SpriteRenderer Add(GameHost host, Transform parent, string name, Vector3 at, Sprite? art, string sortingLayer, int order = 0)
    {
        var obj = host.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = art;
        renderer.SortingLayerName = sortingLayer;
        renderer.SortingOrder = order;
        return renderer;
    }
}
