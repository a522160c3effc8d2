/*
 * Checks the shipped level 1 as the player sees it: what is drawn in front of what, whether ground
 * and background fill the view, and whether the checkpoint responds to a real hop. The constructor
 * boots a headless host and waits for the level to start, and the tests then place the dragon or
 * the camera, run frames and measure sprite bounds against the camera's view. GroundSprites
 * collects the level's ground tiles, and Covers decides for both vertical columns and horizontal
 * layers whether the pieces join without a gap.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The checkpoint and the background of main level 1 as shipped, with the shipped dragon under gravity.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedFixtureTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance, and xUnit makes an instance for every test case, so no case
    /// finds data saved by another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-fixtures-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    /// <summary>
    /// Leaves the level started, which the helpers below rely on. The random seed is fixed so that
    /// runs repeat.
    /// </summary>
    public ShippedFixtureTests()
    {
        _host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        _host.Start(_host.Game.RootScene);
        LevelLaunch.Request(_host, GameMode.Main, 1);
        Assert.True(_host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f), "the level did not start");
    }

    public void Dispose()
    {
        // The host goes first, since it works in the directory that is deleted next.
        _host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Read anew from the current LevelManager on each use, so it is valid only once the level has
    /// started.
    /// </summary>
    private PlayerController Dragon => LevelManager.Instance!.Player!;

    private GameObject Find(string path) => _host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find(path)!;

    /// <summary>
    /// Includes inactive objects, so that parts hidden at the moment, such as the checkpoint's flag
    /// before it is raised, are examined too.
    /// </summary>
    private static List<T> All<T>(GameObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void The_checkpoint_is_drawn_behind_the_dragon()
    {
        var flags = All<SpriteRenderer>(Find("GS2001/Checkpoint"));
        var dragon = All<SpriteRenderer>(Dragon.GameObject).Where(r => r.GameObject.Name == "Sprite").ToList();
        // Empty lists would let the loops below pass without comparing anything.
        Assert.NotEmpty(flags);
        Assert.NotEmpty(dragon);
        // The pairs compare by sorting layer first and by order only within the same layer. A tie
        // fails as well, since it does not put the checkpoint behind the dragon.
        foreach (var flag in flags)
            foreach (var body in dragon)
                Assert.True((flag.SortingLayerIndex, flag.SortingOrder).CompareTo((body.SortingLayerIndex, body.SortingOrder)) < 0,
                    $"{flag.GameObject.Name} ({flag.SortingLayerName} {flag.SortingOrder}) draws over the dragon ({body.SortingLayerName} {body.SortingOrder})");
    }

    /// <summary>A finger on the left half pulled up and to the right: a hop to the right.</summary>
    private void HopRight()
    {
        // Twelve moves of 15 by 12 pixels, one a frame, carry the finger from (320, 400) to (500,
        // 544), as a drag and not as a jump of the finger.
        var from = new Vector2(320, 400);
        var by = new Vector2(180, 144);
        _host.Touch.Down(1, from);
        for (int i = 1; i <= 12; i++)
        {
            _host.RunFrames(1);
            _host.Touch.Move(1, from + by * (i / 12f));
        }
        // One more frame lets the last move be seen before the finger lifts.
        _host.RunFrames(1);
        _host.Touch.Up(1);
        _host.RunFrames(1);
        // Waits for the fall before waiting for the ground, because just after the release the
        // dragon may still count as grounded. Neither wait is asserted: a hop that fails shows in
        // the caller as missing progress.
        _host.RunUntil(() => Dragon.Rigidbody.Velocity.Y < -1f, 2f);
        _host.RunUntil(() => Dragon.IsGrounded, 4f);
    }

    [Fact]
    public void Hopping_past_the_checkpoint_records_it_and_raises_its_flag_for_good()
    {
        var checkpointObject = Find("GS2001/Checkpoint");
        var checkpoint = checkpointObject.GetComponent<Checkpoint>()!;
        var furled = Find("GS2001/Checkpoint/Furled");
        var flag = Find("GS2001/Checkpoint/Flag");
        float x = checkpointObject.Transform.Position.X;
        // Clear of the spikes before the flag, on open ground.
        Dragon.Rigidbody.Position = new Vector2(x - 4f, 2f);
        Assert.True(_host.RunUntil(() => Dragon.IsGrounded, 4f));
        _host.RunFrames(30);
        // The state before the hop: not reached, not the last checkpoint, furled flag shown.
        // Without it the checks after the hop could hold from the start.
        Assert.False(checkpoint.IsReached);
        Assert.NotSame(checkpoint, Checkpoint.lastCheckpoint);
        Assert.True(furled.ActiveInHierarchy);
        Assert.False(flag.ActiveInHierarchy);

        // Six hops at most, ending early once the dragon is 2 units past the checkpoint.
        for (int hop = 0; hop < 6 && Dragon.Transform.Position.X < x + 2f; hop++) HopRight();
        Assert.True(Dragon.Transform.Position.X > x + 2f, $"the dragon did not get past the checkpoint; at {Dragon.Transform.Position}");

        Assert.True(checkpoint.IsReached);
        Assert.Same(checkpoint, Checkpoint.lastCheckpoint);
        // The checkpoint is recorded by now, but raising the flag takes time, so its final place
        // and scale are checked only after these frames.
        _host.RunFrames(120);
        Assert.False(furled.ActiveInHierarchy);
        Assert.True(flag.ActiveInHierarchy);
        Assert.Equal(0f, flag.Transform.LocalPosition.Y, 3);   // at the top of the pole
        Assert.Equal(1f, flag.Transform.LocalScale.X, 3);

        // Coming back through it later leaves it up.
        Dragon.Rigidbody.Position = new Vector2(x - 4f, 2f);
        // Some frames away from the checkpoint before the dragon is put right on it, so that it
        // enters a second time.
        _host.RunFrames(20);
        Dragon.Rigidbody.Position = new Vector2(x, 2f);
        _host.RunFrames(120);
        Assert.False(furled.ActiveInHierarchy);
        Assert.True(flag.ActiveInHierarchy);
        Assert.Equal(0f, flag.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_dragon_dead_in_the_pit_looks_up_at_cliffs_that_run_past_the_bottom_of_the_view()
    {
        var killZone = Find("GS2002/PitBottom").Transform.Position;
        // Dropped in from above the pit, so that the fall and the death happen through the level's
        // own physics.
        Dragon.Rigidbody.Position = new Vector2(killZone.X, 2f);
        Assert.True(_host.RunUntil(() => !Dragon.IsAlive, 5f), "the dragon did not fall to its death in the pit");
        // Gives the camera time to follow the dragon down; the check below makes sure that it did.
        _host.RunFrames(90);
        var view = _host.Cameras.Main!.ViewBounds;
        Assert.True(view.Min.Y < -8f, $"the camera did not look down into the pit ({view})");

        // Each column of ground tiles in view, gathered from every ground run, must run unbroken from
        // its surface to below the view: no underside of a slab may show.
        var columns = new Dictionary<float, List<(float Min, float Max)>>();
        foreach (var ground in _host.Scenes.GetSceneByName(k.Scenes.BASE)!.RootObjects.SelectMany(r => All<SpriteRenderer>(r)))
        {
            // Comparing with true also skips renderers that have no sprite.
            if (ground.Sprite?.Name.StartsWith("level/ground_", StringComparison.Ordinal) != true) continue;
            var b = ground.Bounds;
            if (b.Max.X < view.Min.X || b.Min.X > view.Max.X) continue;
            // Rounded to two decimals, so that tiles stacked above each other share a key in spite
            // of small float differences.
            float column = MathF.Round(b.Center.X, 2);
            if (!columns.TryGetValue(column, out var spans)) columns[column] = spans = new();
            // Covers works upwards from a smaller to a larger number, so a tile from y -2 up to y
            // 0 is stored as (0, 2).
            spans.Add((-b.Max.Y, -b.Min.Y));   // downwards as increasing values
        }
        Assert.NotEmpty(columns);
        foreach (var (x, spans) in columns)
        {
            // The smallest Min, which is the top of the highest tile. With the view's bottom at y
            // -9, Covers is asked for everything from the surface to 9, and a gap at 4 is reported
            // as y -4.
            float surface = -spans.Max(s => -s.Min);
            Assert.True(Covers(spans, surface, -view.Min.Y, out float gap),
                $"the ground column at x {x} ends at y {-gap}, above the view's bottom at {view.Min.Y}");
        }

        // Through the pit, the hills behind fill the view down to its bottom.
        var near = All<SpriteRenderer>(Find("Background/Hills/Near"))
            .Where(s => s.Bounds.Max.X > view.Min.X && s.Bounds.Min.X < view.Max.X).ToList();
        Assert.NotEmpty(near);
        // The hills are compared by their bottom edges alone, for those pieces that overlap the
        // view from left to right.
        Assert.All(near, s => Assert.True(s.Bounds.Min.Y < view.Min.Y, $"the near hills end at y {s.Bounds.Min.Y}, above the view's bottom at {view.Min.Y}"));
    }

    [Fact]
    public void Every_column_of_ground_in_the_level_runs_down_past_the_lowest_view_the_camera_takes()
    {
        // The lowest the camera looks: after a death in the pit, until the continue screen holds time.
        var killZone = Find("GS2002/PitBottom").Transform.Position;
        Dragon.Rigidbody.Position = new Vector2(killZone.X, 2f);
        float lowest = float.MaxValue;
        // Looks at every frame because the lowest view may last only a moment. The loop ends when
        // the continue screen comes up, or after 600 frames, which the next assertion reports.
        for (int frame = 0; frame < 600 && LevelManager.Instance!.ContinueScreen?.ActiveInHierarchy != true; frame++)
        {
            _host.RunFrames(1);
            lowest = MathF.Min(lowest, _host.Cameras.Main!.ViewBounds.Min.Y);
        }
        Assert.True(LevelManager.Instance!.ContinueScreen?.ActiveInHierarchy == true, "the continue screen never came up");
        // Shows that the camera really went deep; a shallow view would make the column check too
        // easy.
        Assert.True(lowest < -12f, $"the camera did not look down into the pit (lowest view bottom {lowest})");

        // Every tile of the level's ground, the walls closing the level included: wherever the camera
        // is when it looks that low, no column of ground may end inside the view.
        var columns = new Dictionary<float, List<(float Min, float Max)>>();
        foreach (var root in _host.Scenes.GetSceneByName(k.Scenes.BASE)!.RootObjects)
            foreach (var ground in All<Transform>(root).Where(t => t.GameObject.Tag == k.Tags.GROUND))
                foreach (var s in All<SpriteRenderer>(ground.GameObject))
                {
                    if (s.Sprite?.Name.StartsWith("level/ground_", StringComparison.Ordinal) != true) continue;
                    var b = s.Bounds;
                    // The same grouping and turned-over y as in the pit test, but with no filter
                    // on the view. A tile found twice through nested ground objects only repeats
                    // its interval, which Covers tolerates.
                    float column = MathF.Round(b.Center.X, 2);
                    if (!columns.TryGetValue(column, out var spans)) columns[column] = spans = new();
                    spans.Add((-b.Max.Y, -b.Min.Y));
                }
        // Guards against a changed tag or sprite name that would leave few columns, or none, to
        // check.
        Assert.True(columns.Count > 100, $"only {columns.Count} columns of ground found");
        foreach (var (x, spans) in columns)
        {
            float surface = -spans.Max(s => -s.Min);
            Assert.True(Covers(spans, surface, -lowest, out float gap),
                $"the ground column at x {x} ends at y {-gap}, above the lowest view bottom {lowest}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(2560, 1080)]
    public void A_dragon_at_the_wall_closing_the_level_sees_solid_ground_behind_it_to_the_edge_of_the_view(int screenWidth, int screenHeight)
    {
        // Resized before anything is measured, since the window's shape decides how far past the
        // wall the camera sees.
        _host.Resize(screenWidth, screenHeight);
        var wall = Find("GS9001/RightWall");
        var face = wall.GetComponent<BoxCollider2D>()!.Bounds.Min.X;
        // Close in front of the wall's left face, the furthest right the dragon can stand here.
        Dragon.Rigidbody.Position = new Vector2(face - 1.25f, 2f);
        Assert.True(_host.RunUntil(() => Dragon.IsGrounded, 4f), "the dragon did not land by the wall");
        // The camera needs time to come to rest, as the view is read once and used for the whole
        // check.
        _host.RunFrames(180);
        var camera = _host.Cameras.Main!;
        var view = camera.ViewBounds;
        // The wide look past the wall is what the test is about; without it the scan below would
        // cover little or nothing.
        Assert.True(view.Max.X > face + 10f, $"the camera did not look past the wall ({view})");
        float top = camera.GameObject.GetComponentInParent<NumericBoundaries>()!.TopBoundary;

        // Wherever the camera goes from here up to the level's top boundary, every point behind the wall's
        // face is ground: the world does not end in view.
        var ground = GroundSprites();
        // Samples a grid of half units from the wall's own x to the view's right edge, and from
        // the view's bottom to the highest point the boundary allows. A point on a tile's edge
        // counts as covered.
        for (float x = wall.Transform.Position.X; x <= view.Max.X; x += 0.5f)
            for (float y = view.Min.Y; y <= top; y += 0.5f)
                Assert.True(ground.Any(b => b.Min.X <= x && x <= b.Max.X && b.Min.Y <= y && y <= b.Max.Y),
                    $"nothing closes the level at ({x}, {y}); the view reaches x {view.Max.X}");
    }

    [Fact]
    public void A_hard_shake_at_the_start_shows_ground_behind_the_first_wall()
    {
        var wall = Find("GS1001/LeftWall");
        // The bounds are gathered once, before the shake, and used for each frame of it: the
        // camera moves, not the ground.
        var ground = GroundSprites();
        float top = _host.Cameras.Main!.GameObject.GetComponentInParent<NumericBoundaries>()!.TopBoundary;
        Dragon.Rigidbody.Position = new Vector2(1.5f, 2f);
        // Lets the camera settle at the start of the level, so that what follows comes from the
        // shake.
        _host.RunFrames(120);
        var rig = _host.Cameras.Main!.GameObject.GetComponentInParent<CameraRig>()!;
        rig.Shake("OnBigExplosion");
        float furthest = float.MaxValue;
        for (int frame = 0; frame < 40; frame++)
        {
            _host.RunFrames(1);
            var view = _host.Cameras.Main!.ViewBounds;
            furthest = MathF.Min(furthest, view.Min.X);
            // Tests only the left edge of the view, sampled every half unit upwards, as that is
            // where the shake could look past the ground.
            for (float y = view.Min.Y; y <= top; y += 0.5f)
                Assert.True(ground.Any(b => b.Min.X <= view.Min.X && view.Min.X <= b.Max.X && b.Min.Y <= y && y <= b.Max.Y),
                    $"nothing closes the level at ({view.Min.X}, {y}) as the camera shakes");
        }
        // Unless the view went more than 1.2 units to the left of the wall's position, the frames
        // above have proved nothing about what lies behind it.
        Assert.True(furthest < wall.Transform.Position.X - 1.2f, $"the shake never took the view past the wall (furthest {furthest})");
    }

    /// <summary>
    /// Bounds of the ground tiles under objects tagged as ground, found by the start of their
    /// sprite's name. A tile under two nested tagged objects is listed twice, which does no harm to
    /// checks that ask whether any tile covers a point.
    /// </summary>
    private List<Bounds> GroundSprites()
    {
        var ground = new List<Bounds>();
        foreach (var root in _host.Scenes.GetSceneByName(k.Scenes.BASE)!.RootObjects)
            foreach (var t in All<Transform>(root).Where(t => t.GameObject.Tag == k.Tags.GROUND))
                foreach (var r in All<SpriteRenderer>(t.GameObject))
                    if (r.Sprite?.Name.StartsWith("level/ground_", StringComparison.Ordinal) == true) ground.Add(r.Bounds);
        return ground;
    }

    /// <summary>Whether the x intervals, laid together, cover [from, to] without a gap.</summary>
    private static bool Covers(List<(float Min, float Max)> spans, float from, float to, out float gapAt)
    {
        // Sorts the caller's own list in place, by lower end and then by upper end. The sweep
        // below needs that order to stop at the first gap.
        spans.Sort();
        float reached = from;
        foreach (var (min, max) in spans)
        {
            // Ends within 0.001 of each other count as joined. For (0, 2), (2, 5), (6, 9) from 0
            // to 8 the sweep reaches 5 and stops at 6, so the answer is false with the gap at 5.
            if (min > reached + 1e-3f) break;
            // The larger of the two, because an interval lying inside an earlier one, or wholly
            // before the start, must not pull the reach back.
            reached = MathF.Max(reached, max);
        }
        // Set on success too, where it is merely how far the sweep got. With no intervals it
        // equals the start.
        gapAt = reached;
        return reached >= to - 1e-3f;
    }

    [Fact]
    public void No_two_tiling_background_layers_tie_in_drawing_order()
    {
        // Sprites that tie are drawn in the order they were made, and a layer's spare tile is made after
        // the other layers' first tiles: two tied layers swap depth at the spare tile's edge, a
        // vertical seam through the hills.
        var keys = new Dictionary<(int, int), string>();
        // Maps each drawing position to the layer that uses it, across all the layers under
        // Background.
        foreach (var layer in All<RepeatingBackground>(Find("Background")))
        {
            string name = $"{layer.Transform.Parent?.Name}/{layer.GameObject.Name}";
            foreach (var tile in new[] { layer.ActiveTile!, layer.NextTile! })
                foreach (var s in All<SpriteRenderer>(tile.GameObject))
                {
                    var key = (s.SortingLayerIndex, s.SortingOrder);
                    // Tiles of one layer may share a position; only a tie with a differently named
                    // layer fails. Layers are told apart by parent and own name.
                    Assert.True(!keys.TryGetValue(key, out var other) || other == name,
                        $"{name} and {other} both draw at {s.SortingLayerName} {s.SortingOrder}");
                    keys[key] = name;
                }
        }
    }

    // The window's size: 16:9, a 4:3 tablet, a 20:9 phone, a 21:9 monitor.
    [Theory]
    [InlineData(0f, 1280, 720)]
    [InlineData(37f, 1280, 720)]
    [InlineData(95f, 1280, 720)]
    [InlineData(160f, 1280, 720)]
    [InlineData(230f, 1280, 720)]
    [InlineData(95f, 1024, 768)]
    [InlineData(95f, 2400, 1080)]
    [InlineData(230f, 2400, 1080)]
    [InlineData(160f, 2560, 1080)]
    public void Every_tiling_background_layer_fills_the_view_from_edge_to_edge(float targetX, int screenWidth, int screenHeight)
    {
        _host.Resize(screenWidth, screenHeight);
        var rig = _host.Cameras.Main!.GameObject.GetComponentInParent<CameraRig>()!;
        // Left on, the rig would move the camera away from the places the test sets.
        rig.Enabled = false;   // the test flies the camera itself
        var camera = _host.Cameras.Main!;
        var tiling = All<RepeatingBackground>(Find("Background"));
        Assert.NotEmpty(tiling);
        // Read after the resize, as it follows from the window's shape.
        float halfWidth = camera.HalfExtents.X;
        var sky = Find("Background/Horizon/Background").GetComponent<SpriteRenderer>()!;
        var spans = new List<(float, float)>();
        var sprites = new List<SpriteRenderer>();
        float start = camera.Transform.Position.X;

        void Check(float cameraX)
        {
            // The layers need a frame to respond to the camera's new place before their tiles are
            // measured.
            camera.Transform.Position = new Vector3(cameraX, 5f, camera.Transform.Position.Z);
            _host.RunFrames(1);
            Assert.True(sky.Bounds.Min.X <= cameraX - halfWidth && sky.Bounds.Max.X >= cameraX + halfWidth,
                $"the sky ({sky.Bounds.Min.X} to {sky.Bounds.Max.X}) is narrower than the view with the camera at {cameraX}");
            foreach (var layer in tiling)
            {
                spans.Clear();
                foreach (var tile in new[] { layer.ActiveTile!, layer.NextTile! })
                {
                    tile.GameObject.GetComponentsInChildren(sprites, includeInactive: true);
                    foreach (var s in sprites) spans.Add((s.Bounds.Min.X, s.Bounds.Max.X));
                }
                // Here the intervals run along x: the two tiles of a layer together must reach
                // from the left edge of the view to the right.
                Assert.True(Covers(spans, cameraX - halfWidth, cameraX + halfWidth, out float gap),
                    $"{layer.Transform.Parent?.Name}/{layer.GameObject.Name} leaves the view open from x {gap} with the camera at {cameraX}");
            }
        }

        // Out at a brisk flight's speed, then back; the camera is looked at every frame of the way.
        float step = 0.9f * MathF.Sign(targetX - start);
        // Stops when less than a step remains, so the target itself is checked exactly on the next
        // line and not overshot.
        for (float x = start; step != 0f && MathF.Abs(x - targetX) > MathF.Abs(step); x += step) Check(x);
        Check(targetX);
        // The way back matters by itself: the tiles now have to be moved to the other side to keep
        // the view filled.
        for (float x = targetX; step != 0f && MathF.Abs(x - start) > MathF.Abs(step); x -= step) Check(x);
    }
}
