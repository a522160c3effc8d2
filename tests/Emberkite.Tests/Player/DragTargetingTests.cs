/*
 * Plays whole finger gestures through the simulated touch input and checks what the dragon's jump
 * and fire controllers make of them. Drag puts a finger down and moves it over some frames,
 * Release lifts it, and each runs frames so that the controllers see the change. The left side of
 * the screen aims jumps and the right side aims shots; a long enough drag acts on release, and one
 * held past a delay also slows time. Shots are recorded by the fixture's fire mode, while jumps
 * show in the body's velocity. A second class covers shooting by tap.
 */
using System.Numerics;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class DragTargetingTests
{
    /// <summary>
    /// These are finger ids. The side a finger controls comes from where it lands, not from its id.
    /// </summary>
    private const int Left = 1, Right = 2;

    /// <summary>Puts a finger down, then drags it by <paramref name="dragUnits"/> over a few frames.</summary>
    private static void Drag(DragonFixture f, int id, Vector2 start, Vector2 dragUnits, int frames = 3)
    {
        // The touch gets a frame of its own before the first move, so a drag takes frames + 1
        // frames in all. The finger is still down when this returns.
        f.Host.Touch.Down(id, start);
        f.Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            // Moves by equal shares from the start point: with 3 frames it stands at 1/3, 2/3 and
            // then the whole drag.
            f.Host.Touch.Move(id, start + dragUnits * f.PixelsPerDragUnit * (i / (float)frames));
            f.Frames(1);
        }
    }

    private static void Release(DragonFixture f, int id)
    {
        f.Host.Touch.Up(id);
        f.Frames(1);
    }

    /// <summary>
    /// The last row lies 1/1280, about 0.0008, right of the middle, which is enough to hand the
    /// finger to the fire side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(0.25f, true, false)]
    [InlineData(0.5f + 1f / 1280f, false, true)]
    public void A_finger_on_the_centre_line_belongs_to_the_left_side(float x, bool jumpTracks, bool fireTracks)
    {
        using var f = new DragonFixture(controllers: true);
        f.Host.Touch.Down(Left, f.Screen(x, 0.5f));
        f.Frames(1);
        Assert.Equal(jumpTracks, f.Jump.IsTracking);
        Assert.Equal(fireTracks, f.Fire.IsTracking);
    }

    [Fact]
    public void A_short_drag_released_does_nothing_but_hide_the_display()
    {
        using var f = new DragonFixture(controllers: true);
        Drag(f, Left, f.Screen(0.2f, 0.5f), new Vector2(0.8f, 0f));
        // Waits well past the 0.15 s delay, so it is the short drag and not the short time that
        // keeps the action from happening.
        f.Seconds(0.5f);
        Release(f, Left);
        Assert.False(f.Jump.IsTracking);
        Assert.True(f.Player.IsGrounded);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Jump.LineRenderer!.Enabled);
        Assert.False(f.Jump.ArrowRenderer!.Enabled);
    }

    [Fact]
    public void Slow_motion_starts_after_the_display_delay_in_real_time()
    {
        using var f = new DragonFixture(controllers: true);
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(8f, 0f), frames: 1);
        // 0.02 s of aiming so far; slow motion waits for 0.15 s of real time.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // Five more frames make 0.12 s, still under the delay; the two after them make 0.16 s and
        // pass it.
        f.Frames(5);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Fire.ArrowRenderer!.Enabled);
        f.Frames(2);
        Assert.Equal(0.4f, f.Host.Time.TimeScale);
        // The fixed step shrinks with the time scale, to 0.008 s, so physics keeps stepping as
        // often per real second as at full speed.
        Assert.Equal(0.02f * 0.4f, f.Host.Time.FixedDeltaTime, 5);
        Assert.True(f.Fire.ArrowRenderer!.Enabled);
        Release(f, Right);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Single(f.FireMode.Shots);
    }

    [Fact]
    public void A_release_before_the_delay_acts_without_slow_motion()
    {
        using var f = new DragonFixture(controllers: true);
        var scales = new List<float>();
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(8f, 0f), frames: 1);
        scales.Add(f.Host.Time.TimeScale);
        Release(f, Right);
        scales.Add(f.Host.Time.TimeScale);
        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.Single(f.FireMode.Shots);
    }

    [Fact]
    public void A_drag_that_comes_back_inside_the_minimum_keeps_slow_motion_until_release()
    {
        using var f = new DragonFixture(controllers: true);
        var start = f.Screen(0.8f, 0.5f);
        Drag(f, Right, start, new Vector2(8f, 0f));
        f.Seconds(0.3f);
        Assert.Equal(0.4f, f.Host.Time.TimeScale);
        // Back to half a unit from the start. The arrow goes at once, but time stays slow until
        // the finger lifts, and that release fires nothing.
        f.Host.Touch.Move(Right, start + new Vector2(0.5f, 0f) * f.PixelsPerDragUnit);
        f.Frames(3);
        Assert.Equal(0.4f, f.Host.Time.TimeScale);
        Assert.False(f.Fire.ArrowRenderer!.Enabled);
        Release(f, Right);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Empty(f.FireMode.Shots);
    }

    [Theory]
    [InlineData(10f, 1f)]       // at the clamp: full strength
    [InlineData(6f, 0.4636f)]   // (6 - 2.6) * 0.75 / 5.5
    public void The_jump_takes_the_curve_at_the_aim_strength(float dragUnits, float strength)
    {
        using var f = new DragonFixture(controllers: true);
        Drag(f, Left, f.Screen(0.2f, 0.5f), new Vector2(dragUnits, 0f));
        Vector3? aim = null;
        // Added after the drag and before the finger lifts, so a value here shows that the action
        // comes with the release.
        f.Jump.OnAction += v => aim = v;
        f.Host.Touch.Up(Left);
        f.Frames(1);
        Assert.NotNull(aim);
        // The jump speed runs from 10 to 30 with the strength: full strength gives 30, and 0.4636
        // gives about 19.3. The comparison rounds to whole units.
        float expected = 10f + 20f * strength;
        Assert.Equal(expected, f.Body.Velocity.Length(), 0);
        Assert.True(f.Body.Velocity.X > 0f);
        Assert.False(f.Player.IsGrounded && f.Body.Velocity == Vector2.Zero);
    }

    [Fact]
    public void The_shot_goes_along_the_drag_with_its_strength()
    {
        using var f = new DragonFixture(controllers: true);
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(0f, 6f));
        Release(f, Right);
        var shot = Assert.Single(f.FireMode.Shots);
        Assert.Equal(0f, shot.Direction.X, 4);
        Assert.Equal(1f, shot.Direction.Y, 4);
        // The same sum as for the jump: 3.4 * 0.75 = 2.55, and 2.55 / 5.5 is about 0.464.
        Assert.Equal((6f - 2.6f) * 0.75f / 5.5f, shot.Percent, 3);
    }

    [Fact]
    public void Two_fingers_aim_a_jump_and_a_shot_at_once_and_the_jump_mode_follows_the_last_moved()
    {
        using var f = new DragonFixture(controllers: true);
        var left = f.Screen(0.2f, 0.5f);
        var right = f.Screen(0.8f, 0.5f);
        f.Host.Touch.Down(Left, left);
        f.Host.Touch.Down(Right, right);
        f.Frames(1);
        Assert.True(f.Jump.IsTracking);
        Assert.True(f.Fire.IsTracking);
        // Both fingers are down already, and moving one is what sets the animation: the left
        // finger turns jump mode on, and the right one's move turns it off again.
        f.Host.Touch.Move(Left, left + new Vector2(8f, 4f) * f.PixelsPerDragUnit);
        f.Frames(1);
        Assert.True(f.Animator.GetBool(DragonAnimation.IsInJumpMode));
        f.Host.Touch.Move(Right, right + new Vector2(6f, 0f) * f.PixelsPerDragUnit);
        f.Frames(1);
        Assert.False(f.Animator.GetBool(DragonAnimation.IsInJumpMode));
        Release(f, Right);
        Assert.Single(f.FireMode.Shots);
        // Each controller follows its own finger, so lifting the right one fires the shot and
        // leaves the jump aim running.
        Assert.True(f.Jump.IsTracking);
        Release(f, Left);
        Assert.True(f.Body.Velocity.Y > 0f);
    }

    [Fact]
    public void A_second_finger_on_the_same_side_is_ignored()
    {
        using var f = new DragonFixture(controllers: true);
        f.Host.Touch.Down(Right, f.Screen(0.8f, 0.5f));
        // Lands on the right side too, but the fire controller already has a finger. The long drag
        // and release of this one must neither shoot nor end the first aim.
        f.Host.Touch.Down(Right + 5, f.Screen(0.7f, 0.3f));
        f.Frames(1);
        f.Host.Touch.Move(Right + 5, f.Screen(0.7f, 0.3f) + new Vector2(8f, 0f) * f.PixelsPerDragUnit);
        f.Frames(1);
        f.Host.Touch.Up(Right + 5);
        f.Frames(1);
        Assert.Empty(f.FireMode.Shots);
        Assert.True(f.Fire.IsTracking);
    }

    [Theory]
    [InlineData(0f, 1)]      // defaults: removed in the release frame
    [InlineData(0.5f, 26)]   // half a second of game time at 50 frames a second
    public void The_camera_lead_target_fades_then_leaves_the_rig(float deactivationTime, int framesUntilRemoved)
    {
        using var f = new DragonFixture(controllers: true);
        // How long the lead target takes to fade after release. At 0 it leaves in the release
        // frame; 0.5 s is 25 frames plus that one.
        f.Fire.TargetingEffectorDeactivationTime = deactivationTime;
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(10f, 0f));
        f.Seconds(0.3f);
        var target = f.Rig.GetCameraTarget(f.FireLead);
        Assert.NotNull(target);
        Assert.Equal(0.9f, target.TargetInfluenceH, 3);
        var expectedLead = f.Dragon.Transform.Position + new Vector3(20f, 0f, 0f);
        Assert.Equal(expectedLead.X, f.FireLead.Position.X, 2);
        // Lifts the finger without Release, which would run a frame that the loop below has to
        // count.
        f.Host.Touch.Up(Right);
        int frames = 0;
        // The cap of 100 frames ends the loop if the target never leaves, so the test fails
        // instead of hanging.
        while (f.Rig.GetCameraTarget(f.FireLead) != null && frames < 100)
        {
            f.Frames(1);
            frames++;
        }
        Assert.InRange(frames, framesUntilRemoved - 1, framesUntilRemoved + 1);
    }

    /// <summary>
    /// Never ends by itself, so if it is found stopped, something else stopped it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_camera_fade_cut_short_by_the_dragon_switching_off_leaves_other_routines_alone_at_the_next_aim()
    {
        using var f = new DragonFixture(controllers: true);
        f.Fire.TargetingEffectorDeactivationTime = 0.5f;
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(10f, 0f));
        f.Seconds(0.3f);
        f.Host.Touch.Up(Right);
        f.Frames(2);
        // The fade is running; switching the dragon off ends it and frees its handle for reuse.
        f.Dragon.SetActive(false);
        f.Dragon.SetActive(true);
        var bystander = f.Host.CreateObject("Bystander").AddComponent<Emberkite.Tests.Enemies.FrameListener>();
        // Started just after the fade's handle was freed, so it may be given that same handle. If
        // the controller still held the old one, the next aim would stop this routine in place of
        // its own fade.
        var other = bystander.StartRoutine(Forever());
        f.Frames(1);
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(10f, 0f));
        Assert.True(f.Fire.IsTracking);
        // The host is checked as well, because a handle that was freed and reused could be running
        // for some other component.
        Assert.True(other.IsRunning && other.Host == bystander, "the next aim stopped a routine of another component");
    }

    [Fact]
    public void Disabling_a_controller_cancels_its_aim_and_slow_motion()
    {
        using var f = new DragonFixture(controllers: true);
        Drag(f, Right, f.Screen(0.8f, 0.5f), new Vector2(8f, 0f));
        f.Seconds(0.3f);
        Assert.Equal(0.4f, f.Host.Time.TimeScale);
        // The finger is still down here. Time must return to normal with the cancel itself, and
        // lifting the finger later must not fire the dropped aim.
        f.Player.DisableInputControllers();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Fire.IsTracking);
        Release(f, Right);
        Assert.Empty(f.FireMode.Shots);
    }

    [Fact]
    public void The_tutorial_hooks_act_on_any_side_and_distance()
    {
        using var f = new DragonFixture(controllers: true);
        // The finger stands on the left side, where the fire controller takes no real touch; the
        // tutorial calls reach it directly.
        var finger = f.Host.Touch.CreateSimulatedFinger(f.Screen(0.1f, 0.5f));
        f.Fire.OnTutorialFingerDown(finger);
        // Moved by hand between the calls. No frame runs in this test after the fixture is built,
        // so the shot comes from the calls alone.
        finger.ScreenPosition += new Vector2(7f, 0f) * f.PixelsPerDragUnit;
        f.Fire.OnTutorialFingerSet();
        f.Fire.OnTutorialFingerUp();
        Assert.Single(f.FireMode.Shots);
    }
}

/// <summary>
/// Tests the controller that shoots at a tapped point instead of along a drag. It is added to the
/// dragon by the test and later destroyed, to show that taps are no longer heard after that.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class TapTargetingTests
{
    [Fact]
    public void A_tap_shoots_at_full_strength_towards_the_tapped_point_and_the_handler_leaves_with_the_component()
    {
        using var f = new DragonFixture();
        var tap = f.Dragon.AddComponent<FireTapTargetingController>();
        var camera = f.Host.Cameras.Main!;
        // A point 6 units straight above the dragon, turned into screen pixels, so the shot should
        // go along (0, 1).
        var above = camera.WorldToScreenPoint(f.Dragon.Transform.Position + new Vector3(0f, 6f, 0f));
        f.Host.Touch.Tap(7, new Vector2(above.X, above.Y));
        f.Frames(3);
        var shot = Assert.Single(f.FireMode.Shots);
        Assert.Equal(1f, shot.Percent);
        Assert.Equal(0f, shot.Direction.X, 2);
        Assert.Equal(1f, shot.Direction.Y, 2);

        f.Host.Lifecycle.Destroy(tap);
        // A frame passes so that the component is gone before the second tap. The count of shots
        // must then stay at one.
        f.Frames(1);
        f.Host.Touch.Tap(7, new Vector2(above.X, above.Y));
        f.Frames(3);
        Assert.Single(f.FireMode.Shots);
    }
}
