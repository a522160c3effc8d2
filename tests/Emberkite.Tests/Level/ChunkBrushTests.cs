/*
 * Loads chunk scenes drawn as JSON grids in two ways. Shipped chunks are loaded on a host from
 * Booted, and Describe turns their boxes into text such as "0..40 x -14..0" to compare with the
 * expected extents. Faulty chunks are put into a ContentFixture under the path of a shipped one
 * and run through ContentChecker, which must report the expected message word for word. A change
 * to a shipped grid, to the legend or to the wording of an error therefore needs a matching change
 * in the inline data.
 */
using System.Numerics;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player.Zones;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// Chunks drawn as text grids, built by the game's brush at load: the shipped chunks get the
/// colliders, water and kill zones their grids draw, merged into few blocks; a grid that does not
/// read is an error naming the file and the cell.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChunkBrushTests
{
    // Each ground collider as "name left..right x bottom..top", in the chunk's own units.
    [Theory]
    [InlineData(k.Scenes.GS1001, "LeftWall -2..0 x -14..16", "Ground 0..40 x -14..0")]
    [InlineData(k.Scenes.GS2001, "Ground 0..50 x -14..0")]
    [InlineData(k.Scenes.GS2002, "Ground 0..16 x -14..0", "Ground 32..50 x -14..0")]
    [InlineData(k.Scenes.GS2003, "Ground 0..14 x -4..0", "Ground 26..50 x -4..0", "Ground 0..50 x -14..-4")]
    [InlineData(k.Scenes.GS9001, "Ground 0..40 x -14..0", "RightWall 40..42 x -14..16")]
    public void A_shipped_chunk_has_one_collider_per_block_of_ground_its_grid_draws(string chunk, params string[] expected)
    {
        using var host = Booted();
        // Single is a check as well: LevelChunkAssembler stops at a chunk with two roots.
        var root = host.Scenes.LoadImmediate(chunk).RootObjects.Single();
        var colliders = new List<BoxCollider2D>();
        // The chunk is still asleep at this point, so inactive objects have to be asked for.
        root.GetComponentsInChildren(colliders, includeInactive: true);
        // Walls share the ground's layer and tag and are therefore part of the result, while
        // objects named Rock are left out because the expected lists do not hold them. The local
        // position is used so that the extents do not depend on where the chunk stands.
        var blocks = colliders.Where(c => c.GameObject.Layer == k.Layers.GROUND && c.GameObject.Tag == k.Tags.GROUND && c.GameObject.Name != "Rock")
            .Select(c => c.GameObject.Name + " " + Describe(c.GameObject.Transform.LocalPosition, c.Size)).OrderBy(s => s, StringComparer.Ordinal);
        // Sorting both sides makes the order of building irrelevant, but a missing, extra or
        // doubled block still fails. That also catches ground that was not merged: GS2003 must
        // yield three blocks, two banks and the floor beneath them.
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), blocks);
        Assert.False(root.ActiveSelf, "a chunk is built asleep, for the assembly to wake in its place");
        Assert.NotNull(root.Transform.Find("Entrance"));
        Assert.NotNull(root.Transform.Find("Exit"));
    }

    [Fact]
    public void Water_cells_make_a_pool_trigger_under_their_surface_and_a_pit_gets_a_kill_zone_under_the_grid()
    {
        using var host = Booted();
        var pool = host.Scenes.LoadImmediate(k.Scenes.GS2003).RootObjects.Single().Transform.Find("Water")!.GameObject;
        Assert.NotNull(pool.GetComponent<Water>());
        Assert.Equal(k.Layers.WATER, pool.Layer);
        var trigger = pool.GetComponent<BoxCollider2D>()!;
        Assert.True(trigger.IsTrigger);
        // The pool fills the gap between the banks, which end at 14 and resume at 26. Its bottom
        // at -4 rests on the floor block, and its top lies one unit below the ground line at 0.
        Assert.Equal("14..26 x -4..-1", Describe(pool.Transform.LocalPosition, trigger.Size));

        var pit = host.Scenes.LoadImmediate(k.Scenes.GS2002).RootObjects.Single().Transform.Find("PitBottom")!.GameObject;
        Assert.NotNull(pit.GetComponent<KillZone>());
        // The ground leaves a gap from 16 to 32, and the kill zone reaches two units further on
        // both sides. It spans -16 to -12, so it also overlaps the lowest two units of the ground
        // blocks, which end at -14.
        Assert.Equal("14..34 x -16..-12", Describe(pit.Transform.LocalPosition, pit.GetComponent<BoxCollider2D>()!.Size));
    }

    /// <summary>
    /// Columns are two units wide, which gives the numbers in the messages: ten columns span 0..20,
    /// and three columns from -1 span -1..5 with edges at -1, 1, 3 and 5, none of them on 0 or 4.
    /// Columns may lie beyond the chunk if they hold walls or rock; with a length of 4, column 2
    /// covers 4..6, so ground there is refused. In the three cases about ends, column 3 is a pit,
    /// column 0 is water, and a ground cell in the row above the line makes a step.
    /// </summary>
    [Theory]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["#?"] } }""", "scenes/chunks/GS2001.json: grid row 0, column 1: '?' is not in the legend (ChunkLegend)")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["##"] }, "colour": 3 }""", "scenes/chunks/GS2001.json: unknown key 'colour' (a Chunk scene has brush, grid, objects, length, decor, coins)")]
    [InlineData("""{ "brush": "Chunk", "grid": { "rows": ["##"] } }""", "scenes/chunks/GS2001.json: 'length' is the chunk's positive length in world units")]
    [InlineData("""{ "brush": "Tiles", "grid": { "rows": ["##"] } }""", "scenes/chunks/GS2001.json: unknown brush 'Tiles' (the game has Chunk)")]
    // A grid whose columns miss the chunk's ends leaves a gap no kill zone covers, or lies over the next chunk.
    [InlineData("""{ "brush": "Chunk", "length": 50, "grid": { "rows": ["##########"] } }""", "scenes/chunks/GS2001.json: field 'grid': the grid's columns span x = 0..20, but the chunk runs from 0 to its 'length' 50: its columns must begin at 0 and end at 50")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": [] } }""", "scenes/chunks/GS2001.json: field 'grid': the grid's columns span x = 0..0, but the chunk runs from 0 to its 'length' 4: its columns must begin at 0 and end at 4")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "topLeft": [-1, 0], "rows": ["###"] } }""", "scenes/chunks/GS2001.json: field 'grid': the grid's columns span x = -1..5, but the chunk runs from 0 to its 'length' 4: its columns must begin at 0 and end at 4")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["###", "  #"] } }""", "scenes/chunks/GS2001.json: field 'grid': grid row 0, column 2: ground or water beyond the chunk's 0..4 would lie over the neighbouring chunk; only walls and rock may")]
    // The neighbouring chunk draws its edge as if this one's ground went on, so an end is ground on the ground line.
    [InlineData("""{ "brush": "Chunk", "length": 8, "grid": { "rows": ["### ", "### "] } }""", "scenes/chunks/GS2001.json: field 'grid': grid column 3, the chunk's end: a chunk begins and ends on ground whose surface is the ground line y = 0 (the neighbouring chunk draws its edge as if it went on), not a pit, water or a step")]
    [InlineData("""{ "brush": "Chunk", "length": 8, "grid": { "rows": ["~~##", "####"] } }""", "scenes/chunks/GS2001.json: field 'grid': grid column 0, the chunk's start: a chunk begins and ends on ground whose surface is the ground line y = 0 (the neighbouring chunk draws its edge as if it went on), not a pit, water or a step")]
    [InlineData("""{ "brush": "Chunk", "length": 8, "grid": { "topLeft": [0, 2], "rows": ["#   ", "####"] } }""", "scenes/chunks/GS2001.json: field 'grid': grid column 0, the chunk's start: a chunk begins and ends on ground whose surface is the ground line y = 0 (the neighbouring chunk draws its edge as if it went on), not a pit, water or a step")]
    // Characters nobody can see in an error are named by their code; a pair is one character, not two halves.
    [InlineData("{ \"brush\": \"Chunk\", \"length\": 4, \"grid\": { \"rows\": [\"#\\t\"] } }", "scenes/chunks/GS2001.json: grid row 0, column 1: U+0009 is not in the legend (ChunkLegend)")]
    [InlineData("{ \"brush\": \"Chunk\", \"length\": 6, \"grid\": { \"rows\": [\"#\U0001F600#\"] } }", "scenes/chunks/GS2001.json: grid row 0, column 1: '\U0001F600' (U+1F600) is not in the legend (ChunkLegend)")]
    // A line of coins that cannot be laid out (a count of two billion once hung the load).
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["##"] }, "coins": [ { "From": [0, 2], "To": [4, 2], "Count": 0 } ] }""", "scenes/chunks/GS2001.json: field 'coins[0].Count': 0 coins: a line has 1 to 100")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["##"] }, "coins": [ { "From": [0, 2], "To": [4, 2] }, { "From": [0, 2], "To": [4, 2], "Count": 2000000000 } ] }""", "scenes/chunks/GS2001.json: field 'coins[1].Count': 2000000000 coins: a line has 1 to 100")]
    [InlineData("""{ "brush": "Chunk", "length": 4, "grid": { "rows": ["##"] }, "coins": [ { "From": [1, 2], "To": [1, 2], "Count": 3 } ] }""", "scenes/chunks/GS2001.json: field 'coins[0].To': the line ends where it starts, so its 3 coins would lie on one another")]
    public void A_chunk_file_that_does_not_read_is_an_error_naming_the_file(string chunk, string expected)
    {
        // The shipped legend is copied in so that the grid characters mean here what they mean in
        // the game. The chunk goes in under the path that the expected messages name.
        using var fixture = new ContentFixture()
            .With("records/level/ChunkLegend.json", File.ReadAllText(Path.Combine(ContentLocator.Find(), "records/level/ChunkLegend.json")))
            .With("scenes/chunks/GS2001.json", chunk);
        var result = ContentChecker.Check(fixture.Root, new EmberkiteGame());
        // Compares whole messages, not parts of them. Other errors may stand beside the expected
        // one.
        Assert.Contains(expected, result.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Starts a host on a scene with one bare object, so that a chunk can be loaded without the
    /// rest of a level. The fixed seed keeps runs repeatable, and the caller disposes of the host.
    /// </summary>
    private static HeadlessHost Booted()
    {
        var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        host.Scenes.CodeScenes.Register("Empty", ctx => ctx.CreateRoot("Empty"));
        host.Start("Empty");
        return host;
    }

    /// <summary>
    /// Turns centre and size into edges: centre (20, -7) with size (40, 14) gives "0..40 x -14..0".
    /// It takes the box to be centred on its object. Rounding to two decimals hides float noise,
    /// and the invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Describe(Vector3 centre, Vector2 size) => FormattableString.Invariant(
        $"{Math.Round(centre.X - size.X / 2, 2)}..{Math.Round(centre.X + size.X / 2, 2)} x {Math.Round(centre.Y - size.Y / 2, 2)}..{Math.Round(centre.Y + size.Y / 2, 2)}");
}
