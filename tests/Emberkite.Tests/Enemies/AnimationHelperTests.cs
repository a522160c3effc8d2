/*
 * Tests sprite sheet playback, the messages its frames trigger, message posting by name and the
 * turning of the dragon. Most tests call Sheet for a host with an animator on a child object and a
 * listener on both child and parent, then step time by hand to control how many frames fall due.
 * The listeners record calls in order, which shows which triggers fired and how far up they
 * travelled. The last test uses the dragon fixture and reads facing and rotation as states change.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;
using Emberkite.Tests.Player;

namespace Emberkite.Tests.Enemies;

/// <summary>Counts the animation-event operations it receives.</summary>
internal sealed class FrameListener : Component
{
    /// <summary>
    /// Entries stay in the order received, so tests can compare the whole sequence. The method
    /// names must match the trigger names used in Sheet.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Step() => Calls.Add("Step");
    public void Roar() => Calls.Add("Roar");
}

[Collection(GameStaticsCollection.Name)]
public class AnimationHelperTests
{
    /// <summary>
    /// The caller must dispose the host. Own sits beside the animator and Parent on the object
    /// above it, so one trigger can be seen at both levels.
    /// </summary>
    private static (HeadlessHost Host, SpriteSheetAnimator Animator, SpriteRenderer Renderer, FrameListener Parent, FrameListener Own) Sheet()
    {
        var host = TestWorld.Host(9);
        host.Scenes.CodeScenes.Register("Sheet", _ => { });
        host.Start("Sheet");
        var parent = host.CreateObject("Walker");
        var parentListener = parent.AddComponent<FrameListener>();
        var obj = host.CreateObject("Body", parent.Transform);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var own = obj.AddComponent<FrameListener>();
        // Four frames, f0 to f3, at 10 frames a second last 0.1 seconds each, so one pass takes
        // 0.4 seconds. The trigger of "run" is on frame 4, one past the last index.
        var frames = Enumerable.Range(0, 4)
            .Select(i => new Sprite($"f{i}", new Texture("sheet", 40, 10), new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f)))
            .ToArray();
        var animator = (SpriteSheetAnimator)obj.AddComponent(new SpriteSheetAnimator
        {
            animations =
            [
                new SpriteSheetAnimator.Animation { name = "walk", fps = 10, frames = frames, triggers = [new() { frame = 2, name = "Step" }, new() { frame = 0, name = "Roar" }] },
                new SpriteSheetAnimator.Animation { name = "run", fps = 10, frames = frames, triggers = [new() { frame = 4, name = "Roar" }] },
            ],
        });
        return (host, animator, renderer, parentListener, own);
    }

    [Fact]
    public void A_non_looping_animation_shows_each_frame_once_and_leaves_the_last_on_screen()
    {
        var (host, animator, renderer, _, _) = Sheet();
        using var ownedHost = host;
        animator.Play("walk", loop: false, startFrame: 0);
        var shown = new List<string> { renderer.Sprite!.Name };
        for (int i = 0; i < 30; i++)
        {
            // Each step is half a frame's time, so no frame can be skipped unseen, and 30 steps
            // cover 1.5 seconds, well past the end.
            host.Step(0.05f);
            if (shown[^1] != renderer.Sprite!.Name) shown.Add(renderer.Sprite.Name);
        }
        Assert.Equal(["f0", "f1", "f2", "f3"], shown);
        // At the end the current animation is cleared, but the frame stays on 3 and playing stays
        // true. A null currentAnimation is therefore the sign that a clip has finished.
        Assert.Null(animator.currentAnimation);
        Assert.Equal(3, animator.currentFrame);
        Assert.True(animator.playing);
    }

    /// <summary>
    /// Never finishes by itself, so if it is found stopped, something else stopped it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Replaying_after_an_animation_ended_leaves_other_routines_running()
    {
        var (host, animator, _, parent, _) = Sheet();
        using var ownedHost = host;
        animator.Play("walk", loop: false, startFrame: 0);
        // Ten steps make 0.5 seconds, longer than the 0.4 second clip, so the animator's own
        // routine has ended.
        for (int i = 0; i < 10; i++) host.Step(0.05f);
        Assert.Null(animator.currentAnimation);
        // The ended routine's handle is reused by whichever routine starts next.
        var other = parent.StartRoutine(Forever());
        animator.ForcePlay("run", loop: true, startFrame: 0);
        Assert.True(other.IsRunning && other.Host == parent, "replaying stopped a routine of another component");
        // This time a live animation is being replaced, so the animator has a routine of its own
        // to stop and must stop only that one.
        animator.ForcePlay("walk", loop: true, startFrame: 0);
        Assert.True(other.IsRunning && other.Host == parent);
    }

    [Fact]
    public void Changing_animations_again_and_again_allocates_nothing_once_warm()
    {
        var (host, animator, _, parent, own) = Sheet();
        using var ownedHost = host;
        // Room is reserved up front, because a list growing during the measured loop would count
        // as an allocation.
        parent.Calls.Capacity = own.Calls.Capacity = 4096;
        void Change(int frame)
        {
            // Multiples of 7 win over multiples of 5, so frame 35 plays "walk". Even multiples of
            // 7 loop and odd ones do not, which mixes clips that wrap with clips that may end.
            if (frame % 7 == 0) animator.ForcePlay("walk", loop: frame % 2 == 0, startFrame: 0);
            else if (frame % 5 == 0) animator.ForcePlay("run", loop: true, startFrame: 1);
            host.Step(0.05f);
        }
        // Forty warm-up frames go through both animations and both loop settings, so one-time
        // costs are paid before measuring.
        for (int frame = 0; frame < 40; frame++) Change(frame);
        int calls = parent.Calls.Count;
        // The counter covers only the current thread, so work on other threads cannot upset the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 400; frame++) Change(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: with no triggers firing, zero allocations would prove
        // little.
        Assert.True(parent.Calls.Count > calls + 20, $"the frame triggers stopped firing: {parent.Calls.Count - calls}");
    }

    [Fact]
    public void Play_keeps_the_running_animation_and_ForcePlay_restarts_it()
    {
        var (host, animator, _, _, _) = Sheet();
        using var ownedHost = host;
        animator.Play("walk", loop: true, startFrame: 0);
        host.Step(0.1f);
        host.Step(0.1f);
        int frame = animator.currentFrame;
        Assert.True(frame > 0);
        // Asking for the animation that is already running changes nothing, even with a start
        // frame given; only ForcePlay goes back to it.
        animator.Play("walk", loop: true, startFrame: 0);
        Assert.Equal(frame, animator.currentFrame);
        animator.ForcePlay("walk", loop: true, startFrame: 0);
        Assert.Equal(0, animator.currentFrame);
        // An unknown name is ignored and leaves "walk" running.
        animator.Play("nothing", loop: true, startFrame: 0);
        Assert.True(animator.IsPlaying("walk"));
    }

    [Fact]
    public void A_long_frame_catches_up_several_frames_and_fires_each_trigger_up_the_parents()
    {
        var (host, animator, _, parent, own) = Sheet();
        using var ownedHost = host;
        animator.Play("walk", loop: true, startFrame: 0);
        host.Step(0.02f);
        host.Step(0.31f);
        // The long frame is counted on the frame after it, all at once.
        host.Step(0.001f);
        // The time owed is 0.02 + 0.31 = 0.33 seconds, which is three whole frames at 0.1 seconds
        // each.
        Assert.Equal(3, animator.currentFrame);
        // Passing frame 2 fires "Step" once even though the frame was never shown by itself.
        // "Roar" on frame 0 is absent, so starting on a frame does not fire its trigger.
        Assert.Equal(["Step"], own.Calls);
        Assert.Equal(["Step"], parent.Calls);
    }

    /// <summary>Replays an animation from its frame trigger, as an enemy's attack clip does on its last frame.</summary>
    private sealed class Replayer : Component
    {
        public string Next = "run";
        public bool NextLoops = true;
        public int Replays;
        /// <summary>
        /// Called by the "Step" trigger while the animator is still working through the frames it
        /// owes, so the animation is replaced in the middle of that catch-up.
        /// </summary>
        public void Step()
        {
            Replays++;
            GetComponent<SpriteSheetAnimator>()!.ForcePlay(Next, NextLoops, 0);
        }
    }

    [Theory]
    [InlineData("run", true)]
    [InlineData("walk", false)]
    public void A_trigger_that_replays_during_a_long_frame_leaves_the_new_animation_at_its_start(string next, bool loops)
    {
        var (host, animator, renderer, _, own) = Sheet();
        using var ownedHost = host;
        // Placed on the animator's own object, since Step looks for the animator there.
        var replayer = own.GameObject.AddComponent<Replayer>();
        replayer.Next = next;
        replayer.NextLoops = loops;
        animator.Play("walk", loop: true, startFrame: 0);
        host.Step(0.02f);
        // A hitch owes every frame at once, counted on the frame after it: the trigger on frame 2
        // replays, and the frames still owed belong to the animation that was replaced.
        host.Step(0.35f);
        host.Step(0.001f);
        // With "walk" replaying itself, carrying the owed frames over could reach frame 2 again
        // and replay a second time.
        Assert.Equal(1, replayer.Replays);
        // The replaced animation's later trigger, on frame 0, is not the new one's frame 0 reached.
        Assert.Equal(["Step"], own.Calls);
        Assert.Equal(next, animator.currentAnimation?.name);
        // The name alone cannot tell a replayed "walk" from the old one, so the frame, the sprite
        // and the loop flag are checked as well.
        Assert.Equal(0, animator.currentFrame);
        Assert.Equal("f0", renderer.Sprite!.Name);
        Assert.Equal(loops, animator.loop);
    }

    [Fact]
    public void A_trigger_on_the_frame_count_fires_when_a_looping_animation_wraps()
    {
        var (host, animator, _, _, own) = Sheet();
        using var ownedHost = host;
        animator.Play("run", loop: true, startFrame: 0);
        // Half a second is five frames' time. The clip wraps once at 0.4 seconds, firing the
        // trigger on frame 4 a single time, and ends on frame 1, or on 0 if the last step has yet
        // to be counted.
        for (int i = 0; i < 25; i++) host.Step(0.02f);
        Assert.Equal(["Roar"], own.Calls);
        Assert.InRange(animator.currentFrame, 0, 1);
    }

    [Fact]
    public void SlipPlay_switches_at_the_same_frame_from_a_related_animation()
    {
        var (host, animator, _, _, _) = Sheet();
        using var ownedHost = host;
        animator.Play("walk", loop: true, startFrame: 2);
        // The running animation is the one named last, so its frame 2 carries over and the given
        // frame 0 is not used.
        animator.SlipPlay("run", 0, "walk");
        Assert.True(animator.IsPlaying("run"));
        Assert.Equal(2, animator.currentFrame);
        animator.ForcePlay("walk", true, 3);
        // "walk" is running and not "jump", so the given frame 1 is used instead of the current
        // frame 3.
        animator.SlipPlay("run", 1, "jump");
        Assert.Equal(1, animator.currentFrame);
    }

    /// <summary>
    /// Zero counts as facing right, so a direction with no horizontal part gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2f, 1)]
    [InlineData(-0.5f, -1)]
    public void FlipTo_faces_right_unless_the_direction_is_negative(float dir, int facing)
    {
        var (host, animator, _, _, _) = Sheet();
        using var ownedHost = host;
        animator.FlipTo(dir);
        Assert.Equal(facing, animator.GetFacing());
    }

    /// <summary>
    /// Names match by exact case, so "player_hit" is not found. A name that is not found still
    /// posts a message, with the NONE identifier.
    /// </summary>
    [Theory]
    [InlineData("PLAYER_HIT", MessageTypes.PLAYER_HIT)]
    [InlineData("ENEMY_DEATH", MessageTypes.ENEMY_DEATH)]
    [InlineData("player_hit", MessageTypes.NONE)]
    [InlineData("NOT_A_MESSAGE", MessageTypes.NONE)]
    public void A_message_name_posts_its_identifier_or_none(string name, int expected)
    {
        var (host, animator, _, _, _) = Sheet();
        using var ownedHost = host;
        var sender = animator.GameObject.AddComponent<AnimationEventMessageSender>();
        var posted = new List<int>();
        // Added before sending and only for the expected identifier, so a message posted under
        // another one leaves the list empty.
        host.Bus.AddObserver(expected, () => posted.Add(expected));
        sender.SendMessageByName(name);
        Assert.Equal([expected], posted);
    }

    [Fact]
    public void The_dragon_turns_along_its_flight_and_its_aim_through_the_state_hooks()
    {
        using var f = new DragonFixture(gravity: false);
        // Velocity (-10, 10) points to 135 degrees. Facing left turns the body's forward side
        // around by 180, so the rotation is 135 - 180 = -45, read as 315.
        f.Launch(new Vector2(0f, 20f), new Vector2(-10f, 10f));
        f.Frames(3);
        Assert.True(f.InState(DragonStates.Flying));
        Assert.True(f.Player.IsFacingLeft);
        Assert.Equal(315f, Degrees(f.Body.Rotation), 1);

        f.Player.IsTargeting = true;
        // Aiming at (3, 3) must override the leftward flight: the dragon faces right and turns to
        // 45 degrees.
        f.Player.UpdateWorldTargetingVector(new Vector2(3f, 3f), 0.8f);
        f.Frames(2);
        Assert.True(f.InState(DragonStates.AimAir));
        Assert.False(f.Player.IsFacingLeft);
        Assert.Equal(45f, Degrees(f.Body.Rotation), 1);

        f.Player.IsTargeting = false;
        f.Body.Velocity = Vector2.Zero;
        // Placed one radius above zero and at rest, with gravity then switched on, so that it
        // settles and counts as grounded.
        f.Launch(new Vector2(0f, DragonFixture.DragonRadius), Vector2.Zero);
        f.Body.GravityScale = 1f;
        f.Frames(5);
        Assert.True(f.Player.IsGrounded);
        f.Player.IsTargeting = true;
        f.Player.UpdateWorldTargetingVector(new Vector2(-3f, 3f), 0.8f);
        f.Frames(2);
        Assert.True(f.InState(DragonStates.AimGround));
        Assert.True(f.Player.IsFacingLeft);
        // On the ground the aim still decides the facing, but the body stays upright instead of
        // tilting along the aim.
        Assert.Equal(0f, Degrees(f.Body.Rotation), 1);
        f.Player.IsTargeting = false;
        f.Frames(2);
        Assert.True(f.InState(DragonStates.Idle));
        Assert.Equal(0f, Degrees(f.Body.Rotation), 1);
    }

    /// <summary>
    /// The remainder keeps the sign in C#, so a turn is added before the second remainder: -45
    /// becomes 315, and 405 becomes 45. The result is never negative.
    /// </summary>
    private static float Degrees(float d) => ((d % 360f) + 360f) % 360f;
}
