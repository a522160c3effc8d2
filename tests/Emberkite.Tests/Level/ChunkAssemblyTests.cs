/*
 * Tests LevelChunkAssembler on a headless host with small chunks registered as code scenes. The
 * base scene holds a "LevelManager" object, and a Runner added to it steps the assembler's routine
 * as frames run. Assemble returns once the assembler is complete, has reported an error or has run
 * out of time; the tests then read Roots and EntranceX, both indexed by slot, and the level's root
 * objects. The host that Assemble returns belongs to the caller, who disposes of it. The last
 * theory calls ChunkTracking.Follow directly and needs no host.
 */
using System.Collections;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Scenes;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Tests.Level;

public class ChunkAssemblyTests
{
    private sealed class Runner : Component
    {
        public IEnumerator? Body;
        /// <summary>
        /// Body has to be assigned before Start runs, which holds when it is set in the same
        /// statement that adds the component. With a null Body no routine is started.
        /// </summary>
        protected internal override void Start() { if (Body != null) StartRoutine(Body); }
    }

    /// <summary>
    /// Remembers where it stood at the moment it was enabled. It sits at its root's origin, so the
    /// recorded value is the root's own position, and a chunk woken before it was moved would show
    /// up as zero.
    /// </summary>
    private sealed class EnableProbe : Component
    {
        public Vector3 PositionWhenEnabled;
        protected internal override void OnEnable() => PositionWhenEnabled = Transform.Position;
    }

    /// <summary>A chunk as designers author it: one inactive root at the origin, entrance and exit children.</summary>
    private static void RegisterChunk(HeadlessHost host, string name, Vector3 entrance, Vector3? exit, int roots = 1)
    {
        // The delegate builds the chunk when the scene is loaded. More than one root gives the
        // malformed chunk that the assembler must refuse, and a null exit gives a chunk with no
        // exit child.
        host.Scenes.CodeScenes.Register(name, ctx =>
        {
            for (int r = 0; r < roots; r++)
            {
                var root = ctx.CreateRoot("Root");
                // Deactivated before the children are added, so the probe's OnEnable waits until
                // the assembler wakes the root.
                root.SetActive(false);
                var e = ctx.Host.CreateObject(LevelChunkAssembler.EntranceName, root.Transform);
                e.Transform.LocalPosition = entrance;
                if (exit is { } x) ctx.Host.CreateObject(LevelChunkAssembler.ExitName, root.Transform).Transform.LocalPosition = x;
                ctx.Host.CreateObject("Probe", root.Transform).AddComponent<EnableProbe>();
            }
        });
    }

    /// <summary>
    /// "2001" gives the scene "GS2001", which must match the name under which the chunk was
    /// registered.
    /// </summary>
    private static GameSceneData Data(string number) => new() { Name = number, Scene = new("GS" + number) };

    private static (HeadlessHost Host, Scene Level, LevelChunkAssembler Assembler) Assemble(params (string Number, Vector3 Entrance, Vector3? Exit, int Roots)[] chunks)
    {
        var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Base", ctx => ctx.CreateRoot("LevelManager"));
        foreach (var c in chunks) RegisterChunk(host, "GS" + c.Number, c.Entrance, c.Exit, c.Roots);
        var level = host.Start("Base");
        var assembler = new LevelChunkAssembler(host.Scenes, chunks.Select(c => (GameSceneData?)Data(c.Number)).ToArray());
        level.Find("LevelManager")!.AddComponent<Runner>().Body = assembler.Assemble(level);
        // An error ends the wait too, because a stopped assembly does not become complete and
        // would otherwise use up the five seconds.
        host.RunUntil(() => assembler.IsComplete || assembler.Error != null, 5f);
        return (host, level, assembler);
    }

    [Fact]
    public void Each_chunk_entrance_is_placed_on_the_previous_exit_and_merged_into_the_level()
    {
        var (host, level, assembler) = Assemble(
            ("0001", new Vector3(-2, 0, 0), new Vector3(30, 1, 0), 1),
            ("2001", new Vector3(-5, 3, 0), new Vector3(40, -2, 0), 1),
            ("9001", new Vector3(0, 0, 0), null, 1));
        using var _ = host;

        Assert.True(assembler.IsComplete);
        Assert.Equal(["LevelManager", "GS0001", "GS2001", "GS9001"], level.RootObjects.Select(r => r.Name));
        // The chunk scenes are gone once their roots have moved over, which leaves the base scene
        // alone.
        Assert.Equal(1, host.Scenes.SceneCount);
        Assert.Equal(Vector3.Zero, assembler.Roots[0]!.Transform.Position);            // the first stays where authored
        Assert.Equal(new Vector3(35, -2, 0), assembler.Roots[1]!.Transform.Position);   // (30,1) - (-5,3)
        Assert.Equal(new Vector3(75, -4, 0), assembler.Roots[2]!.Transform.Position);   // (35+40, -2-2)
        // World positions of the entrances: the first is at its authored -2, then 35 - 5 = 30 and
        // 75 + 0 = 75. From the second on, each equals the x of the exit before it.
        Assert.Equal([-2f, 30f, 75f], assembler.EntranceX);
    }

    [Fact]
    public void Chunks_wake_only_after_they_are_placed()
    {
        var (host, _, assembler) = Assemble(
            ("0001", Vector3.Zero, new Vector3(30, 0, 0), 1),
            ("2001", Vector3.Zero, new Vector3(30, 0, 0), 1));
        using var ownedHost = host;
        var probe = assembler.Roots[1]!.Transform.Find("Probe")!.GameObject.GetComponent<EnableProbe>()!;
        Assert.Equal(new Vector3(30, 0, 0), probe.PositionWhenEnabled);
    }

    [Fact]
    public void A_chunk_without_an_exit_leaves_the_next_one_where_it_was_authored()
    {
        var (host, _, assembler) = Assemble(
            ("0001", Vector3.Zero, null, 1),
            ("2001", new Vector3(-5, 0, 0), new Vector3(10, 0, 0), 1));
        using var ownedHost = host;
        // Its entrance at -5 is not pulled to any point: joined to x = 0, the root would stand at
        // 5.
        Assert.Equal(Vector3.Zero, assembler.Roots[1]!.Transform.Position);
    }

    [Fact]
    public void A_chunk_with_two_roots_stops_the_assembly()
    {
        var (host, level, assembler) = Assemble(
            ("0001", Vector3.Zero, new Vector3(30, 0, 0), 1),
            ("2001", Vector3.Zero, new Vector3(30, 0, 0), 2),
            ("9001", Vector3.Zero, null, 1));
        using var ownedHost = host;
        Assert.False(assembler.IsComplete);
        Assert.Contains("2 root objects", assembler.Error);
        // The faulty chunk is in slot 1, and slot 2 after it stays empty, so the assembly stops
        // there and does not skip on to the next chunk.
        Assert.Null(assembler.Roots[2]);
        Assert.DoesNotContain(level.RootObjects, r => r.Name == "GS9001");
    }

    [Fact]
    public void A_skipped_slot_joins_the_next_chunk_to_the_last_placed_exit()
    {
        var host = new HeadlessHost();
        using var ownedHost = host;
        host.Scenes.CodeScenes.Register("Base", ctx => ctx.CreateRoot("LevelManager"));
        RegisterChunk(host, "GS0001", Vector3.Zero, new Vector3(30, 0, 0));
        RegisterChunk(host, "GS2001", Vector3.Zero, new Vector3(30, 0, 0));
        var level = host.Start("Base");
        var assembler = new LevelChunkAssembler(host.Scenes, [Data("0001"), null, Data("2001")]);
        level.Find("LevelManager")!.AddComponent<Runner>().Body = assembler.Assemble(level);
        host.RunUntil(() => assembler.IsComplete, 5f);
        // Slot 1 is null, so the chunk in slot 2 joins the exit of slot 0 at x = 30. The empty
        // slot keeps its place in both arrays, with 0 as its entrance.
        Assert.Equal(new Vector3(30, 0, 0), assembler.Roots[2]!.Transform.Position);
        Assert.Equal(0f, assembler.EntranceX[1]);
    }

    /// <summary>
    /// Slots begin at minus infinity, 30 and 60. From slot 0, x = 31 is past the second entrance
    /// and gives 1; from slot 1, x = 29 falls back to 0 while exactly 30 stays, so an entrance
    /// belongs to the slot it opens.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 0)]
    [InlineData(0, 31f, 1)]
    [InlineData(0, 90f, 1)]      // one slot per frame
    [InlineData(1, 29f, 0)]
    [InlineData(1, 30f, 1)]
    [InlineData(2, 65f, 2)]      // no slot after the last
    [InlineData(0, -50f, 0)]     // none before the first
    public void The_active_chunk_follows_the_player_one_slot_a_frame(int active, float playerX, int expected)
    {
        Assert.Equal(expected, ChunkTracking.Follow(active, playerX, [float.NegativeInfinity, 30f, 60f]));
    }
}
