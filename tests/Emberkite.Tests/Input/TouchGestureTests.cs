/*
 * Checks how raw touches become fingers with down, update, up, tap and swipe notifications. Tests
 * queue touches on a TouchFixture, run frames so the host processes them, and then inspect the
 * recorded log or the live finger list. Distances are judged in drag units that depend on the
 * window height, and durations in frames, so the numbers in a test only make sense together with
 * its window size and frame count. A second class covers the finger count that listeners see.
 */
using System.Numerics;
using Emberkite.Engine.Input;

namespace Emberkite.Tests.Input;

public class TouchGestureTests
{
    // At 720 pixels high one drag unit is 24 pixels; frames are 1/60 s.
    [Theory]
    [InlineData("tap", 0f, 0f, 3, true, false)]
    [InlineData("tap with a fingertip's wobble", 8f, 6f, 5, true, false)]
    [InlineData("short drag", 40f, 0f, 4, false, false)]
    [InlineData("long slow drag", 0f, 300f, 60, false, false)]
    [InlineData("long press without moving", 0f, 0f, 40, false, false)]
    [InlineData("swipe up", 0f, 200f, 10, false, true)]
    [InlineData("swipe down", 0f, -200f, 10, false, true)]
    [InlineData("swipe sideways", 200f, 0f, 10, false, true)]
    public void A_stroke_is_classified_by_its_length_and_duration(string name, float dx, float dy, int frames, bool tap, bool swipe)
    {
        using var fx = new TouchFixture();
        fx.Stroke(0, new Vector2(640, 360), new Vector2(dx, dy), frames);

        Assert.True(fx.Count("down") == 1 && fx.Count("up") == 1, name);
        Assert.Equal(tap, fx.Count("tap") == 1);
        Assert.Equal(swipe, fx.Count("swipe") == 1);
        var finger = fx.Last("up");
        Assert.Equal(new Vector2(dx, dy) * fx.Touch.ScalingFactor, finger.SwipeScaledDelta);
        if (swipe) Assert.Equal(MathF.Sign(dy), MathF.Sign(finger.SwipeScaledDelta.Y));
        // The frame of the press sends an update as well as each move frame, while the frame of
        // the lift sends none, hence one more than the move frames.
        Assert.Equal(frames, fx.Count("update") - 1);
    }

    [Fact]
    public void A_finger_down_over_the_interface_keeps_that_flag_for_its_whole_life()
    {
        using var fx = new TouchFixture();
        // Stands in for the interface with a strip 100 pixels wide. The stroke starts inside it at
        // x 50 and ends at x 450, so the start flag must stay true while the current one turns
        // false.
        fx.Touch.IsPointerOverUI = p => p.X < 100f;
        fx.Stroke(0, new Vector2(50, 300), new Vector2(400, 0), 20);

        var finger = fx.Last("up");
        Assert.True(finger.StartedOverGui);
        Assert.False(finger.IsOverGui);
        Assert.True(fx.Log.First(e => e.Kind == "down").Finger.StartedOverGui);
    }

    [Fact]
    public void Two_fingers_keep_their_own_records_through_every_notification()
    {
        using var fx = new TouchFixture();
        fx.Touch.Down(0, new Vector2(100, 100));
        fx.Touch.Down(1, new Vector2(1100, 100));
        fx.Host.RunFrames(1);
        Assert.Equal(2, fx.Touch.FingerCount);
        var left = fx.Touch.Fingers[0];
        var right = fx.Touch.Fingers[1];
        Assert.NotSame(left, right);

        fx.Touch.Move(0, new Vector2(160, 100));
        fx.Touch.Move(1, new Vector2(1100, 40));
        fx.Host.RunFrames(1);
        // ScreenDelta covers the last frame only: 160 - 100 = 60. It returns to zero further down,
        // once the finger rests.
        Assert.Equal(new Vector2(60, 0), left.ScreenDelta);
        Assert.Equal(new Vector2(0, -60), right.ScreenDelta);

        fx.Touch.Up(1);
        fx.Host.RunFrames(2);
        Assert.Same(right, fx.Last("up"));
        Assert.Equal(new Vector2(1100, 100), right.StartScreenPosition);
        Assert.Equal(1, fx.Touch.FingerCount);
        // Lifting the second finger removes it from the list but leaves the first one in place, as
        // the same object.
        Assert.Same(left, fx.Touch.Fingers[0]);
        Assert.Equal(Vector2.Zero, left.ScreenDelta);
        Assert.All(fx.Log.Where(e => e.Finger.Index == 0), e => Assert.Same(left, e.Finger));
        Assert.All(fx.Log.Where(e => e.Finger.Index == 1), e => Assert.Same(right, e.Finger));
    }

    /// <summary>
    /// Time is slowed to 0.4 to tell real from scaled time. The age is 0 in the first frame and
    /// grows by 1/60 s in the 30 that follow, which gives 0.5 s; scaled time would give 0.2 s.
    /// </summary>
    [Fact]
    public void A_finger_held_is_notified_every_frame_and_ages_in_real_time()
    {
        using var fx = new TouchFixture();
        fx.Host.Time.TimeScale = 0.4f;
        fx.Touch.Down(3, new Vector2(10, 10));
        fx.Host.RunFrames(31);
        // The list position is 0 although the finger's id is 3; the id is found in Index.
        var finger = fx.Touch.Fingers[0];
        Assert.Equal(31, fx.Count("update"));
        Assert.Equal(0.5f, finger.Age, 3);
        Assert.True(finger.IsDown);
        Assert.Equal(3, finger.Index);
        Assert.True(finger.IsSimulated);
    }

    [Fact]
    public void A_listener_removed_during_a_notification_is_not_called_and_one_added_waits()
    {
        using var fx = new TouchFixture();
        var calls = new List<string>();
        Action<Finger>? second = null, added = null;
        // Given a value first because the lambda refers to the variable to remove itself.
        Action<Finger> first = null!;
        first = _ =>
        {
            calls.Add("first");
            fx.Touch.FingerTap -= first;
            fx.Touch.FingerTap -= second;
            fx.Touch.FingerTap += added;
        };
        second = _ => calls.Add("second");
        added = _ => calls.Add("added");
        fx.Touch.FingerTap += first;
        fx.Touch.FingerTap += second;

        fx.Touch.Tap(0, new Vector2(5, 5));
        fx.Host.RunFrames(3);
        // Removing a listener works at once, even for one still waiting its turn in the same
        // notification, while an added one is first called for the next tap.
        Assert.Equal(["first"], calls);

        fx.Touch.Tap(0, new Vector2(5, 5));
        fx.Host.RunFrames(3);
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void Replacing_the_tap_listeners_leaves_only_the_new_one()
    {
        using var fx = new TouchFixture();
        int replaced = 0;
        // This also drops the fixture's own tap recorder, which is why the log holds no tap at the
        // end although the tap was delivered.
        fx.Touch.ReplaceFingerTapListeners(_ => replaced++);
        fx.Touch.Tap(0, new Vector2(5, 5));
        fx.Host.RunFrames(3);
        Assert.Equal(1, replaced);
        Assert.Equal(0, fx.Count("tap"));
    }

    /// <summary>
    /// A third of the height is 240, 360 or about 427 pixels here and must give the same number of
    /// units. The portrait size shows that the height counts, not the width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1280)]
    public void A_drag_across_a_third_of_the_window_height_is_a_full_strength_aim_at_any_size(int width, int height)
    {
        using var fx = new TouchFixture(width, height);
        fx.Stroke(0, new Vector2(10, 10), new Vector2(0, height / 3f), 30);
        Assert.Equal(TouchGestureLimits.DragUnitsPerThirdOfHeight, fx.Last("up").SwipeScaledDelta.Length(), 3);
    }

    [Fact]
    public void The_scaling_factor_follows_a_resized_window()
    {
        using var fx = new TouchFixture(1280, 720);
        float before = fx.Touch.ScalingFactor;
        fx.Host.Resize(2560, 1440);
        // The factor is units per pixel, so doubling the height halves it: a unit grows from 24 to
        // 48 pixels.
        Assert.Equal(before / 2f, fx.Touch.ScalingFactor, 6);
    }

    [Fact]
    public void A_changed_swipe_threshold_decides_the_next_swipe()
    {
        using var fx = new TouchFixture();
        // At 15 units a swipe needs more than 360 pixels in this window, so 200 pixels no longer
        // count and 400, about 16.7 units, do.
        fx.Touch.SwipeThreshold = 15f;
        fx.Stroke(0, new Vector2(640, 100), new Vector2(0, 200), 10);
        Assert.Equal(0, fx.Count("swipe"));
        fx.Stroke(0, new Vector2(640, 100), new Vector2(0, 400), 10);
        Assert.Equal(1, fx.Count("swipe"));
    }

    [Fact]
    public void The_back_key_is_pressed_for_exactly_one_frame()
    {
        using var fx = new TouchFixture();
        // The press is only stored here. It becomes visible in the next frame and is gone in the
        // one after.
        fx.Touch.PressBack();
        Assert.False(fx.Touch.BackPressed);
        fx.Host.RunFrames(1);
        Assert.True(fx.Touch.BackPressed);
        fx.Host.RunFrames(1);
        Assert.False(fx.Touch.BackPressed);
    }

    [Fact]
    public void Losing_focus_lifts_every_finger()
    {
        using var fx = new TouchFixture();
        fx.Touch.Down(0, new Vector2(10, 10));
        fx.Touch.Down(1, new Vector2(900, 10));
        fx.Host.RunFrames(2);
        fx.Host.SetApplicationFocused(false);
        fx.Host.RunFrames(1);
        Assert.Equal(0, fx.Touch.FingerCount);
        Assert.Equal(2, fx.Count("up"));

        // A touch that begins without focus is dropped, so the down count stays at 2. Id 2 is used
        // again after focus returns, to show that nothing of the dropped touch is left behind.
        fx.Touch.Down(2, new Vector2(10, 10));
        fx.Host.RunFrames(1);
        Assert.Equal(0, fx.Touch.FingerCount);
        Assert.Equal(2, fx.Count("down"));
        Assert.Equal(0, fx.Count("tap"));

        fx.Host.SetApplicationFocused(true);
        fx.Touch.Tap(2, new Vector2(10, 10));
        fx.Host.RunFrames(2);
        Assert.Equal(1, fx.Count("tap"));
    }

    /// <summary>
    /// Fingers reported while a source is polled count as real, and those put down directly on the
    /// touch input as simulated. CreateSimulatedFinger returns a finger that its caller moves by
    /// hand and that never enters the list.
    /// </summary>
    [Fact]
    public void Sources_and_the_simulator_take_the_same_path_and_only_game_made_fingers_stay_out_of_the_list()
    {
        using var fx = new TouchFixture();
        var source = new ScriptedSource();
        fx.Touch.AddSource(source);
        source.Next = t => t.Down(0, new Vector2(20, 20));
        fx.Host.RunFrames(1);
        Assert.False(fx.Touch.Fingers[0].IsSimulated);

        fx.Touch.Down(5, new Vector2(30, 30));
        fx.Host.RunFrames(1);
        Assert.True(fx.Touch.Fingers[1].IsSimulated);

        var made = fx.Touch.CreateSimulatedFinger(Vector2.Zero);
        made.ScreenPosition = new Vector2(48, 0);
        Assert.True(made.IsSimulated);
        // Moved 48 pixels from its start at zero, with 24 pixels to a unit.
        Assert.Equal(2f, made.SwipeScaledDelta.X, 4);
        Assert.Equal(2, fx.Touch.FingerCount);
    }

    private sealed class ScriptedSource : IInputSource
    {
        public Action<TouchInput>? Next;

        public void Poll(TouchInput touch)
        {
            Next?.Invoke(touch);
            // Forgotten after one poll, so the finger is put down once and not again in every
            // frame.
            Next = null;
        }
    }
}

public class TouchCountTests
{
    [Fact]
    public void The_touch_count_seen_by_listeners_leaves_out_fingers_lifted_this_frame()
    {
        using var fx = new TouchFixture();
        var counts = new List<int>();
        // Reads the count inside the notification, because a listener may act on it before the
        // frame is over.
        fx.Touch.FingerUpdate += _ => counts.Add(fx.Touch.FingerCount);
        for (int id = 0; id < 3; id++) fx.Touch.Down(id, new Vector2(100 * id, 100));
        fx.Host.RunFrames(1);
        Assert.All(counts, c => Assert.Equal(3, c));
        counts.Clear();
        fx.Touch.Up(2);
        fx.Host.RunFrames(1);
        // Two entries because only the two remaining fingers are updated, and each already sees
        // the count without the lifted one.
        Assert.Equal([2, 2], counts);
    }
}
