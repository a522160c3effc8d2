/*
 * Checks that FanSpread.Angle spaces shots 5 apart and centres them on zero: four shots give -7.5,
 * -2.5, 2.5 and 7.5.
 */
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

public class FanSpreadTests
{
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -2.5f, 2.5f })]
    [InlineData(3, new[] { -5f, 0f, 5f })]
    [InlineData(4, new[] { -7.5f, -2.5f, 2.5f, 7.5f })]
    public void The_fan_is_symmetric_about_the_aim(int count, float[] expected)
    {
        var angles = Enumerable.Range(0, count).Select(i => FanSpread.Angle(i, count, 5f)).ToArray();
        Assert.Equal(expected, angles);
    }
}
