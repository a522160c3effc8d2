/*
 * Checks the scenery and trigger components of a level: parallax layers, repeating tiles, camera
 * boundaries and areas, the finish line and checkpoints. The two background tests run on a bare
 * host with a camera they move themselves; the others enter level 1 through LevelFixture and use
 * its real camera rig and dragon. Trigger callbacks are called directly with the dragon's
 * collider, so no test has to fly it there. Frames are then run so that the component can react or
 * a glide can finish before the result is read.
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
using Emberkite.Game.Level.Assembly;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because state such as
/// Checkpoint.lastCheckpoint and LevelManager.Instance is static and shared by the whole process.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class FixtureTests
{
    /// <summary>A bare host with a main camera that the test moves by hand.</summary>
    private static (HeadlessHost Host, Transform Camera) CameraHost()
    {
        var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 2 });
        // The scene must be registered before Start asks for it by name. The fixed random seed and
        // the switched-off logs keep runs repeatable and quiet.
        host.Scenes.CodeScenes.Register("World", ctx =>
        {
            var cam = ctx.CreateRoot("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
        });
        var scene = host.Start("World");
        return (host, scene.Find("Camera")!.Transform);
    }

    /// <summary>
    /// Velocity is the share of the camera's movement that the layer follows on each axis. At (0.5,
    /// 0) a camera step of 8 moves the layer by 4 and a step of -20 by -10, while the rise of 6 in
    /// both steps leaves its height alone.
    /// </summary>
    [Fact]
    public void A_parallax_layer_at_half_horizontal_speed_follows_half_the_camera_and_none_of_its_rise()
    {
        var (host, camera) = CameraHost();
        using var _ = host;
        // The camera is moved before the layer exists, so the first frame shows how the start
        // position is taken: (0, -3) plus the camera's (10, 4) gives (10, 1), with the layer's own
        // depth kept.
        camera.Position = new Vector3(10, 4, -10);
        var layer = host.CreateObject("Hills");
        layer.Transform.Position = new Vector3(0, -3, 0);
        layer.AddComponent(new ParallaxLayer { Velocity = new Vector2(0.5f, 0f) });
        host.RunFrames(1);
        Assert.Equal(new Vector3(10, 1, 0), layer.Transform.Position);   // authored relative to the camera

        foreach (float dx in new[] { 8f, -20f })
        {
            var before = layer.Transform.Position;
            camera.Position += new Vector3(dx, 6, 0);
            host.RunFrames(1);
            Assert.Equal(before + new Vector3(dx * 0.5f, 0, 0), layer.Transform.Position);
        }
    }

    /// <summary>
    /// The texture is width * 100 pixels at 100 pixels per unit, so the sprite is exactly width
    /// units wide: 20 gives 2000 pixels. RepeatingBackground goes on last, when the child sprite
    /// that TileWidth is checked against is already there.
    /// </summary>
    private static GameObject Tile(HeadlessHost host, Transform parent, float width)
    {
        var tile = host.CreateObject("Stars", parent);
        var sprite = host.CreateObject("Sprite", tile.Transform).AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create("tile", new Texture("tile", (int)(width * 100), 100), pixelsPerUnit: 100);
        tile.AddComponent<RepeatingBackground>();
        return tile;
    }

    /// <summary>
    /// Runs the camera from 0 to 99 units in steps of 3, once to each side, which crosses several
    /// 20-unit tiles.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Repeating_tiles_keep_the_spare_on_the_side_the_camera_heads_for(float direction)
    {
        var (host, camera) = CameraHost();
        using var _ = host;
        var parent = host.CreateObject("Background");
        var tile = Tile(host, parent.Transform, 20f);
        host.RunFrames(1);
        var repeating = tile.GetComponent<RepeatingBackground>()!;
        // The component has added one copy of its tile. The copy must not carry a
        // RepeatingBackground itself, or it would go on to make copies of its own.
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.GetChild(1).GameObject.GetComponent<RepeatingBackground>());
        Assert.Equal(20f, repeating.TileWidth, 3);

        for (float x = 0; MathF.Abs(x) < 100f; x += direction * 3f)
        {
            camera.Position = new Vector3(x, 0, -10);
            host.RunFrames(1);
            float active = repeating.ActiveTile!.Position.X;
            float spare = repeating.NextTile!.Position.X;
            // The camera always sits over the active tile, the spare on the heading side once past its centre.
            Assert.InRange(x, active - 10.01f, active + 10.01f);
            // The centres stay one tile width apart, so the two tiles meet without a gap or an
            // overlap. Exactly on the active tile's centre either side is allowed for the spare,
            // hence the strict comparisons below.
            Assert.Equal(20f, MathF.Abs(spare - active), 3);
            if (direction > 0 && x > active) Assert.True(spare > active);
            if (direction < 0 && x < active) Assert.True(spare < active);
        }
        // Still two children after the whole run: the tiles are moved along, not created anew.
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_boundary_override_with_only_the_top_switches_the_other_three_off()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var rig = f.Host.Cameras.Main!.GameObject.GetComponentInParent<CameraRig>()!;
        var boundaries = rig.NumericBoundaries!;
        // All four sides start switched on with values of their own, so each later difference must
        // come from the override.
        boundaries.Set(true, true, 1, true, 2, true, 3, true, 4);
        var obj = f.Host.CreateObject("Override");
        var o = (CameraNumericBoundariesOverride)obj.AddComponent(new CameraNumericBoundariesOverride
        {
            Bounds = Bounds.FromMinMax(new Vector3(-5, -8, 0), new Vector3(60, 25, 0)),
            UseTopBoundary = true,
        });
        // One frame is enough for the override to apply itself and be destroyed. It writes all
        // four numbers from Bounds, but only the top, whose flag was set, stays in use.
        f.Host.RunFrames(1);
        Assert.True(boundaries.UseNumericBoundaries);
        Assert.Equal((true, 25f), (boundaries.UseTopBoundary, boundaries.TopBoundary));
        Assert.Equal((false, false, false), (boundaries.UseBottomBoundary, boundaries.UseLeftBoundary, boundaries.UseRightBoundary));
        Assert.Equal((-8f, -5f, 60f), (boundaries.BottomBoundary, boundaries.LeftBoundary, boundaries.RightBoundary));
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Builds a trigger box around centre with a separate object as the camera's target. The
    /// trigger component is added last, with CameraTarget already set and the collider in place.
    /// </summary>
    private static CameraTargetAreaTrigger CameraArea(LevelFixture f, Vector3 centre, Vector2 size, Vector3 targetPosition)
    {
        var target = f.Host.CreateObject("PointOfInterest");
        target.Transform.Position = targetPosition;
        var area = f.Host.CreateObject("CameraArea");
        area.Layer = k.Layers.LEVEL_PLAYER_TRIGGERS;
        area.Transform.Position = centre;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return (CameraTargetAreaTrigger)area.AddComponent(new CameraTargetAreaTrigger { CameraTarget = target });
    }

    /// <summary>
    /// Walks through enter, leave and enter again, to show that the glide works in both directions
    /// and can be repeated on the same target.
    /// </summary>
    [Fact]
    public void A_camera_area_raises_the_top_boundary_while_inside_and_its_target_glides_between_the_dragon_and_its_place()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var rig = f.Host.Cameras.Main!.GameObject.GetComponentInParent<CameraRig>()!;
        var boundaries = rig.NumericBoundaries!;
        float initialTop = boundaries.TopBoundary;
        var dragon = f.Player.GetComponent<Collider2D>()!;
        var place = new Vector3(30, 12, 0);
        var area = CameraArea(f, new Vector3(20, 20, 0), new Vector2(40, 60), place);
        var target = area.CameraTarget!.Transform;
        f.Host.RunFrames(1);

        area.OnTriggerEnter2D(dragon);
        // The box is 60 high around y = 20, so its upper edge lies at 20 + 30 = 50. The new
        // boundary is that edge less the area's margin and the player's sky margin.
        float expectedTop = 20f + 30f - area.CameraTopBoundaryMargin - f.Player.SkyLimitMargin;
        Assert.NotNull(rig.GetCameraTarget(target));
        f.Host.RunFrames(60);
        Assert.Equal(expectedTop, boundaries.TopBoundary, 3);
        Assert.Equal(place, target.Position);

        area.OnTriggerExit2D(dragon);
        // Two frames after leaving, the target must already have left its place; after 60 more it
        // must sit on the dragon. Only x and y are compared there, since depth is not part of the
        // claim.
        f.Host.RunFrames(2);
        Assert.NotEqual(place, target.Position);
        f.Host.RunFrames(60);
        Assert.Equal(initialTop, boundaries.TopBoundary, 3);
        Assert.Equal(f.Player.Transform.Position.XY(), target.Position.XY());

        area.OnTriggerEnter2D(dragon);
        f.Host.RunFrames(60);
        Assert.Equal(place, target.Position);
    }

    /// <summary>
    /// Calls the level directly with a target that already stands at its destination. It must not
    /// jump to the dragon's position, passed as the second argument, on the first frame, yet the
    /// top boundary must still reach 33.
    /// </summary>
    [Fact]
    public void Entering_a_camera_area_whose_target_is_already_in_place_changes_only_the_top_boundary()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var boundaries = f.Host.Cameras.Main!.GameObject.GetComponentInParent<CameraRig>()!.NumericBoundaries!;
        var target = new Vector3(30, 12, 0);
        var area = CameraArea(f, new Vector3(20, 20, 0), new Vector2(40, 60), target);
        f.Host.RunFrames(1);
        f.Level.EnterCamArea(area.CameraTarget!.Transform, f.Player.Transform.Position, target, 0.4f, 33f, 0.8f);
        f.Host.RunFrames(1);
        Assert.Equal(target, area.CameraTarget!.Transform.Position);
        f.Host.RunFrames(60);
        Assert.Equal(33f, boundaries.TopBoundary, 3);
        Assert.Equal(target, area.CameraTarget!.Transform.Position);
    }

    /// <summary>
    /// Life is set to 0 before the crossing. The body stays simulated, the controller stays
    /// enabled, and 60 frames later the results scene is still not loaded.
    /// </summary>
    [Fact]
    public void A_dead_dragon_crossing_the_finish_line_does_not_end_the_level()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var finish = (LevelFinish)f.Host.CreateObject("Finish").AddComponent(new LevelFinish());
        var dragon = f.Player.GetComponent<Collider2D>()!;
        f.Player.CurrentLife = 0;
        finish.OnTriggerEnter2D(dragon);
        f.Host.RunFrames(60);
        Assert.True(f.Player.Rigidbody.Simulated);
        Assert.True(f.Player.Enabled);
        Assert.False(f.Game.IsLoaded(k.Scenes.SCORE));
    }

    /// <summary>
    /// The dragon's body, controller and drag input stop within the trigger call itself, before a
    /// frame has run. The results scene follows later and gets up to 5 seconds.
    /// </summary>
    [Fact]
    public void A_living_dragon_crossing_the_finish_line_stops_and_leaves_for_the_results_without_an_event()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var finish = (LevelFinish)f.Host.CreateObject("Finish").AddComponent(new LevelFinish());
        finish.OnTriggerEnter2D(f.Player.GetComponent<Collider2D>()!);
        Assert.False(f.Player.Rigidbody.Simulated);
        Assert.False(f.Player.Enabled);
        Assert.False(f.InputEnabled);
        Assert.True(f.Host.RunUntil(() => f.Game.IsLoaded(k.Scenes.SCORE), 5f));
        Assert.DoesNotContain(f.Game.Analytics.StandardEvents, e => e.Name == Emberkite.Game.Platform.StandardAnalyticsEvents.LEVEL_COMPLETE);
    }

    /// <summary>
    /// B is touched first and A second, the reverse of their creation order, so the result can only
    /// follow from the order of touching.
    /// </summary>
    [Fact]
    public void A_checkpoint_remembers_the_last_one_touched()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var a = (Checkpoint)f.Host.CreateObject("A").AddComponent(new Checkpoint());
        var b = (Checkpoint)f.Host.CreateObject("B").AddComponent(new Checkpoint());
        var dragon = f.Player.GetComponent<Collider2D>()!;
        b.OnTriggerEnter2D(dragon);
        a.OnTriggerEnter2D(dragon);
        Assert.Same(a, Checkpoint.lastCheckpoint);
    }
}
