/*
 * Launches the dragon by simulated touch and compares, frame by frame, whether the camera sees it
 * with whether the off-screen marker is drawn. FlyAndWatch collects mismatches as text instead of
 * asserting at once, so a failing run reports every bad frame of the flight. The tests vary the
 * start position and the camera's top boundary, and two of them also demand that the dragon really
 * left the view, since a flight that stays visible would prove nothing about the marker.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// A full-strength upward flight of the shipped dragon in main level 1, booted from "Main" as the
/// executable does and launched through the real touch path, with gravity on.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OffscreenDragonMarkerTests : IDisposable
{
    private const int LeftFinger = 1;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case boots its own
    /// level here before its body runs, and a changed boundary or position does not carry over.
    /// </summary>
    private readonly LevelOneDragon _level = new();
    private HeadlessHost Host => _level.Host;

    public void Dispose() => _level.Dispose();

    private PlayerController Player => _level.Player;
    private OffscreenDragonMarker Marker => Host.Scenes.ActiveScene!.Find("OffscreenMarker")!.GetComponent<OffscreenDragonMarker>()!;
    private Camera Camera => Host.Cameras.Main!;
    private NumericBoundaries Boundaries => Camera.GetComponentInParent<CameraRig>()!.NumericBoundaries!;

    /// <summary>A drag straight up far past the longest aim, held, then let go: the strongest jump there is.</summary>
    private void LaunchStraightUp()
    {
        var from = new Vector2(Host.ScreenWidth * 0.25f, Host.ScreenHeight * 0.2f);
        Host.Touch.Down(LeftFinger, from);
        Host.RunFrames(1);
        // Dividing by ScalingFactor converts the drag length of 12 into the units of the touch
        // position, so the pull is equally strong at any screen size.
        Host.Touch.Move(LeftFinger, from + new Vector2(0f, 12f / Host.Touch.ScalingFactor));
        Host.RunFrames(8);
        Host.Touch.Up(LeftFinger);
        Host.RunFrames(1);
        // A weak launch might never leave the view, so the flight is rejected here rather than
        // failing later for a less obvious reason.
        Assert.True(Player.Rigidbody.Velocity.Y > 30f, $"not a full-strength launch ({Player.Rigidbody.Velocity})");
    }

    /// <summary>
    /// Visibility is judged by the collider's bounds, not by the sprite or the transform's centre.
    /// </summary>
    private bool DragonInView() => Camera.Sees(Player.GetComponent<Emberkite.Engine.Physics.CircleCollider2D>()!.Bounds);

    /// <summary>Frames until the dragon is back on the ground: (frames off screen, frames the marker was wrong).</summary>
    private (int OffScreen, List<string> Faults) FlyAndWatch()
    {
        LaunchStraightUp();
        int offScreen = 0;
        var faults = new List<string>();
        // The 300 frames are an upper limit; the loop normally ends at the landing check below.
        for (int frame = 0; frame < 300; frame++)
        {
            Host.RunFrames(1);
            bool inView = DragonInView();
            if (!inView) offScreen++;
            bool drawn = Marker.Arrow!.IsActiveAndEnabled && Marker.Icon!.IsActiveAndEnabled;
            // Exactly one of the two must hold, so equal values are the fault: both true is a
            // needless marker, both false a missing one.
            if (drawn == inView) faults.Add($"frame {frame}: in view {inView}, marker drawn {drawn}");
            if (drawn)
            {
                var at = Marker.Transform.Position;
                var towards = Vector2.Normalize(new Vector2(Player.Transform.Position.X - at.X, Player.Transform.Position.Y - at.Y));
                var arrow = Vector3.Transform(Vector3.UnitX, Marker.Arrow.Transform.Rotation);
                // Both directions have length 1, so the dot product is the cosine of the angle
                // between them; 0.99 allows about 8 degrees of error.
                if (Vector2.Dot(towards, new Vector2(arrow.X, arrow.Y)) < 0.99f) faults.Add($"frame {frame}: the arrow points {arrow}, the dragon lies {towards}");
                if (!Camera.Sees(new Emberkite.Engine.Mathematics.Bounds(at, Vector3.Zero))) faults.Add($"frame {frame}: the marker itself is off screen");
            }
            // The first frames are skipped because a grounded reading around take-off would end
            // the watch before the flight began.
            if (frame > 20 && Player.IsGrounded) break;
        }
        return (offScreen, faults);
    }

    [Fact]
    public void Above_the_top_boundary_the_marker_shows_exactly_while_the_dragon_is_out_of_view_and_points_at_it()
    {
        var (offScreen, faults) = FlyAndWatch();
        Assert.True(offScreen > 5, $"the flight never left the view ({offScreen} frames): nothing was tested");
        Assert.Empty(faults);
    }

    /// <summary>The screen rectangle a sprite of the marker covers.</summary>
    private Emberkite.Engine.Mathematics.Rect ScreenRectOf(Emberkite.Engine.Rendering.SpriteRenderer sprite)
    {
        // Projects two opposite corners of the world bounds. Min and Abs below keep the
        // rectangle's size positive whichever way the screen axes run.
        var b = sprite.Bounds;
        var min = Camera.WorldToScreenPoint(b.Min);
        var max = Camera.WorldToScreenPoint(b.Max);
        return new Emberkite.Engine.Mathematics.Rect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
    }

    [Theory]
    [InlineData(6f)]  // where level 1 starts
    [InlineData(2f)]  // against the left wall, under the level's number
    public void The_marker_never_hides_under_the_interface_top_bar(float startX)
    {
        // Set down half a unit above the current height, the dragon has to fall and settle again
        // before it can be launched.
        Player.ResetToPosition(new Vector3(startX, Player.Transform.Position.Y + 0.5f, 0f));
        Assert.True(Host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.1f, 6f), "the dragon never came to rest");
        Host.RunFrames(20);
        var bar = new[] { "Interface/Level", "Interface/LifeCounter", "Interface/Coins", "Interface/PauseButton" }
            .Select(name => Host.Scenes.ActiveScene!.Find(name)!.GetComponent<Emberkite.Engine.UI.RectTransform>()!)
            .ToList();
        LaunchStraightUp();
        int shown = 0;
        var faults = new List<string>();
        for (int frame = 0; frame < 300 && !(frame > 20 && Player.IsGrounded); frame++)
        {
            Host.RunFrames(1);
            if (!Marker.IsShown) continue;
            shown++;
            // Backing, icon and arrow are tested separately, so a single part reaching under a
            // widget is enough to fail.
            foreach (var part in new[] { Marker.Backing!, Marker.Icon!, Marker.Arrow! })
            {
                var covers = ScreenRectOf(part);
                foreach (var widget in bar)
                    if (covers.Overlaps(widget.ScreenRect)) faults.Add($"frame {frame}: {part.GameObject.Name} {covers} under {widget.GameObject.Name} {widget.ScreenRect}");
            }
        }
        Assert.True(shown > 5, "the marker never showed: nothing was tested");
        // Three entries are enough to show the problem; an overlap lasting the whole flight would
        // otherwise flood the message.
        Assert.Empty(faults.Take(3));
    }

    [Fact]
    public void Where_the_boundaries_allow_the_camera_keeps_the_flying_dragon_in_view()
    {
        // Raises the limit on the camera rig far above the jump, so the camera can follow all the
        // way up and the marker must stay hidden throughout.
        Boundaries.TopBoundary = 200f;
        var (offScreen, faults) = FlyAndWatch();
        Assert.Equal(0, offScreen);
        Assert.Empty(faults);
    }
}
