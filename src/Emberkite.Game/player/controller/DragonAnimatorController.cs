/*
 * Assembles the state machine that picks and times a dragon's poses. For looks in the host's cache
 * and, on a miss, has Build make the parameters, one state with its clip per pose, and the
 * transitions, then adds the result to the host's animation library. Any-state transitions start
 * the one-off poses, while AddLocomotion links states to the seven ground, air and aiming states.
 * The clip helpers all end in Sequence, and HoldScale must run last, once each clip has its own
 * scale curves.
 */
using System.Runtime.CompilerServices;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Enemies;
using P = Emberkite.Engine.Animation.AnimatorParameterType;

namespace Emberkite.Game.Player;

/// <summary>
/// Builds a dragon's animation state machine from its art: the parameters its controller writes,
/// a state per pose, the rotation hooks on the flying and aiming states, and the poses' timing.
/// Every dragon shares the layout; only the sprites (and so the look) differ.
/// </summary>
public static class DragonAnimatorController
{
    /// <summary>Path of the sprite child the clips animate.</summary>
    public const string SpritePath = "Sprite";

    /// <summary>
    /// With four frames each, idle loops in 4 / 6 = 0.67 seconds and flying in 4 / 12 = 0.33.
    /// </summary>
    private const float IdleFps = 6f;
    private const float FlyFps = 12f;
    private const float HitSeconds = 0.36f;
    private const float HitFlashes = 4f;
    private const float LandingSeconds = 0.28f;
    private const float FireSeconds = 0.16f;
    private const float AttackSeconds = 0.24f;
    private const float DeathSeconds = 0.6f;

    /// <summary>
    /// The table holds hosts weakly, so this static cache does not keep a finished host and its
    /// controllers alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, AnimatorController>> Built = new();

    /// <summary>The controller for the sprites named <paramref name="prefix"/>_pose (e.g. "dragon/dragon0"), built once per host.</summary>
    public static AnimatorController For(GameHost host, string prefix)
    {
        var cache = Built.GetValue(host, static _ => new Dictionary<string, AnimatorController>(StringComparer.Ordinal));
        if (cache.TryGetValue(prefix, out var existing)) return existing;
        // The callback completes the sprite name: prefix "dragon/dragon0" and pose "idle_00" give
        // "dragon/dragon0_idle_00".
        var controller = Build("Dragon:" + prefix, pose => Sprite(host, prefix + "_" + pose));
        host.Animation.Library.Add(controller);
        cache[prefix] = controller;
        return controller;
    }

    /// <summary>
    /// A missing sprite becomes null instead of an error, so incomplete art still yields a
    /// controller with all its states.
    /// </summary>
    private static Sprite? Sprite(GameHost host, string name) => host.Rendering.Sprites.TryGet(name, out var s) ? s : null;

    /// <summary>
    /// Takes sprites through a callback and touches neither host nor cache, so each call makes a
    /// new controller.
    /// </summary>
    public static AnimatorController Build(string name, Func<string, Sprite?> sprite)
    {
        var c = new AnimatorController(name)
            .AddParameter("IsGrounded", P.Bool)
            .AddParameter("IsJumping", P.Bool)
            .AddParameter("IsAgainstWall", P.Bool)
            .AddParameter("IsSliding", P.Bool)
            .AddParameter("IsInJumpMode", P.Bool)
            .AddParameter("IsTargeting", P.Bool)
            .AddParameter("TargetingMagnitude", P.Float)
            .AddParameter("OnFire", P.Trigger)
            .AddParameter("OnHit", P.Trigger)
            .AddParameter("OnAttack", P.Trigger)
            .AddParameter("OnLanding", P.Trigger)
            .AddParameter("IsDead", P.Bool);
        // Parameter names here must match the strings hashed in DragonAnimation, and those used in
        // the conditions below.
        var layer = c.AddLayer("Base");
        layer.DefaultState = DragonStates.Flying;

        var idle = layer.AddState(DragonStates.Idle, Loop("idle", Frames(sprite, "idle", 4), IdleFps, breathe: true));
        var sliding = layer.AddState(DragonStates.Sliding, Pose("slide", sprite("slide"), 0.5f, loop: true));
        var hopping = layer.AddState(DragonStates.Hopping, Pose("hop", sprite("hop"), 0.5f, loop: true));
        var flying = layer.AddState(DragonStates.Flying, Loop("fly", Frames(sprite, "fly", 4), FlyFps, breathe: false));
        var aimGround = layer.AddState(DragonStates.AimGround, Pose("aim_ground", sprite("aim_ground"), 0.5f, loop: true));
        var aimAir = layer.AddState(DragonStates.AimAir, Pose("aim_air", sprite("aim_air"), 0.5f, loop: true));
        var wall = layer.AddState(DragonStates.Wall, Pose("wall", sprite("wall"), 0.5f, loop: true));
        var hit = layer.AddState(DragonStates.Hit, HitFlash(sprite("hit_00"), sprite("hit_01")));
        var landing = layer.AddState(DragonStates.Landing, Squash(sprite("land")));
        var fire = layer.AddState(DragonStates.Fire, Recoil(sprite("fire")));
        var attack = layer.AddState(DragonStates.Attack, Pose("attack", sprite("attack"), AttackSeconds, loop: false));
        var death = layer.AddState(DragonStates.Death, Sequence("death", [sprite("death_00"), sprite("death_01")], DeathSeconds));

        flying.AddBehaviour<FlyBehaviour>();
        aimAir.AddBehaviour<FlyTargetingBehaviour>();
        aimGround.AddBehaviour<GroundTargetingBehaviour>();

        // One-off poses interrupt whatever plays, most important first.
        layer.AddAnyStateTransition(DragonStates.Death).When("IsDead", ConditionMode.If).CanTransitionToSelf = false;
        // The IsDead guard on this and the next three keeps a late trigger from pulling a dead
        // dragon out of its death pose. Death itself is barred from re-entry because its condition
        // is a bool that still holds after the state is entered.
        layer.AddAnyStateTransition(DragonStates.Hit).When("OnHit", ConditionMode.If).When("IsDead", ConditionMode.IfNot);
        layer.AddAnyStateTransition(DragonStates.Landing).When("OnLanding", ConditionMode.If).When("IsDead", ConditionMode.IfNot);
        layer.AddAnyStateTransition(DragonStates.Attack).When("OnAttack", ConditionMode.If).When("IsDead", ConditionMode.IfNot);
        layer.AddAnyStateTransition(DragonStates.Fire).When("OnFire", ConditionMode.If).When("IsDead", ConditionMode.IfNot);

        // These states follow the flags at once, without waiting for the clip to end.
        foreach (var state in new[] { idle, sliding, hopping, flying, aimGround, aimAir, wall })
            AddLocomotion(state, exitTime: false, extra: null);
        // One-off poses play to their end first; the flags at that moment choose the next state.
        foreach (var state in new[] { hit, landing, fire, attack })
            AddLocomotion(state, exitTime: true, extra: null);
        // The extra condition goes on each way out, so death is left only once IsDead is cleared,
        // as on a revival.
        AddLocomotion(death, exitTime: false, extra: ("IsDead", ConditionMode.IfNot));
        // Clips that already animate scale are skipped, which is why this pass comes after all
        // states have been added.
        foreach (var state in layer.States)
            if (state.Clip != null) HoldScale(state.Clip);
        return c;
    }

    /// <summary>The ground and air states, chosen from the controller's flags; a pose leaves them at its end.</summary>
    private static void AddLocomotion(AnimatorState from, bool exitTime, (string, ConditionMode)? extra)
    {
        void To(string destination, params (string Parameter, ConditionMode Mode)[] conditions)
        {
            // A state's own conditions stay true while it plays, so an immediate transition to
            // itself would keep restarting it.
            if (destination == from.Name && !exitTime) return;
            var t = from.AddTransition(destination);
            t.HasExitTime = exitTime;
            foreach (var (p, m) in conditions) t.When(p, m);
            if (extra is { } e) t.When(e.Item1, e.Item2);
        }
        // The seven condition sets exclude each other and cover every mix of flags, so exactly one
        // fits and their order does not matter. Targeting is decided first, then grounded, then
        // sliding on the ground, or wall and jumping in the air: airborne against a wall with
        // IsJumping set gives Wall, not Hopping. A new state must keep this split.
        To(DragonStates.AimGround, ("IsTargeting", ConditionMode.If), ("IsGrounded", ConditionMode.If));
        To(DragonStates.AimAir, ("IsTargeting", ConditionMode.If), ("IsGrounded", ConditionMode.IfNot));
        To(DragonStates.Sliding, ("IsTargeting", ConditionMode.IfNot), ("IsGrounded", ConditionMode.If), ("IsSliding", ConditionMode.If));
        To(DragonStates.Idle, ("IsTargeting", ConditionMode.IfNot), ("IsGrounded", ConditionMode.If), ("IsSliding", ConditionMode.IfNot));
        To(DragonStates.Wall, ("IsTargeting", ConditionMode.IfNot), ("IsGrounded", ConditionMode.IfNot), ("IsAgainstWall", ConditionMode.If));
        To(DragonStates.Hopping, ("IsTargeting", ConditionMode.IfNot), ("IsGrounded", ConditionMode.IfNot), ("IsAgainstWall", ConditionMode.IfNot), ("IsJumping", ConditionMode.If));
        To(DragonStates.Flying, ("IsTargeting", ConditionMode.IfNot), ("IsGrounded", ConditionMode.IfNot), ("IsAgainstWall", ConditionMode.IfNot), ("IsJumping", ConditionMode.IfNot));
    }

    private static Sprite?[] Frames(Func<string, Sprite?> sprite, string pose, int count)
    {
        var frames = new Sprite?[count];
        // Frame numbers have two digits and start at zero: "fly" with a count of 4 asks for fly_00
        // to fly_03.
        for (int i = 0; i < count; i++) frames[i] = sprite($"{pose}_{i:00}");
        return frames;
    }

    private static AnimationClip Loop(string name, Sprite?[] frames, float fps, bool breathe)
    {
        float length = frames.Length / fps;
        var clip = Sequence(name, frames, length);
        clip.Loop = true;
        if (breathe)
        {
            // The body grows 3% taller while it gets 1.5% narrower; both waves end where they
            // began, so the loop shows no jump.
            clip.Add(SpritePath, AnimatedProperty.ScaleY, Wave(length, 1f, 1.03f));
            clip.Add(SpritePath, AnimatedProperty.ScaleX, Wave(length, 1f, 0.985f));
        }
        return clip;
    }

    private static AnimationClip Sequence(string name, Sprite?[] frames, float length)
    {
        var clip = new AnimationClip(name, length, loop: false);
        var keys = new SpriteKey[frames.Length];
        // Keys are spaced evenly from zero and the last frame holds until the clip ends: two death
        // frames over 0.6 seconds start at 0 and 0.3. Multiplying by the float length first avoids
        // an integer division.
        for (int i = 0; i < frames.Length; i++) keys[i] = new SpriteKey(length * i / frames.Length, frames[i]);
        clip.Add(new ClipCurve(SpritePath, keys));
        return clip;
    }

    private static AnimationClip Pose(string name, Sprite? sprite, float length, bool loop)
    {
        // One frame gives a single key at time zero, so length sets only how long the pose lasts
        // before it repeats or ends.
        var clip = Sequence(name, [sprite], length);
        clip.Loop = loop;
        return clip;
    }

    /// <summary>A hit flashes white and red.</summary>
    private static AnimationClip HitFlash(Sprite? white, Sprite? red)
    {
        // Each flash is a white and a red frame: 4 flashes make 8 frames of 0.045 seconds over
        // 0.36, even ones white, the last one red.
        int steps = (int)HitFlashes * 2;
        var frames = new Sprite?[steps];
        for (int i = 0; i < steps; i++) frames[i] = i % 2 == 0 ? white : red;
        var clip = Sequence("hit", frames, HitSeconds);
        // The sprite starts wide and low and eases back to 1 exactly at the clip's end, when the
        // exit transitions take over.
        clip.Add(SpritePath, AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 1.18f), new Keyframe(HitSeconds, 1f)));
        clip.Add(SpritePath, AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.86f), new Keyframe(HitSeconds, 1f)));
        return clip;
    }

    /// <summary>A hard landing squashes the dragon flat, then springs back past round.</summary>
    private static AnimationClip Squash(Sprite? sprite)
    {
        var clip = Sequence("land", [sprite], LandingSeconds);
        // The rebound peaks at 45% of the clip, 0.126 of 0.28 seconds, where the sprite is
        // slightly narrow (0.94) and tall (1.07) before it settles at 1.
        clip.Add(SpritePath, AnimatedProperty.ScaleX, new AnimationCurve(
            new Keyframe(0f, 1.3f), new Keyframe(LandingSeconds * 0.45f, 0.94f), new Keyframe(LandingSeconds, 1f)));
        clip.Add(SpritePath, AnimatedProperty.ScaleY, new AnimationCurve(
            new Keyframe(0f, 0.7f), new Keyframe(LandingSeconds * 0.45f, 1.07f), new Keyframe(LandingSeconds, 1f)));
        return clip;
    }

    /// <summary>A shot jerks the dragon back a little as it breathes fire.</summary>
    private static AnimationClip Recoil(Sprite? sprite)
    {
        var clip = Sequence("fire", [sprite], FireSeconds);
        // The reverse of a landing: narrow and tall at first, back at rest after 0.16 seconds.
        clip.Add(SpritePath, AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0.9f), new Keyframe(FireSeconds, 1f)));
        clip.Add(SpritePath, AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1.1f), new Keyframe(FireSeconds, 1f)));
        return clip;
    }

    /// <summary>Holds the sprite's scale at rest, so a pose never keeps the squash of the one before.</summary>
    private static void HoldScale(AnimationClip clip)
    {
        // Finding ScaleX is enough because the clips built here add ScaleX and ScaleY as a pair; a
        // clip with only ScaleY would get a second curve for it.
        foreach (var curve in clip.Curves)
            if (curve.Property == AnimatedProperty.ScaleX) return;
        clip.Add(SpritePath, AnimatedProperty.ScaleX, AnimationCurve.Constant(0f, clip.Length, 1f));
        clip.Add(SpritePath, AnimatedProperty.ScaleY, AnimationCurve.Constant(0f, clip.Length, 1f));
    }

    /// <summary>
    /// Rises from rest to peak at half the length and returns, so equal end values let it loop; a
    /// peak below rest, such as 0.985, makes it a dip.
    /// </summary>
    private static AnimationCurve Wave(float length, float rest, float peak) =>
        new(new Keyframe(0f, rest), new Keyframe(length * 0.5f, peak), new Keyframe(length, rest));
}
