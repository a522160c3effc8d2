/*
 * Checks curve evaluation along one path: build an AnimationCurve, call Evaluate, compare the
 * number. The cases cover times outside the keys, segments shaped by their tangents, and wrapping
 * past the last key.
 */
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Engine;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void A_linear_curve_interpolates_and_clamps(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);

    [Fact]
    public void Flat_tangents_ease_in_and_out_and_given_tangents_shape_the_segment()
    {
        var eased = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, eased.Evaluate(0.5f), 4);
        // A flat ease follows 3t² - 2t³, so t = 0.1 gives 0.03 - 0.002 = 0.028 where a straight
        // line gives 0.1.
        Assert.Equal(0.028f, eased.Evaluate(0.1f), 3);
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 0, 0));
        // The fourth Keyframe argument is the outgoing tangent: 0.028 + 3 * 0.081 = 0.271.
        Assert.True(steep.Evaluate(0.1f) > 0.2f);
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
    }

    /// <summary>
    /// Time 1.25 maps to 0.25 under Loop and 0.75 under PingPong, while Clamp holds the end value.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 10f)]
    public void Wrap_modes_repeat_the_curve_past_its_end(CurveWrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }
}
