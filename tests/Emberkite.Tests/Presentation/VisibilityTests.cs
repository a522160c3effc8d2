/*
 * Checks what follows from a renderer being in or out of a camera's view: its visibility flag, the
 * quads drawn and whether its animator advances. Each test builds its own headless scene with a
 * camera and sprites, then runs frames, because visibility and animation are read after frames
 * have passed. Moving the camera or the object and running more frames shows that the state
 * follows.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Presentation;

public class VisibilityTests
{
    [Fact]
    public void Renderers_are_visible_only_while_a_camera_sees_their_bounds()
    {
        using var f = new PresentationFixture();
        var cam = f.Host.CreateObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f; // 10 tall, 17.8 wide at 16:9
        var near = f.AddSprite("near", "Default", 0);
        var far = f.AddSprite("far", "Default", 0);
        // The test sprite is one unit square: its edge reaches 0.5 beyond its centre.
        near.Transform.Position = new Vector3(9.3f, 0f, 0f);
        // The right edge of the view is at 5 × 16/9 ≈ 8.89. The near sprite starts at 9.3 − 0.5 =
        // 8.8, just inside; this one starts at 9.0, just outside.
        far.Transform.Position = new Vector3(9.5f, 0f, 0f);
        f.Host.RunFrames(1);
        Assert.True(near.IsVisible);
        Assert.False(far.IsVisible);
        Assert.Equal(new Bounds(new Vector3(9.5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0f)), far.Bounds);

        // Shifts the right edge of the view to about 9.89, past the far sprite's left edge at 9.0.
        cam.Transform.Position = new Vector3(1f, 0f, 0f);
        f.Host.RunFrames(1);
        Assert.True(far.IsVisible);
        var list = f.Host.Rendering.BuildFrame();
        Assert.Equal(2, list.WorldCommands[0].QuadCount);
    }

    [Fact]
    public void Completely_culled_animators_stop_off_screen_and_always_animate_ones_do_not()
    {
        using var f = new PresentationFixture();
        f.Host.CreateObject("Main Camera").AddComponent<Camera>();
        var c = new AnimatorController("Walk");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 1f, loop: true));
        Animator Make(AnimatorCullingMode mode)
        {
            var r = f.AddSprite("Enemy" + mode, "Default", 0);
            r.Transform.Position = new Vector3(50f, 0f, 0f);
            var a = r.GameObject.AddComponent<Animator>();
            a.Controller = c;
            a.CullingMode = mode;
            return a;
        }
        var culled = Make(AnimatorCullingMode.CullCompletely);
        var always = Make(AnimatorCullingMode.AlwaysAnimate);
        f.Host.RunFrames(30);
        Assert.Equal(0f, culled.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.InRange(always.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);

        culled.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(30);
        // Time resumes from 0 rather than jumping to what was missed, which would give about 1.0.
        Assert.InRange(culled.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.4f, 0.5f);
    }
}
