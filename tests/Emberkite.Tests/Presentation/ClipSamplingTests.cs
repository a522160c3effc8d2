/*
 * Checks that an Animator writes the values of its clip's curves into the right components. Each
 * test builds a root object, in some cases with a child, gives it a one-state controller and calls
 * Animator.Update with an exact time instead of running host frames, so the sampled time is known.
 * Numbers follow a linear curve, on/off properties switch as their curve passes one half, and
 * sprite keys replace the picture outright.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Presentation;

public class ClipSamplingTests
{
    /// <summary>A 1 s clip driving one property of the child "Part" from 0 to 1 linearly, sampled at half time.</summary>
    private static GameObject SampleHalfway(PresentationFixture f, AnimatedProperty property, Action<GameObject> setUp)
    {
        var root = f.Host.CreateObject("Root");
        var part = f.Host.CreateObject("Part", root.Transform);
        // Runs before the Animator is added, so the components that the curve drives are in place
        // by the first sample.
        setUp(part);
        var clip = new AnimationClip("clip", 1f).Add("Part", property, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("S", clip);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        // Half of a 1 s clip on a line from 0 to 1 gives 0.5 for any property, so one expected
        // value serves all the rows.
        a.Update(0.5f);
        return part;
    }

    /// <summary>
    /// A property is tested only if it is listed here, and it also needs an arm in the switch of
    /// the test below. Active and RendererEnabled are left out because they switch instead of
    /// following the number; they have a test of their own.
    /// </summary>
    public static TheoryData<AnimatedProperty, float> Linear() => new()
    {
        { AnimatedProperty.PositionX, 0.5f }, { AnimatedProperty.PositionY, 0.5f }, { AnimatedProperty.PositionZ, 0.5f },
        { AnimatedProperty.RotationZ, 0.5f },
        { AnimatedProperty.ScaleX, 0.5f }, { AnimatedProperty.ScaleY, 0.5f }, { AnimatedProperty.ScaleZ, 0.5f },
        { AnimatedProperty.ColorR, 0.5f }, { AnimatedProperty.ColorG, 0.5f }, { AnimatedProperty.ColorB, 0.5f }, { AnimatedProperty.ColorA, 0.5f },
        { AnimatedProperty.GroupAlpha, 0.5f }, { AnimatedProperty.FillAmount, 0.5f },
        { AnimatedProperty.AnchoredX, 0.5f }, { AnimatedProperty.AnchoredY, 0.5f }, { AnimatedProperty.Width, 0.5f }, { AnimatedProperty.Height, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Linear))]
    public void Each_numeric_property_follows_its_curve(AnimatedProperty property, float expected)
    {
        using var f = new PresentationFixture();
        // Every row gets the same set of components, so the setup needn't know which one its
        // property belongs to.
        var part = SampleHalfway(f, property, p =>
        {
            p.AddComponent<Image>();
            p.AddComponent<CanvasGroup>();
            p.AddComponent<RectTransform>();
        });
        var t = part.Transform;
        var image = part.GetComponent<Image>()!;
        var rect = part.GetComponent<RectTransform>()!;
        // The curve's number arrives unscaled, even for rotation, where ZAngle must read back 0.5.
        // A listed property without an arm yields NaN, which equals nothing, so it fails instead
        // of passing unnoticed.
        float actual = property switch
        {
            AnimatedProperty.PositionX => t.LocalPosition.X,
            AnimatedProperty.PositionY => t.LocalPosition.Y,
            AnimatedProperty.PositionZ => t.LocalPosition.Z,
            AnimatedProperty.RotationZ => Mathf.ZAngle(t.LocalRotation),
            AnimatedProperty.ScaleX => t.LocalScale.X,
            AnimatedProperty.ScaleY => t.LocalScale.Y,
            AnimatedProperty.ScaleZ => t.LocalScale.Z,
            AnimatedProperty.ColorR => image.Color.R,
            AnimatedProperty.ColorG => image.Color.G,
            AnimatedProperty.ColorB => image.Color.B,
            AnimatedProperty.ColorA => image.Color.A,
            AnimatedProperty.GroupAlpha => part.GetComponent<CanvasGroup>()!.Alpha,
            AnimatedProperty.FillAmount => image.FillAmount,
            AnimatedProperty.AnchoredX => rect.AnchoredPosition.X,
            AnimatedProperty.AnchoredY => rect.AnchoredPosition.Y,
            AnimatedProperty.Width => rect.SizeDelta.X,
            AnimatedProperty.Height => rect.SizeDelta.Y,
            _ => float.NaN,
        };
        Assert.Equal(expected, actual, 3);
    }

    [Fact]
    public void A_sprite_renderer_takes_the_colour_before_a_graphic_on_the_same_object()
    {
        using var f = new PresentationFixture();
        var part = SampleHalfway(f, AnimatedProperty.ColorG, p => p.AddComponent<SpriteRenderer>());
        Assert.Equal(0.5f, part.GetComponent<SpriteRenderer>()!.Color.G, 3);
    }

    [Fact]
    public void Active_flag_and_renderer_switch_at_one_half()
    {
        using var f = new PresentationFixture();
        var root = f.Host.CreateObject("Root");
        var part = f.Host.CreateObject("Part", root.Transform);
        part.AddComponent<SpriteRenderer>();
        // The curves run in opposite directions, the child's Active from 1 to 0 and the root's
        // renderer from 0 to 1, so each update tests one property on and the other off.
        var clip = new AnimationClip("clip", 1f)
            .Add("Part", AnimatedProperty.Active, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .Add("", AnimatedProperty.RendererEnabled, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        root.AddComponent<SpriteRenderer>();
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("S", clip);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        // At 0.25 s Active reads 0.75 and counts as on, while the renderer reads 0.25 and counts
        // as off.
        a.Update(0.25f);
        Assert.True(part.ActiveSelf);
        Assert.False(root.GetComponent<SpriteRenderer>()!.Enabled);
        // Update adds to the time already played, so this samples 0.75 s, where the two values
        // have changed places.
        a.Update(0.5f);
        Assert.False(part.ActiveSelf);
        Assert.True(root.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void Sprite_keys_swap_the_image_from_each_key_time_on()
    {
        using var f = new PresentationFixture();
        // The three sprites share one texture, so the checks below compare the sprite objects
        // themselves.
        var frames = Enumerable.Range(0, 3).Select(i => Sprite.Create("frame" + i, f.Texture)).ToArray();
        var root = f.Host.CreateObject("Root");
        var renderer = root.AddComponent<SpriteRenderer>();
        var clip = new AnimationClip("flap", 0.3f, loop: true)
            .Add(new ClipCurve("", new[] { new SpriteKey(0f, frames[0]), new SpriteKey(0.1f, frames[1]), new SpriteKey(0.2f, frames[2]) }));
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("S", clip);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        // The samples fall at 0.05, 0.15 and 0.25 s, midway between keys, so rounding can't tip
        // one over a key time. Each key holds until the next, and the last until the clip ends at
        // 0.3 s.
        a.Update(0.05f);
        Assert.Same(frames[0], renderer.Sprite);
        a.Update(0.1f);
        Assert.Same(frames[1], renderer.Sprite);
        a.Update(0.1f);
        Assert.Same(frames[2], renderer.Sprite);
        a.Update(0.1f); // 0.35 s loops round to 0.05 s
        Assert.Same(frames[0], renderer.Sprite);
    }
}
