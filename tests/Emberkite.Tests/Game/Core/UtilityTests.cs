/*
 * Checks the static helpers for arrays, maths and waits, and the constant tables for layers,
 * scenes and sorting layers. The tests call them directly with literal inputs and start no game
 * host. Random helpers get a RandomService with a fixed seed, so a run gives the same picks each
 * time. The table tests spell out expected values and order, so a change to a table has to be made
 * here too. The last test also reads rendering.json from the content directory.
 */
using System.Numerics;
using Emberkite.Engine.Randomness;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Tests.Game.Core;

public class UtilityTests
{
    private static readonly int[] Three = [10, 20, 30];

    [Theory]
    [InlineData(-5, 10)]
    [InlineData(0, 10)]
    [InlineData(2, 30)]
    [InlineData(3, -1)]
    [InlineData(100, -1)]
    public void TryGet_reads_a_negative_index_as_0_and_past_the_end_as_the_default(int index, int expected) =>
        Assert.Equal(expected, ArrayUtils.TryGet(Three, index, -1));

    /// <summary>
    /// An empty array gives the type's default, null for strings and 0 for ints, instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void Empty_arrays_give_the_default_value()
    {
        var random = new RandomService(3);
        Assert.Null(ArrayUtils.GetRandom(random, Array.Empty<string>()));
        Assert.Equal(0, ArrayUtils.GetRandom(random, Array.Empty<int>()));
        Assert.Equal(0, ArrayUtils.GetLast(Array.Empty<int>()));
        Assert.Equal(30, ArrayUtils.GetLast(Three));
        // Index -5 is first read as 0, but an empty array has no element 0, so the fallback -1
        // comes back.
        Assert.Equal(-1, ArrayUtils.TryGet(Array.Empty<int>(), -5, -1));
    }

    [Fact]
    public void Random_picks_cover_the_array_and_shuffles_keep_every_element()
    {
        var random = new RandomService(11);
        var picked = new HashSet<int>();
        for (int i = 0; i < 200; i++) picked.Add(ArrayUtils.GetRandom(random, Three));
        // Sorted before comparing because a HashSet promises no order. Equality with all three
        // values shows that both the first and the last element can be picked.
        Assert.Equal(Three, picked.Order());

        var cards = Enumerable.Range(0, 20).ToArray();
        ArrayUtils.Randomize(random, cards);
        // Sorting the shuffled cards must give back 0 to 19, which proves that none was lost or
        // doubled. The next check needs the fixed seed, as a shuffle may by chance leave the order
        // unchanged.
        Assert.Equal(Enumerable.Range(0, 20), cards.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), cards);
    }

    /// <summary>
    /// The zero tolerance case shows the strict comparison: the difference is 0, and 0 is not less
    /// than 0, so even equal numbers fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.1f, 0.1f, false)]
    [InlineData(-2f, -2f, 0f, false)]
    public void Approximately_equal_is_strictly_within_the_tolerance(float a, float b, float tolerance, bool expected) =>
        Assert.Equal(expected, MathUtils.IsApproximately(a, b, tolerance));

    /// <summary>
    /// The lowest bit also works for negative numbers in two's complement: -4 ends in 00 and is
    /// even, -3 ends in 01 and is odd.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    [InlineData(-4, true)]
    [InlineData(-3, false)]
    public void Evenness_tests_the_lowest_bit(int n, bool even) => Assert.Equal(even, MathUtils.IsNumberEven(n));

    /// <summary>
    /// Angles start at the positive x axis and turn towards positive y. Results are compared to 5
    /// decimals because the float sine and cosine of these angles are not exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    public void Degrees_turn_into_unit_vectors(float degree, float x, float y)
    {
        var v = MathUtils.DegreeToVector2(degree);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Theory]
    [InlineData(1f, 5f, 1f, -5f, true)]
    [InlineData(2f, 0f, 1f, 0f, true)]
    [InlineData(0f, 0f, 1f, 0f, false)]
    public void On_the_right_ignores_height_and_counts_equal_x(float sx, float sy, float tx, float ty, bool right) =>
        Assert.Equal(right, new Vector2(sx, sy).IsOnTheRightOf(new Vector2(tx, ty)));

    [Fact]
    public void Layer_masks_match_their_documented_values()
    {
        Assert.Equal(1024, k.LayerMasks.GROUND);
        Assert.Equal(256, k.LayerMasks.PLAYER);
        // Bits 9 and 20 together: 0x200 + 0x100000. Adding the ground bit 0x400 gives the 0x100600
        // expected for the line-of-sight mask, and adding 0x4000 to that gives the 0x104600 for
        // obstacles.
        Assert.Equal(0x100200, k.LayerMasks.ENEMIES);
        Assert.Equal(0x4000, k.LayerMasks.ENEMIES_BOUNDARIES);
        Assert.Equal(0x104600, k.LayerMasks.ENEMIES_OBSTACLES);
        Assert.Equal(0x100600, k.LayerMasks.ENEMIES_LOS_OBSTACLES);
        Assert.Equal(0x4000000, k.LayerMasks.ENEMIES_SHIELD);
        Assert.Equal(0x100300, k.LayerMasks.ENTITIES);
        Assert.Equal(~0x300, k.Layers.everythingBut(k.Layers.PLAYER, k.Layers.ENEMIES));
        // Layer numbers wrap at 32, so ENEMIES + 32 sets the same bit as ENEMIES and the mask is
        // still 0x300.
        Assert.Equal(0x300, k.Layers.onlyIncluding(k.Layers.PLAYER, k.Layers.ENEMIES + 32));
        Assert.True(k.LayerMasks.IsInLayerMask(k.LayerMasks.ENEMIES, k.Layers.ENEMIES_FLOATING));
        Assert.False(k.LayerMasks.IsInLayerMask(k.LayerMasks.ENEMIES, k.Layers.PLAYER));
        // A mask of -1 has every bit set, yet null is still reported as outside it.
        Assert.False(k.LayerMasks.IsInLayerMask(-1, null));
    }

    /// <summary>
    /// The table is laid out in blocks: 7 fixed scenes, 7 dragon scenes, one background at index
    /// 14, 273 GS levels from 15 to 287, and 50 arenas from 288, which makes 338.
    /// </summary>
    [Fact]
    public void The_scene_table_holds_338_unique_names_with_main_and_loading_first()
    {
        var list = k.Scenes.BuildList;
        Assert.Equal(k.Scenes.TOTAL_SCENES, list.Count);
        Assert.Equal(list.Count, list.Distinct().Count());
        Assert.Equal([k.Scenes.MAIN, k.Scenes.LOADING, k.Scenes.MAIN_MENU, k.Scenes.LEVEL_SELECTION, k.Scenes.SCORE, k.Scenes.BASE, k.Scenes.TUTORIAL], list.Take(7));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "Dragon" + i), list.Skip(7).Take(7));
        Assert.Equal("Main-Background", list[14]);
        Assert.Equal(273, list.Count(n => n.Length == 6 && n.StartsWith("GS", StringComparison.Ordinal)));
        // GS levels do not follow their numbers, so an index cannot be worked out from a name.
        Assert.Equal(["GS2001", "GS8028"], list.Skip(15).Take(2));
        Assert.Equal("GS1026", list[15 + 272]);
        Assert.Equal(["Arena1", "Arena10", "Arena11"], list.Skip(288).Take(3));
        // Ordinal order puts Arena10 before Arena2. Comparing the whole rest of the list also
        // proves that nothing follows the arenas.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => "Arena" + i).Order(StringComparer.Ordinal), list.Skip(288));
    }

    /// <summary>
    /// Same compares references, so a fresh but equal wait object would fail for the shared kinds.
    /// </summary>
    [Fact]
    public void Shared_waits_are_one_object_per_length_and_real_time_waits_are_new()
    {
        Assert.Same(Yielders.Seconds(0.25f), Yielders.Seconds(0.25f));
        Assert.NotSame(Yielders.Seconds(0.25f), Yielders.Seconds(0.5f));
        Assert.Equal(0.5f, Yielders.Seconds(0.5f).Seconds);
        Assert.NotSame(Yielders.SecondsRealtime(1f), Yielders.SecondsRealtime(1f));
        Assert.Same(Yielders.EndOfFrame, Yielders.EndOfFrame);
    }

    [Fact]
    public void Sorting_layers_have_unique_ids_default_0_and_round_trip_through_their_names()
    {
        var ids = k.SortingLayers.Names.Select(n => n.Id).ToList();
        Assert.Equal(11, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal("DEFAULT", k.SortingLayers.NameOf(k.SortingLayers.DEFAULT));
        foreach (var (name, id) in k.SortingLayers.Names) Assert.Equal(id, k.SortingLayers.IdOf(name));
        // An unknown name falls back to the default layer's id instead of throwing.
        Assert.Equal(k.SortingLayers.DEFAULT, k.SortingLayers.IdOf("Nowhere"));
        Assert.True(k.SortingLayers.DrawOrder(k.SortingLayers.DEFAULT_UL) > k.SortingLayers.DrawOrder(k.SortingLayers.PLAYER));
    }

    [Fact]
    public void The_rendering_settings_declare_the_sorting_layers_by_the_same_names_in_the_same_order()
    {
        var path = Path.Combine(Emberkite.Engine.Hosting.ContentLocator.Find(), "rendering.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var declared = doc.RootElement.GetProperty("sortingLayers").EnumerateArray().Select(e => e.GetString()).ToList();
        // Compared as sequences, so swapping two layers in either place fails even when the names
        // still match.
        Assert.Equal(k.SortingLayers.Names.Select(n => n.Name), declared);
        Assert.Equal(k.SortingLayers.NameOf(k.SortingLayers.DEFAULT), doc.RootElement.GetProperty("defaultSortingLayer").GetString());
    }
}
