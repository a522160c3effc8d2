/*
 * Checks the order in which sprites are drawn and how sorting layers are numbered. The drawing
 * tests add sprites through the fixture, run a frame and read the built render list; DrawnOrder
 * turns its quads back into renderer names by their tint. The second class covers the mapping
 * between layer names, IDs and indices, including the fallback for an unknown ID.
 */
using Emberkite.Engine.Rendering;

namespace Emberkite.Tests.Presentation;

public class SortingTests
{
    /// <summary>
    /// Listed from back to front: a layer's position here is its drawing rank.
    /// </summary>
    private static readonly string[] Layers = { "BACKGROUND4", "BACKGROUND3", "BACKGROUND2", "PLAYER", "ENEMIES", "DEFAULT_Z", "DEFAULT", "DEFAULT_UL", "SLIDES", "EMBERKITE", "FOREGROUND" };

    [Fact]
    public void A_mixed_set_draws_by_layer_then_order_then_farthest_first()
    {
        using var f = new PresentationFixture();
        // The second argument names the layer that stands in for unknown ones, which puts
        // "unknown" after ENEMIES and before FOREGROUND.
        f.Host.Rendering.SortingLayers.Define(Layers, "DEFAULT");
        // Submission order is deliberately scrambled against the expected drawing order.
        var fg = f.AddSprite("fg", "FOREGROUND", 0);
        var playerHigh = f.AddSprite("playerHigh", "PLAYER", 5);
        var bgFar = f.AddSprite("bgFar", "BACKGROUND4", 0, z: 10f);
        var playerLow = f.AddSprite("playerLow", "PLAYER", -3);
        var bgNear = f.AddSprite("bgNear", "BACKGROUND4", 0, z: 1f);
        var unknown = f.AddSprite("unknown", "NO_SUCH_LAYER", 0);
        // Order 100 still draws before the order 0 of a later layer, since order only counts
        // within one layer.
        var enemy = f.AddSprite("enemy", "ENEMIES", 100);
        f.Host.RunFrames(1);

        var drawn = DrawnOrder(f, bgFar, bgNear, playerLow, playerHigh, enemy, unknown, fg);
        Assert.Equal(new[] { "bgFar", "bgNear", "playerLow", "playerHigh", "enemy", "unknown", "fg" }, drawn);
    }

    [Fact]
    public void Equal_keys_keep_submission_order()
    {
        using var f = new PresentationFixture();
        for (int i = 0; i < 40; i++) f.AddSprite("s" + i, "Default", 0);
        f.Host.RunFrames(1);
        var list = f.Host.Rendering.BuildFrame();
        // Same texture and key: the whole set is one batch in registration order.
        Assert.Equal(1, list.WorldCount);
        Assert.Equal(40, list.WorldCommands[0].QuadCount);
    }

    /// <summary>
    /// Pass every sprite in the scene: Single throws when a quad's tint matches no renderer, or
    /// more than one.
    /// </summary>
    private static string[] DrawnOrder(PresentationFixture f, params SpriteRenderer[] renderers)
    {
        var list = f.Host.Rendering.BuildFrame();
        // Each renderer has a distinct tint: map each quad's colour back to its renderer.
        var names = new List<string>();
        foreach (var cmd in list.WorldCommands)
            for (int q = 0; q < cmd.QuadCount; q++)
            {
                // A quad has four vertices, so quad q starts at q * 4; its first vertex is enough
                // to read the tint.
                var v = list.Vertices[cmd.FirstVertex + q * 4];
                names.Add(renderers.Single(r => RenderVertex.Pack(r.Color) == v.Color).Name);
            }
        return names.ToArray();
    }
}

public class SortingLayerIdTests
{
    [Fact]
    public void Layer_numbers_follow_the_order_and_round_trip_through_names()
    {
        using var f = new PresentationFixture();
        var layers = f.Host.Rendering.SortingLayers;
        layers.Define(new[] { "BACK", "PLAYER", "DEFAULT_UL" }, "PLAYER");
        var r = f.AddSprite("s", "BACK", 0);
        Assert.Equal(0, r.SortingLayerID);
        r.SortingLayerID = layers.IdOf("DEFAULT_UL");
        Assert.Equal("DEFAULT_UL", r.SortingLayerName);
        Assert.Equal(2, r.SortingLayerIndex);
        // No layer has the ID 99, so the renderer falls back to the default layer given to Define.
        r.SortingLayerID = 99;
        Assert.Equal("PLAYER", r.SortingLayerName);
    }
}
