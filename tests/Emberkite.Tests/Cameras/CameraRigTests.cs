/*
 * Drives a camera rig through simulated frames and checks where the camera ends up as targets are
 * added, weighted, faded, destroyed, bounded, shaken and panned. The constructor builds a host, a
 * camera and a rig for each test case, and Dispose releases the host. Follow smoothing starts at
 * zero, so most tests can run one frame and compare the exact position. The frame rate is fixed at
 * 50, which lets every duration be turned into a count of frames.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;

namespace Emberkite.Tests.Cameras;

public class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly CameraRig _rig;
    private readonly Camera _camera;
    /// <summary>
    /// Holds the text of the warnings logged since construction, so a test can count how often one
    /// was written.
    /// </summary>
    private readonly List<string> _warnings = new();

    public CameraRigTests()
    {
        // At 50 frames a second each frame lasts 0.02 seconds, so 25 frames are half a second. The
        // frame counts in the tests depend on this rate, and the expected edges depend on the 1600
        // by 900 window.
        _host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, FrameRate = 50, ScreenWidth = 1600, ScreenHeight = 900, IsDebugBuild = true });
        // Subscribed before Start so that warnings raised while the scene loads are collected too.
        _host.Log.Written += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };
        _host.Scenes.CodeScenes.Register("Rig", _ => { });
        _host.Start("Rig");
        var obj = _host.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        _camera = obj.AddComponent<Camera>();
        _camera.OrthographicSize = 9f; // 16 wide each side at 16:9
        _rig = obj.AddComponent<CameraRig>();
        // With no smoothing the camera reaches its goal within one frame. Tests about smoothing
        // set their own values afterwards.
        _rig.HorizontalFollowSmoothness = 0f;
        _rig.VerticalFollowSmoothness = 0f;
        obj.AddComponent<CameraShake>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The objects share one name, so a target can only be told apart by the transform returned
    /// here.
    /// </summary>
    private Transform Point(float x, float y)
    {
        var t = _host.CreateObject("Target").Transform;
        t.Position = new Vector3(x, y, 0);
        return t;
    }

    private Vector3 CameraPosition => _camera.Transform.Position;

    [Fact]
    public void The_camera_sits_at_the_influence_weighted_centre_per_axis()
    {
        _rig.AddCameraTarget(Point(0, 0));
        // The two influences act per axis. X is (0 * 1 + 30 * 1) / 2 = 15, while Y is (0 * 1 + 12
        // * 0.5) / 1.5 = 4.
        _rig.AddCameraTarget(Point(30, 12), 1f, 0.5f);
        _host.RunFrames(1);
        Assert.Equal(15f, CameraPosition.X, 3);
        Assert.Equal(4f, CameraPosition.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_target_added_again_after_it_was_dropped_starts_clean(float removeDuration)
    {
        _rig.AddCameraTarget(Point(0, 0));
        var aim = Point(20, 0);
        _rig.AddCameraTarget(aim, 1f, 0.5f, duration: 0f, targetOffset: new Vector2(3f, 3f));
        _rig.RemoveCameraTarget(aim, removeDuration);
        // Twenty frames are 0.4 seconds, enough for both the immediate removal and the 0.2 second
        // fade to finish.
        _host.RunFrames(20);
        Assert.Null(_rig.GetCameraTarget(aim));
        // The same transform comes back with other settings, so the old 0.5 influence, the offset
        // of 3 and the removal flag would show up below if the earlier entry leaked through. With
        // a duration of 1 the influence has to start from 0.
        var again = _rig.AddCameraTarget(aim, 1f, 1f, duration: 1f);
        Assert.False(again.IsBeingRemoved);
        Assert.Equal(Vector2.Zero, again.TargetOffset);
        Assert.Equal(0f, again.TargetInfluenceH, 3);
        Assert.Equal(0f, again.TargetInfluenceV, 3);
        _host.RunFrames(25); // half a second
        Assert.Equal(0.5f, again.TargetInfluenceH, 2);
        Assert.Equal(0.5f, again.TargetInfluenceV, 2);
        // The origin target and the one added again make two; a stale entry would make three.
        Assert.Equal(2, _rig.CameraTargets.Count);
    }

    [Fact]
    public void A_target_blends_in_and_out_over_its_durations()
    {
        _rig.AddCameraTarget(Point(0, 0));
        var second = Point(20, 0);
        var t = _rig.AddCameraTarget(second, 1f, 1f, duration: 1f);
        _host.RunFrames(25); // half a second
        Assert.Equal(0.5f, t.TargetInfluenceH, 2);
        // At half influence the second target pulls with 0.5 out of a total weight of 1.5, which
        // puts the camera at 6.67.
        Assert.Equal(20f * 0.5f / 1.5f, CameraPosition.X, 1);
        _host.RunFrames(30);
        // After 55 frames, or 1.1 seconds, the blend has run past its duration. The comparison has
        // no tolerance, so the influence must stop at exactly 1.
        Assert.Equal(1f, t.TargetInfluenceH);
        Assert.Equal(10f, CameraPosition.X, 3);

        _rig.RemoveCameraTarget(second, 0.5f);
        // The fade takes 25 frames. After 10 the target is still listed and marked as being
        // removed; after 30 it has left the list and the origin alone decides the position.
        _host.RunFrames(10);
        Assert.True(t.IsBeingRemoved);
        Assert.Equal(2, _rig.CameraTargets.Count);
        _host.RunFrames(20);
        Assert.Single(_rig.CameraTargets);
        Assert.Equal(0f, CameraPosition.X, 3);
    }

    [Fact]
    public void Influence_adjusts_over_time_and_at_once()
    {
        _rig.AddCameraTarget(Point(0, 0));
        // A target with zero influence stays in the list but adds nothing to the weighted centre.
        var lead = _rig.AddCameraTarget(Point(10, 0), 0f, 0f);
        _host.RunFrames(1);
        Assert.Equal(0f, CameraPosition.X, 3);
        _rig.AdjustCameraTargetInfluence(lead, 1f, 1f, 0.2f);
        // Five of the ten frames in 0.2 seconds bring the influence halfway from 0 to 1.
        _host.RunFrames(5);
        Assert.Equal(0.5f, lead.TargetInfluenceH, 2);
        _host.RunFrames(10);
        Assert.Equal(5f, CameraPosition.X, 3);
        // Uses the overload that finds the target by its transform. Without a duration the new
        // influence applies in full by the next frame.
        _rig.AdjustCameraTargetInfluence(lead.TargetTransform, 0f, 0f);
        _host.RunFrames(1);
        Assert.Equal(0f, CameraPosition.X, 3);
    }

    [Fact]
    public void Smooth_follow_closes_in_without_overshooting()
    {
        _rig.HorizontalFollowSmoothness = 0.2f;
        _rig.AddCameraTarget(Point(10, 0));
        float last = 0f;
        for (int i = 0; i < 50; i++)
        {
            _host.RunFrames(1);
            // Checked on every frame because an overshoot that later settles would not show in the
            // final position.
            Assert.True(CameraPosition.X >= last && CameraPosition.X <= 10f);
            last = CameraPosition.X;
        }
        Assert.True(last > 9.9f);
    }

    [Theory]
    [InlineData(100f, 100f, 84f, 91f)]   // pushed down and left by the top and right sides
    [InlineData(-100f, -100f, -84f, -41f)] // pushed up and right by the bottom and left sides
    public void Numeric_boundaries_keep_the_view_inside(float x, float y, float expectedX, float expectedY)
    {
        var b = _camera.GameObject.AddComponent<NumericBoundaries>();
        // The on/off flags and values run top, bottom, left, right. The view is 32 by 18, so its
        // centre must stay 16 from the sides and 9 from top and bottom: 100 - 16 = 84, 100 - 9 =
        // 91, -100 + 16 = -84 and -50 + 9 = -41.
        b.Set(true, true, 100f, true, -50f, true, -100f, true, 100f);
        _rig.AddCameraTarget(Point(x, y));
        _host.RunFrames(1);
        Assert.Equal(expectedX, CameraPosition.X, 3);
        Assert.Equal(expectedY, CameraPosition.Y, 3);

        // Switching the boundaries off must free the camera on the next frame, so the clamped
        // position may not be kept as the new goal.
        b.UseNumericBoundaries = false;
        _host.RunFrames(1);
        Assert.Equal(x, CameraPosition.X, 3);
    }

    [Fact]
    public void A_side_switched_off_does_not_hold_the_view_and_a_narrow_space_centres_it()
    {
        var b = _camera.GameObject.AddComponent<NumericBoundaries>();
        // Only the top is off. The bottom at 0 does not interfere either, since at y 50 the view's
        // lower edge is at 41.
        b.Set(true, false, 0f, true, 0f, true, 0f, true, 10f);
        _rig.AddCameraTarget(Point(50, 50));
        _host.RunFrames(1);
        Assert.Equal(5f, CameraPosition.X, 3); // 10 wide, view 32 wide: centred
        Assert.Equal(50f, CameraPosition.Y, 3); // no top side
    }

    [Fact]
    public void Moving_instantly_skips_the_smoothing()
    {
        _rig.HorizontalFollowSmoothness = 5f;
        _rig.VerticalFollowSmoothness = 5f;
        _rig.AddCameraTarget(Point(40, -3));
        _rig.MoveCameraInstantlyToPosition(new Vector2(40, -3));
        // Read before any frame runs: the jump itself moves the transform and does not wait for
        // the rig's next update.
        Assert.Equal(40f, CameraPosition.X, 3);
        // Smoothing of 5 is still on, so a smoothed value left over from before the jump would
        // drag the camera back towards the origin in this frame.
        _host.RunFrames(1);
        Assert.Equal(-3f, CameraPosition.Y, 3);
    }

    [Fact]
    public void A_known_shake_moves_the_camera_and_settles_and_an_unknown_one_is_logged_once()
    {
        // Gives this host one known preset, so strength and duration do not depend on the presets
        // it loads by default.
        _host.Cameras.SetShakePresets(CameraShakePresets.Parse("""{ "presets": { "OnPlayerHit": { "strength": 1, "duration": 0.3 } } }"""));
        _rig.AddCameraTarget(Point(0, 0));
        _host.RunFrames(1);
        _rig.Shake("OnPlayerHit");
        float furthest = 0f;
        // Ten frames are 0.2 seconds, inside the 0.3 second shake. The largest offset is kept
        // because a single frame of a shake may pass close to the centre.
        for (int i = 0; i < 10; i++) { _host.RunFrames(1); furthest = MathF.Max(furthest, new Vector2(CameraPosition.X, CameraPosition.Y).Length()); }
        Assert.True(furthest > 0.1f);
        _host.RunFrames(10);
        // After 0.4 seconds the shake is over, and the exact comparison requires its offset to be
        // taken off completely with no drift left behind.
        Assert.Equal(Vector3.Zero, CameraPosition);
        Assert.Equal(0f, _camera.Transform.EulerZ, 3);

        _rig.Shake("NoSuchShake");
        _rig.Shake("NoSuchShake");
        _rig.Shake("");
        _host.RunFrames(3);
        // The same unknown name was played twice, so a single match shows that the warning is not
        // repeated for each call.
        Assert.Single(_warnings, w => w.Contains("NoSuchShake"));
        Assert.Equal(Vector3.Zero, CameraPosition);
    }

    [Fact]
    public void The_shipped_shake_presets_hold_the_names_the_game_plays()
    {
        var presets = _host.Cameras.ShakePresets;
        // The name is passed as the assertion message, so a failure tells which preset is missing.
        foreach (var name in new[] { "OnPlayerHit", "OnPlayerLanding", "OnExplosion" })
            Assert.True(presets.TryGet(name, out _), name);
    }

    [Fact]
    public void The_pan_target_is_a_camera_target_that_can_be_centred_on_the_camera()
    {
        var pan = _camera.GameObject.AddComponent<CameraPanAndZoom>();
        // PanTarget may be null, so a frame is run before it is read and before the rig is asked
        // for it.
        _host.RunFrames(1);
        var target = pan.PanTarget!;
        Assert.Equal(CameraPanAndZoom.PanTargetName, target.GameObject.Name);
        Assert.NotNull(_rig.GetCameraTarget(target));

        target.Position = new Vector3(30, 0, 0);
        _host.RunFrames(1);
        Assert.Equal(30f, CameraPosition.X, 3);
        // Moving 30 units in one frame of 0.02 seconds is 1500 units a second. The next frame does
        // not move the camera, so its velocity must drop to exactly zero.
        Assert.Equal(30f * 50f, _camera.Velocity.X, 1);
        _host.RunFrames(1);
        Assert.Equal(0f, _camera.Velocity.LengthSquared());

        // The view is 18 units high over 900 pixels, so 450 pixels are 9 units. Dragging right
        // moves the camera left, from 30 to 21.
        pan.PanByScreenDelta(new Vector2(450, 0)); // half the screen height in pixels: 9 units
        _host.RunFrames(1);
        Assert.Equal(21f, CameraPosition.X, 3);
        _rig.MoveCameraInstantlyToPosition(new Vector2(-5, 0));
        // A value of 1 brings the pan target all the way to the camera at once, with no frame
        // needed.
        pan.CenterPanTargetOnCamera(1f);
        Assert.Equal(-5f, target.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_target_finishes_fading_out_from_where_it_was_last_seen_only_if_it_was_fading(bool fading)
    {
        _rig.AddCameraTarget(Point(0, 0));
        var boss = Point(40, 0);
        _rig.AddCameraTarget(boss);
        _host.RunFrames(1);
        Assert.Equal(20f, CameraPosition.X, 3);

        // The fade must begin before the object is destroyed. It lasts 100 frames, so the 50
        // frames below reach its middle and the 51 after that run just past its end.
        if (fading) _rig.RemoveCameraTarget(boss, 2f);
        _host.Lifecycle.Destroy(boss.GameObject, 0f);
        _host.RunFrames(50);
        // Halfway through its fade it pulls with half its weight: a third of the way to where it was.
        Assert.Equal(fading ? 40f / 3f : 0f, CameraPosition.X, 1);
        _host.RunFrames(51);
        Assert.Equal(0f, CameraPosition.X, 3);
        Assert.DoesNotContain(_rig.CameraTargets, t => t.TargetTransform == boss);
    }
}
