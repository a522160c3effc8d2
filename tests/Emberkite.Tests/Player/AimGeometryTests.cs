/*
 * Checks the pure arithmetic that turns a finger drag into an aim: which side of the screen a
 * touch belongs to, the aim vector, its strength, the arrow's angle and the point where the line
 * starts. No host or scene is needed. The drag's length loses the offset, is scaled by the
 * dampening and is cut at the maximum, and strength is the resulting length as a share of that
 * maximum.
 */
using System.Numerics;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

public class AimGeometryTests
{
    private const float Offset = 2.6f, Dampening = 0.75f, Max = 5.5f;

    /// <summary>
    /// The middle, 0.5, goes to the left side alone, so a touch there is taken by one side and not
    /// by both.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.Left, 0.5f, true)]
    [InlineData(ScreenSide.Left, 0.50001f, false)]
    [InlineData(ScreenSide.Right, 0.5f, false)]
    [InlineData(ScreenSide.Right, 0.50001f, true)]
    [InlineData(ScreenSide.All, 0f, true)]
    [InlineData(ScreenSide.All, 1f, true)]
    [InlineData(ScreenSide.None, 0.2f, false)]
    public void The_centre_line_belongs_to_the_left_side(ScreenSide side, float viewportX, bool accepted) =>
        Assert.Equal(accepted, AimGeometry.Accepts(side, viewportX));

    [Theory]
    // drag x, invert, expected aim x: (10 - 2.6) * 0.75 clamps to 5.5; (2 - 2.6) * 0.75 = -0.45.
    [InlineData(10f, true, 5.5f)]
    [InlineData(2f, true, -0.45f)]
    [InlineData(10f, false, -5.5f)]
    [InlineData(2f, false, 0.45f)]
    [InlineData(6f, true, 2.55f)]
    [InlineData(-10f, true, -5.5f)]
    public void A_straight_drag_gives_the_aim_of_the_table(float dragX, bool invert, float expectedX)
    {
        // Without invert the sign flips. A drag shorter than the offset leaves a negative length,
        // so the aim points the other way; 6 gives (6 - 2.6) * 0.75 = 2.55.
        var v = AimGeometry.FromDrag(new Vector2(dragX, 0f), Offset, invert, Dampening, Max);
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(0f, v.Y, 5);
    }

    [Fact]
    public void The_clamp_keeps_the_direction_of_a_diagonal_drag()
    {
        // The drag is 50 long and points along (0.6, -0.8). Its aim of 47.4 * 0.75 = 35.55 is cut
        // to 5.5 as a length; cutting each axis alone would give (5.5, -5.5) and turn the aim.
        var v = AimGeometry.FromDrag(new Vector2(30f, -40f), Offset, true, Dampening, Max);
        Assert.Equal(Max, v.Length(), 4);
        Assert.Equal(0.6f, v.X / Max, 4);
        Assert.Equal(-0.8f, v.Y / Max, 4);
    }

    [Theory]
    [InlineData(5.5f, 1f)]
    [InlineData(2.75f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.55f, 0.1f)]
    public void Strength_is_linear_below_the_clamp(float length, float expected) =>
        Assert.Equal(expected, AimGeometry.Strength(length, Max), 5);

    [Fact]
    public void A_drag_as_long_as_the_offset_has_no_direction_and_strength_zero()
    {
        var v = AimGeometry.FromDrag(new Vector2(Offset, 0f), Offset, true, Dampening, Max);
        Assert.Equal(0f, v.Length(), 5);
        Assert.Equal(0f, AimGeometry.Strength(v.Length(), Max));
    }

    /// <summary>
    /// Angles run anticlockwise from the right within 0 to 360, so (1, -1) is 315 and not -45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(-1f, 1f, 135f)]
    public void The_arrow_turns_with_the_aim(float x, float y, float degrees) =>
        Assert.Equal(degrees, AimGeometry.ArrowAngle(new Vector2(x, y)), 3);

    [Fact]
    public void The_line_starts_offset_along_the_drag()
    {
        // Only the direction of the drag counts, not its length of 10: 2 + 2.6 = 4.6. A zero drag
        // has no direction, so the line starts at the origin itself.
        var start = AimGeometry.Start(new Vector3(1f, 2f, 0f), new Vector2(0f, 10f), Offset);
        Assert.Equal(new Vector3(1f, 4.6f, 0f), start);
        Assert.Equal(new Vector3(1f, 2f, 0f), AimGeometry.Start(new Vector3(1f, 2f, 0f), Vector2.Zero, Offset));
    }
}
