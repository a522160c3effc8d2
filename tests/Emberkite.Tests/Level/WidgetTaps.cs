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
        var r = widget.GetComponent<RectTransform>()!.ScreenRect;
        var at = share ?? new Vector2(0.5f, 0.5f);
        host.Touch.Tap(TapFinger, new Vector2(r.X + r.Width * at.X, r.Y + r.Height * at.Y));
        // Down at the next frame, up at the one after.
        host.RunFrames(2);
    }
}
