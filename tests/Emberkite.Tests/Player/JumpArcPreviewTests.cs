/*
 * Drives a headless host frame by frame and compares what JumpArcPreview shows with what the
 * dragon then does. The constructor starts the scene, waits until the dragon rests and picks the
 * spot where the finger goes down. DragFor turns a wanted aim into a finger movement, Aim presses
 * and drags, and ReleaseAndFindFirstTouch lets go and returns where the flight first meets
 * something. xUnit builds the class anew for each test and disposes it afterwards, so no test
 * inherits another's host, preferences or boundaries.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// The jump-arc preview of the shipped dragon in the development level, aimed through the real
/// touch path with gravity on.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class JumpArcPreviewTests : IDisposable
{
    private const int LeftFinger = 1;
    private const float FlightTrigger = 4.2426f; // √18: the aim length where a hop turns into a flight
    /// <summary>
    /// The fixed seed keeps the host's random choices the same from run to run.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 11 });
    private readonly Vector2 _fingerStart;

    public JumpArcPreviewTests()
    {
        _host.Start("DragonTest");
        // The dragon is not there as soon as Start returns, and the properties below fail with a
        // null reference until it is.
        Assert.True(_host.RunUntil(() => _host.Scenes.ActiveScene!.Find("Dragon") != null, 2f), "the dragon scene was not merged in");
        // One physics step a frame, so each frame's velocity change shows whether the body touched something.
        _host.App.TargetFrameRate = 50;
        // A dragon still falling or unable to aim would spoil the first drag, so ground contact,
        // near standstill and an enabled jump controller are all awaited.
        Assert.True(_host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.1f && Jump.Enabled, 6f), "the dragon never came to rest");
        _host.RunFrames(10);
        // A quarter of the way across lies in the left half of the screen, where a drag aims a
        // jump.
        _fingerStart = new Vector2(_host.ScreenWidth * 0.25f, _host.ScreenHeight * 0.3f);
    }

    public void Dispose() => _host.Dispose();

    private PlayerController Player => _host.Scenes.ActiveScene!.Find("Dragon")!.GetComponent<PlayerController>()!;
    private JumpDragTargetingController Jump => Player.GetComponent<JumpDragTargetingController>()!;
    private JumpArcPreview Arc => Player.GetComponent<JumpArcPreview>()!;
    /// <summary>
    /// ScalingFactor turns pixels into drag units; this is the way back, used to place the finger
    /// in pixels.
    /// </summary>
    private float PixelsPerUnit => 1f / _host.Touch.ScalingFactor;

    /// <summary>The finger movement (drag units) that aims a jump of <paramref name="aimLength"/> at <paramref name="degrees"/>.</summary>
    private Vector2 DragFor(float aimLength, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        // Undoes the targeting, which takes the offset off the drag and multiplies the rest by the
        // dampening. With a dampening of 0.5 and an offset of 1, an aim of 3 would need a drag of
        // 3 / 0.5 + 1 = 7.
        float dragLength = aimLength / Jump.TargetingDampening + Jump.TargetingOffset;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * dragLength;
    }

    private void PutFingerDown()
    {
        _host.Touch.Down(LeftFinger, _fingerStart);
        // The press gets a frame of its own, so that the host sees it before the finger moves.
        _host.RunFrames(1);
    }

    private void MoveFingerTo(Vector2 drag)
    {
        // Measured from the starting point, not from the last position, so a zero drag brings the
        // finger back to where it went down.
        _host.Touch.Move(LeftFinger, _fingerStart + drag * PixelsPerUnit);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Leaves the finger down, so the caller decides how the aim ends. The hold comes on top of the
    /// two frames for press and move; the default of 10 is long enough for the aim line's arrow to
    /// appear as well.
    /// </summary>
    private void Aim(float aimLength, float degrees, int holdFrames = 10)
    {
        PutFingerDown();
        MoveFingerTo(DragFor(aimLength, degrees));
        _host.RunFrames(holdFrames);
    }

    private int ShownDots => Arc.Dots.Count(d => d.IsActiveAndEnabled);

    [Fact]
    public void The_arc_shows_from_the_first_frame_of_a_left_half_drag_over_the_touch_ring()
    {
        PutFingerDown();
        // A press without movement is not yet an aim.
        Assert.False(Arc.IsShown);
        MoveFingerTo(DragFor(3f, 60f));
        Assert.True(Arc.IsShown);
        Assert.True(ShownDots > 3, $"only {ShownDots} dots");
        // The line's arrow waits for the display delay; the arc does not.
        Assert.False(Jump.ArrowRenderer!.Enabled);
        int ringOrder = Jump.TargetingTouchSourceParent!.Canvas!.SortingOrder;
        Assert.True(Arc.DotParent!.Canvas!.SortingOrder > ringOrder, "the arc must draw over the touch ring");

        foreach (var dot in Arc.Dots.Where(d => d.IsActiveAndEnabled))
        {
            var centre = dot.RectTransform.ScreenRect.Center;
            Assert.InRange(centre.X, 0f, _host.ScreenWidth);
            Assert.InRange(centre.Y, 0f, _host.ScreenHeight);
        }
    }

    [Theory]
    [InlineData(3.5f, 120f)]  // a hop up and to the left
    [InlineData(4.5f, 105f)]  // a steep flight to the left
    [InlineData(2.2f, 60f)]   // a low hop to the right
    public void The_arc_ends_where_the_launched_dragon_first_touches_the_ground(float aimLength, float degrees)
    {
        Aim(aimLength, degrees);
        Assert.True(Arc.EndsOnGround, "the arc should end on the floor");
        // Read before the release, because the arc hides once the aim ends. EndPoint is compared
        // with the centre of the body and LandingPoint with the floor under it.
        var predicted = Arc.EndPoint;
        var predictedFoot = Arc.LandingPoint;
        var contact = ReleaseAndFindFirstTouch();
        Assert.InRange(contact.X, predicted.X - 0.35f, predicted.X + 0.35f);
        Assert.InRange(contact.Y, predicted.Y - 0.35f, predicted.Y + 0.35f);
        Assert.InRange(predictedFoot.X, contact.X - 0.35f, contact.X + 0.35f);
        Assert.InRange(predictedFoot.Y, -0.05f, 0.05f); // the floor's top
    }

    /// <summary>Lets the aim go and follows the launched body to where it first touches something.</summary>
    private Vector2 ReleaseAndFindFirstTouch()
    {
        _host.Touch.Up(LeftFinger);
        var body = Player.Rigidbody;
        var previous = body.Velocity;
        float previousY = body.Position.Y;
        bool launched = false;
        // At one step per frame and 50 frames a second, this follows the flight for up to five
        // seconds.
        for (int frame = 0; frame < 250; frame++)
        {
            _host.RunFrames(1);
            var v = body.Velocity;
            if (launched)
            {
                // In free flight each step only adds gravity to what the dragon's sky limit left; anything else is the first touch.
                var expected = Player.ApplySkyLimit(previous, previousY) + new Vector2(0f, -40f) * _host.Time.FixedDeltaTime;
                // A step adds 40 × 0.02 = 0.8 of downward speed, so even a body that merely stops
                // gaining speed misses the expected value by more than 0.3. The position returned
                // is the one after that step.
                if ((v - expected).Length() > 0.3f) return body.Position;
            }
            else launched = v.LengthSquared() > 1f;
            // The sky limit works on the velocity and height from before the step, so both are
            // kept for the next frame.
            previous = v;
            previousY = body.Position.Y;
        }
        // Separates a jump that never started from one that never came down.
        Assert.True(launched, "the release did not launch the dragon");
        Assert.Fail("the launched dragon never touched anything");
        return default;
    }

    private NumericBoundaries Boundaries => _host.Cameras.Main!.GetComponentInParent<CameraRig>()!.NumericBoundaries!;

    /// <summary>
    /// A top and a bottom boundary closer together than the view is tall: the view centres between them,
    /// so the sky above the top boundary (and the sky limit over it) is on screen.
    /// </summary>
    private void SqueezeBoundariesUnder(float top)
    {
        // The bottom boundary sits 2 units below the top one.
        Boundaries.Set(true, true, top, true, top - 2f, false, 0f, false, 0f);
        // Gives the camera time to settle between the new boundaries before anything is aimed or
        // measured.
        _host.RunFrames(30);
        Assert.True(_host.Cameras.Main!.Sees(Player.GetComponent<CircleCollider2D>()!.Bounds), "the dragon left the view");
    }

    [Fact]
    public void No_arc_shows_for_an_upward_jump_the_dragon_refuses_above_the_top_boundary()
    {
        // The boundary goes half a unit below the dragon, which is then already above it and
        // refuses to jump upwards.
        SqueezeBoundariesUnder(Player.Transform.Position.Y - 0.5f);
        Aim(4.5f, 80f);
        Assert.False(Arc.IsShown);
        Assert.Equal(0, ShownDots);
        _host.Touch.Up(LeftFinger);
        _host.RunFrames(5);
        // Confirms that hiding the arc was right: letting go really leaves the dragon where it is.
        Assert.True(Player.Rigidbody.Velocity.Length() < 0.1f, $"the dragon was to refuse this jump ({Player.Rigidbody.Velocity})");
    }

    [Fact]
    public void Where_the_sky_limit_is_in_view_the_arc_turns_down_where_the_dragon_does()
    {
        // Half a unit above the dragon leaves it free to jump, but low enough for the limit to
        // bend a steep flight.
        SqueezeBoundariesUnder(Player.Transform.Position.Y + 0.5f);
        float skyLimit = Boundaries.TopBoundary + Player.SkyLimitMargin;
        // The limit must lie at least a unit inside the view; otherwise the arc could end at the
        // screen's edge before it reached the bend.
        Assert.True(_host.Cameras.Main!.ViewBounds.Max.Y > skyLimit + 1f, $"the sky limit {skyLimit} is not in view ({_host.Cameras.Main.ViewBounds}): nothing is tested");
        Aim(5.5f, 80f);
        Assert.True(Arc.IsShown);
        Assert.True(Arc.EndsOnGround, $"the arc ends at {Arc.EndPoint}, not on the ground");
        var predicted = Arc.EndPoint;
        var contact = ReleaseAndFindFirstTouch();
        Assert.InRange(contact.X, predicted.X - 0.35f, predicted.X + 0.35f);
        Assert.InRange(contact.Y, predicted.Y - 0.35f, predicted.Y + 0.35f);
    }

    [Fact]
    public void The_arc_is_placed_against_the_camera_of_its_own_frame_even_when_the_rig_moves_last()
    {
        // The rig switched off and on again runs after everything else, as in a scene that makes it after the dragon.
        var camera = _host.Cameras.Main!;
        var rig = camera.GetComponentInParent<CameraRig>()!;
        rig.Enabled = false;
        _host.RunFrames(1);
        rig.Enabled = true;
        _host.RunFrames(1);

        PutFingerDown();
        MoveFingerTo(DragFor(3f, 60f));
        float cameraMoved = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            // Taken before the frame runs, while the landing point is projected after it. A mark
            // placed with the previous camera position would be off by the distance moved in
            // between.
            var before = camera.Position;
            _host.RunFrames(1);
            cameraMoved += Vector3.Distance(before, camera.Position);
            Assert.True(Arc.EndsOnGround);
            var expected = camera.WorldToScreenPoint(new Vector3(Arc.LandingPoint, 0f));
            var shown = Arc.LandingMark!.RectTransform.ScreenRect.Center;
            Assert.True(Vector2.Distance(shown, new Vector2(expected.X, expected.Y)) < 0.5f,
                $"frame {frame}: the landing mark is drawn at {shown}, its place this frame is {expected}");
        }
        // With a still camera, old and new positions would agree and the loop would prove nothing.
        Assert.True(cameraMoved > 0.5f, $"the camera moved only {cameraMoved}: nothing is tested");
    }

    [Fact]
    public void A_dragon_flying_above_the_view_shows_its_arc_from_where_the_path_comes_into_view()
    {
        Boundaries.TopBoundary = 14f;
        Aim(5.5f, 90f, holdFrames: 3);
        _host.Touch.Up(LeftFinger);
        var body = Player.GetComponent<CircleCollider2D>()!;
        Assert.True(_host.RunUntil(() => !_host.Cameras.Main!.Sees(body.Bounds), 2f), "the flight never left the view");

        // A second aim made in mid-flight, 50 degrees below level, so that the predicted path
        // drops back into the view. The hold is short to keep the dragon itself from getting there
        // first, which the next line checks.
        Aim(5.5f, -50f, holdFrames: 2);
        Assert.False(_host.Cameras.Main!.Sees(body.Bounds), "the dragon came back into view: nothing is tested");
        Assert.True(Arc.IsShown);
        Assert.True(ShownDots > 3, $"only {ShownDots} dots");
        Assert.True(Arc.EndsOnGround, $"the arc ends at {Arc.EndPoint}, not on the ground");
        // Although the path begins at a body out of sight, no shown dot may lie off the screen.
        foreach (var dot in Arc.Dots.Where(d => d.IsActiveAndEnabled))
        {
            var centre = dot.RectTransform.ScreenRect.Center;
            Assert.InRange(centre.X, 0f, _host.ScreenWidth);
            Assert.InRange(centre.Y, 0f, _host.ScreenHeight);
        }
    }

    [Fact]
    public void An_arc_that_leaves_the_screen_ends_at_its_edge()
    {
        Aim(5.5f, 40f);
        Assert.False(Arc.EndsOnGround);
        var end = _host.Cameras.Main!.WorldToViewportPoint(new Vector3(Arc.EndPoint, 0f));
        // Viewport coordinates run from 0 to 1, so this is the distance to the nearest edge: an
        // end at (0.995, 0.6) gives 0.005 and passes. A slightly negative value means just
        // outside.
        float toEdge = MathF.Min(MathF.Min(end.X, 1f - end.X), MathF.Min(end.Y, 1f - end.Y));
        Assert.InRange(toEdge, -0.001f, 0.01f);
        Assert.False(Arc.LandingMark!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_arc_changes_its_look_where_the_drag_crosses_from_hop_to_flight()
    {
        PutFingerDown();
        // The two drags aim at about 4.14 and 4.34, close on either side of the trigger.
        MoveFingerTo(DragFor(FlightTrigger - 0.1f, 70f));
        Assert.False(Arc.IsFlight);
        var hop = Style();
        MoveFingerTo(DragFor(FlightTrigger + 0.1f, 70f));
        Assert.True(Arc.IsFlight);
        var flight = Style();
        Assert.NotEqual(hop.Colour, flight.Colour);
        Assert.True(flight.Size > hop.Size * 1.2f, $"flight dots {flight.Size} against hop dots {hop.Size}");
        Assert.True(flight.Spacing > hop.Spacing * 1.3f, $"flight spacing {flight.Spacing} against hop spacing {hop.Spacing}");
        // Going back below the trigger must restore the hop's colour at once, so the look depends
        // on the present aim and not on the one before.
        MoveFingerTo(DragFor(FlightTrigger - 0.1f, 70f));
        Assert.Equal(hop.Colour, Style().Colour);
    }

    /// <summary>
    /// Reads the look from the first two dots, so the arc must be showing. Size and spacing are in
    /// screen pixels.
    /// </summary>
    private (Emberkite.Engine.Mathematics.Color Colour, float Size, float Spacing) Style()
    {
        var first = Arc.Dots[0].RectTransform.ScreenRect;
        var second = Arc.Dots[1].RectTransform.ScreenRect;
        return (Arc.Dots[0].Color, first.Width, (second.Center - first.Center).Length());
    }

    public enum Ending { Release, ShortRelease, InputSwitchedOff }

    [Theory]
    [InlineData(Ending.Release)]
    [InlineData(Ending.ShortRelease)]
    [InlineData(Ending.InputSwitchedOff)]
    public void The_arc_hides_when_the_aim_ends(Ending ending)
    {
        Aim(3f, 60f);
        Assert.True(Arc.IsShown);
        switch (ending)
        {
            case Ending.Release:
                _host.Touch.Up(LeftFinger);
                break;
            case Ending.ShortRelease:
                // Back where it went down: a drag too short to aim, then let go.
                MoveFingerTo(Vector2.Zero);
                // The arc is gone while the finger is still down; the lift afterwards must not
                // bring it back.
                Assert.False(Arc.IsShown);
                _host.Touch.Up(LeftFinger);
                break;
            default:
                Player.DisableInputControllers();
                break;
        }
        // One frame is all the arc gets to disappear, whichever way the aim ended.
        _host.RunFrames(1);
        Assert.False(Arc.IsShown);
        Assert.Equal(0, ShownDots);
        Assert.False(Arc.LandingMark!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_arc_is_an_option_read_from_the_preferences_that_leaves_the_aim_line_alone()
    {
        Assert.True(GameManager.Instance!.ShowJumpArc, "on by default");
        // Written straight to the preferences, past the GameManager property, to show that the
        // stored value decides.
        GamePlatform.Of(_host).Prefs.SetInt(PlayerPrefsKeys.SHOW_JUMP_ARC, 0);
        Aim(3f, 60f);
        Assert.False(Arc.IsShown);
        Assert.Equal(0, ShownDots);
        // The hold in Aim outlasts the arrow's delay, so both line and arrow must be out although
        // the arc is switched off.
        Assert.True(Jump.LineRenderer!.Enabled);
        Assert.True(Jump.ArrowRenderer!.Enabled);
        _host.Touch.Up(LeftFinger);
        _host.RunFrames(5);
        // The release launched a jump, so the dragon has to come to rest before the second aim
        // starts under the same conditions.
        Assert.True(_host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.1f, 6f));

        GameManager.Instance.ShowJumpArc = true;
        // Setting the property must also store the choice, as 1 for shown.
        Assert.Equal(1, GamePlatform.Of(_host).Prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC));
        Aim(3f, 60f);
        Assert.True(Arc.IsShown);
    }

    [Fact]
    public void A_held_jump_aim_allocates_nothing_per_frame()
    {
        // The long hold lets one-time allocations happen before the counting starts.
        Aim(4.5f, 70f, holdFrames: 30);
        Assert.True(Arc.IsShown);
        // Counts the bytes allocated by this thread, which is the one calling RunFrames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The aim shrinks from 4.5 to 4.31 in steps of 0.01 and starts over every 20 frames. It
        // stays above the flight trigger of 4.2426, so the arc keeps one look throughout.
        for (int i = 0; i < 60; i++)
        {
            // A finger that keeps moving a little, so the arc is predicted afresh every frame.
            _host.Touch.Move(LeftFinger, _fingerStart + DragFor(4.5f - 0.01f * (i % 20), 70f) * PixelsPerUnit);
            _host.RunFrames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Had the arc vanished during the loop, a count of zero would say nothing about drawing
        // it.
        Assert.True(Arc.IsShown);
        Assert.Equal(0, allocated);
    }
}
