/*
 * Checks that a mouse click is not lost when the button goes down and up between two frames, and
 * that touches which should not click stay silent. ButtonScreen puts one button in the middle of a
 * headless host's screen and counts its clicks. A test hands Frame a callback, the scripted source
 * runs it when the host polls for input, and the resulting finger events land in the fixture's
 * log. Some tests drive the touch input directly, others go through MouseButtonFinger.
 */
using System.Numerics;
using Emberkite.Engine.Input;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Input;

/// <summary>A mouse click whose press and release both land between two frames.</summary>
public class SameFrameClickTests
{
    /// <summary>
    /// The centre of the fixture's default 1280 by 720 screen, where the button is anchored.
    /// </summary>
    private static readonly Vector2 OnButton = new(640, 360);

    /// <summary>A device that reports, in its next poll, whatever the test hands it.</summary>
    private sealed class ScriptedSource : IInputSource
    {
        public Action<TouchInput>? Next;

        public void Poll(TouchInput touch)
        {
            Next?.Invoke(touch);
            // Cleared after one poll, so a report counts for a single frame and later frames see
            // no new input.
            Next = null;
        }
    }

    private sealed class ButtonScreen : IDisposable
    {
        public readonly TouchFixture Fx = new();
        public readonly ScriptedSource Source = new();
        public int Clicks;

        public ButtonScreen()
        {
            var canvas = Fx.Host.CreateObject("Canvas").AddComponent<Canvas>();
            var obj = Fx.Host.CreateObject("Button", canvas.Transform);
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(300, 150);
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
            Fx.Touch.AddSource(Source);
        }

        /// <summary>
        /// The report must be set before the frame runs, because the source is polled during it.
        /// With no report the frame passes without input from this source.
        /// </summary>
        public void Frame(Action<TouchInput>? report = null)
        {
            Source.Next = report;
            Fx.Host.RunFrames(1);
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_finger_down_up_tap_and_a_click()
    {
        using var screen = new ButtonScreen();
        screen.Frame(touch =>
        {
            touch.Down(0, OnButton);
            touch.Up(0);
        });

        // The exact sequence matters: a finger that comes and goes within one frame gets no update
        // notification.
        Assert.Equal(["down", "up", "tap"], screen.Fx.Log.Select(e => e.Kind));
        Assert.True(screen.Fx.Last("down").StartedOverGui);
        Assert.Equal(1, screen.Clicks);
        Assert.Equal(0, screen.Fx.Touch.FingerCount);
    }

    /// <summary>
    /// Each row gives the first read, then any further held frames, then a read with the button up.
    /// Held over frames with 3 means the first read, two more held reads and the release. Two
    /// presses between reads are merged into one click.
    /// </summary>
    [Theory]
    [InlineData("held over frames", true, 0, 3)]
    [InlineData("pressed and released between two reads", false, 1, 1)]
    [InlineData("a double press between two reads", false, 2, 1)]
    public void The_mouse_button_clicks_however_quickly_it_is_released(string name, bool heldAtFirstRead, int presses, int framesBeforeRelease)
    {
        using var screen = new ButtonScreen();
        var button = new MouseButtonFinger(fingerId: 0);
        screen.Frame(touch => button.Update(touch, heldAtFirstRead, presses, OnButton, OnButton));
        for (int i = 1; i < framesBeforeRelease; i++) screen.Frame(touch => button.Update(touch, true, 0, null, OnButton));
        screen.Frame(touch => button.Update(touch, false, 0, null, OnButton));

        // Assert.True is used for its message, which names the failing row.
        Assert.True(1 == screen.Clicks, name);
        Assert.Equal(1, screen.Fx.Count("down"));
        Assert.Equal(1, screen.Fx.Count("up"));
        Assert.Equal(1, screen.Fx.Count("tap"));
        Assert.False(button.IsDown);
    }

    [Fact]
    public void A_quick_press_in_the_bars_is_no_touch()
    {
        using var screen = new ButtonScreen();
        var button = new MouseButtonFinger(fingerId: 0);
        // One press is reported, but the fourth argument, the press position, is null. That alone
        // prevents the touch, although the last argument lies on the button.
        screen.Frame(touch => button.Update(touch, false, 1, null, OnButton));
        Assert.Empty(screen.Fx.Log);
        Assert.Equal(0, screen.Clicks);
    }

    [Fact]
    public void A_finger_lifted_because_focus_was_lost_does_not_click()
    {
        using var screen = new ButtonScreen();
        screen.Frame(touch => touch.Down(0, OnButton));
        // Lifting through ReleaseAll still sends the up notification, so listeners can clean up,
        // but the button must not take it as a click.
        screen.Frame(touch => touch.ReleaseAll());
        Assert.Equal(1, screen.Fx.Count("up"));
        Assert.Equal(0, screen.Clicks);
    }
}
