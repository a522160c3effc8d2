/*
 * Checks that TouchDriver.DragFor undoes AimGeometry.FromDrag. A direction and strength become a
 * drag, the drag is read back with the same tuning, and both must return to three decimals.
 */
using System.Numerics;
using Emberkite.Game.Player;
using Emberkite.Tools.Autoplay;

namespace Emberkite.Tests.Autoplay;

/// <summary>The bot's drags must produce exactly the aim it planned, whatever the controller's tuning.</summary>
public sealed class AimConversionTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, true, 0.75f, 2.6f)]
    [InlineData(0.3f, 0.9f, 0.05f, true, 0.75f, 2.6f)]
    [InlineData(-0.5f, 0.2f, 0.77f, true, 0.75f, 2.6f)]
    [InlineData(0.8f, -0.6f, 0.5f, false, 0.75f, 2.6f)]
    [InlineData(0f, 1f, 0.9f, false, 1f, 0f)]
    public void A_planned_aim_turns_into_a_drag_the_controller_reads_back_as_that_aim(float dx, float dy, float strength, bool invert, float dampening, float offset)
    {
        var controller = new FireDragTargetingController { InvertDrag = invert, TargetingDampening = dampening, TargetingOffset = offset, MaxTargetingDistance = 5.5f };
        // The rows give directions of any length, and only the direction counts; strength is
        // passed separately.
        var direction = Vector2.Normalize(new Vector2(dx, dy));

        var drag = TouchDriver.DragFor(controller, direction, strength);
        var aim = AimGeometry.FromDrag(drag, offset, invert, dampening, controller.MaxTargetingDistance);

        // Even a weak aim, such as the row with strength 0.05, must give a drag that reaches the
        // controller's minimum.
        Assert.True(drag.Length() >= controller.MinTargetingDistance, "a drag this short would be cancelled");
        Assert.Equal(strength, AimGeometry.Strength(aim.Length(), controller.MaxTargetingDistance), 3);
        var got = Vector2.Normalize(new Vector2(aim.X, aim.Y));
        Assert.Equal(direction.X, got.X, 3);
        Assert.Equal(direction.Y, got.Y, 3);
    }
}
