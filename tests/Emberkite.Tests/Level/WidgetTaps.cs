using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Level;

/// <summary>Buttons pressed the way a player presses them: a finger on the touch layer where they are drawn.</summary>
internal static class WidgetTaps
{
    /// <summary>Clear of the fingers the tests aim and jump with.</summary>
    public const int TapFinger = 3;

    /// <summary>
    /// A tap on a widget as it is laid out on screen, at <paramref name="share"/> of its size from its
    /// bottom-left corner (its middle unless given); returns once the finger has been lifted.
    /// </summary>
    public static void TapOn(this HeadlessHost host, GameObject widget, Vector2? share = null)
    {
        host.Touch.Tap(TapFinger, PointOn(widget, share));
        // Down at the next frame, up at the one after.
        host.RunFrames(2);
    }

    /// <summary>
    /// A finger put down on a widget and held there: lifted by <see cref="LiftTapFinger"/>, it presses the
    /// widget at the very start of the next frame, before anything else in that frame runs.
    /// </summary>
    public static void PressOn(this HeadlessHost host, GameObject widget)
    {
        host.Touch.Down(TapFinger, PointOn(widget, null));
        host.RunFrames(1);
    }

    /// <summary>Lifts the finger of <see cref="PressOn"/>; queued now, it comes up as the next frame begins.</summary>
    public static void LiftTapFinger(this HeadlessHost host) => host.Touch.Up(TapFinger);

    private static Vector2 PointOn(GameObject widget, Vector2? share)
    {
        var r = widget.GetComponent<RectTransform>()!.ScreenRect;
        var at = share ?? new Vector2(0.5f, 0.5f);
        return new Vector2(r.X + r.Width * at.X, r.Y + r.Height * at.Y);
    }
}
