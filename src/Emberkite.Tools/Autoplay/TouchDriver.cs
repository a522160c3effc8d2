using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Autoplay;

/// <summary>
/// The bot's two thumbs: turns an aim (a direction and a strength) into a drag of a simulated finger
/// on the left or right half of the screen, in screen pixels with the origin at the bottom left.
/// A drag goes down and moves in one frame, is held, and is lifted, which performs the action.
/// </summary>
public sealed class TouchDriver
{
    public const int LeftFinger = 1;
    public const int RightFinger = 2;
    private const int TapFinger = 3;
    private const float MinimumAim = 0.05f;

    // Where a thumb rests on each half, as shares of the screen, with fallbacks clear of buttons.
    private static readonly Vector2[] LeftRests = [new(0.25f, 0.42f), new(0.3f, 0.55f), new(0.2f, 0.3f), new(0.35f, 0.35f)];
    private static readonly Vector2[] RightRests = [new(0.75f, 0.42f), new(0.7f, 0.55f), new(0.8f, 0.3f), new(0.65f, 0.35f)];

    private readonly GameHost _host;
    private int _finger;
    private int _framesToLift;

    public TouchDriver(GameHost host) => _host = host;

    /// <summary>True while a finger is down.</summary>
    public bool IsBusy => _finger != 0;

    /// <summary>Drags performed so far, by side.</summary>
    public int Jumps { get; private set; }
    public int Shots { get; private set; }

    /// <summary>
    /// The drag, in drag units, that makes <paramref name="controller"/> aim along <paramref name="direction"/>
    /// at <paramref name="strength"/> (0 to 1): the aim is the drag shortened by the offset and dampened.
    /// </summary>
    public static Vector2 DragFor(AbstractDragTargetingController controller, Vector2 direction, float strength)
    {
        float aim = Math.Clamp(strength, MinimumAim, 1f) * controller.MaxTargetingDistance;
        float length = aim / controller.TargetingDampening + controller.TargetingOffset;
        var u = Vector2.Normalize(direction);
        return (controller.InvertDrag ? u : -u) * length;
    }

    /// <summary>Starts a drag on one half; it is lifted after <paramref name="holdFrames"/> frames.</summary>
    public void Drag(bool leftHalf, Vector2 dragUnits, int holdFrames = 1)
    {
        if (IsBusy) return;
        var start = RestPoint(leftHalf);
        var end = start + dragUnits / _host.Touch.ScalingFactor;
        _finger = leftHalf ? LeftFinger : RightFinger;
        _host.Touch.Down(_finger, start);
        _host.Touch.Move(_finger, end);
        _framesToLift = Math.Max(1, holdFrames);
        if (leftHalf) Jumps++;
        else Shots++;
    }

    public void ResetCounts() => Jumps = Shots = 0;

    /// <summary>A tap on a screen point (a button).</summary>
    public void Tap(Vector2 screenPoint) => _host.Touch.Tap(TapFinger, screenPoint);

    /// <summary>Call once before each frame: lifts a held finger when its time has come.</summary>
    public void BeforeFrame()
    {
        if (_finger == 0) return;
        if (--_framesToLift > 0) return;
        _host.Touch.Up(_finger);
        _finger = 0;
    }

    private Vector2 RestPoint(bool leftHalf)
    {
        var rests = leftHalf ? LeftRests : RightRests;
        var size = new Vector2(_host.ScreenWidth, _host.ScreenHeight);
        foreach (var share in rests)
        {
            var p = share * size;
            if (!_host.UI.IsPointerOverUI(p)) return p;
        }
        return rests[0] * size;
    }
}
