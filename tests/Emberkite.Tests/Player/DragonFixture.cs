/*
 * Builds a small world in code for dragon tests, so they depend on no level scene. The constructor
 * starts the host, adds the managers, rig and floor, assembles the dragon, then runs a few frames
 * and sets the dragon down at rest. Tests then move it with Launch or touches, advance time with
 * Frames or Seconds, and read the result from Player, Body, Animator or the shots held by the
 * recording fire mode. The host owns the world, so disposing of the fixture ends it.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

/// <summary>A fire mode that records its shots.</summary>
internal sealed class RecordingFireMode : FireMode
{
    /// <summary>
    /// Shots are kept in firing order and accumulate for the life of the fixture; the source
    /// transform and distance offset are not recorded.
    /// </summary>
    public readonly List<(Vector3 Direction, float Percent)> Shots = new();

    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent) =>
        Shots.Add((normalizedForceVector, forcePercent));
}

/// <summary>
/// A headless host at 50 frames a second with a flat floor, a camera rig and one dragon built in
/// code (optionally with both drag controllers), resting on the floor at the origin.
/// </summary>
internal sealed class DragonFixture : IDisposable
{
    /// <summary>
    /// Serves both as the collider radius and as the resting height. The floor is centred at y = -1
    /// and 2 high, so its top is at 0 and a resting dragon's centre is at 1.2.
    /// </summary>
    public const float DragonRadius = 1.2f;

    public DragonFixture(bool gravity = true, bool controllers = false)
    {
        Host = TestWorld.Host(3);
        Host.Scenes.CodeScenes.Register("DragonTest", _ => { });
        Host.Start("DragonTest");
        var managers = Host.CreateObject("Managers");
        Game = managers.AddComponent<GameManager>();
        managers.AddComponent<PoolManager>();
        // At 50 frames a second a frame lasts 0.02 seconds, which is what Seconds divides by.
        Host.App.TargetFrameRate = 50;
        Rig = TestWorld.Rig(Host);
        Floor = TestWorld.Ground(Host, new Vector2(0f, -1f), new Vector2(200f, 2f));
        Dragon = BuildDragon(gravity, controllers);
        Player = Dragon.GetComponent<PlayerController>()!;
        Body = Dragon.GetComponent<Rigidbody2D>()!;
        Animator = Dragon.GetComponent<Animator>()!;
        Sprite = Dragon.Transform.Find(PlayerController.BodySpritePath)!.GameObject.GetComponent<SpriteRenderer>()!;
        // The dragon is built without a position or fire mode. One frame runs first, then the
        // recorder is installed and the dragon is moved to its resting height, which discards any
        // movement from that frame. Two more frames let it settle before a test takes over.
        Host.RunFrames(1);
        Player.FireMode = FireMode;
        Player.ResetToPosition(new Vector3(0f, DragonRadius, 0f));
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public CameraRig Rig { get; }
    public CameraShake Shake => Rig.ShakeExtension!;
    public NumericBoundaries Boundaries => Rig.NumericBoundaries!;
    public GameObject Floor { get; }
    public GameObject Dragon { get; }
    public PlayerController Player { get; }
    public Rigidbody2D Body { get; }
    public Animator Animator { get; }
    public SpriteRenderer Sprite { get; }
    public RecordingFireMode FireMode { get; } = new();
    /// <summary>
    /// Looked up on each call, and only there to be found when the fixture was built with
    /// controllers set to true.
    /// </summary>
    public JumpDragTargetingController Jump => Dragon.GetComponent<JumpDragTargetingController>()!;
    public FireDragTargetingController Fire => Dragon.GetComponent<FireDragTargetingController>()!;
    /// <summary>
    /// Assigned only when controllers are requested; otherwise this stays null despite its
    /// non-nullable type. The same holds for FireLead.
    /// </summary>
    public Transform JumpLead { get; private set; } = null!;
    public Transform FireLead { get; private set; } = null!;

    public bool InState(string state) => Animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// PlayerController is added last, when the body, collider, sprite child, animator and any drag
    /// controllers are already on the object. Keep that order if you add parts it looks for.
    /// </summary>
    private GameObject BuildDragon(bool gravity, bool controllers)
    {
        var obj = Host.CreateObject("Dragon");
        obj.Layer = k.Layers.PLAYER;
        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        if (!gravity) body.GravityScale = 0f;
        obj.AddComponent<CircleCollider2D>().Radius = DragonRadius;
        // The child must use the same path constant that the constructor later uses to find the
        // sprite.
        Child(obj, PlayerController.BodySpritePath).AddComponent<SpriteRenderer>();
        obj.AddComponent(new Animator { Controller = Host.Animation.Library.GetController("Dragon0") });
        if (controllers)
        {
            JumpLead = Host.CreateObject("JumpLead").Transform;
            FireLead = Host.CreateObject("FireLead").Transform;
            // Both tangents equal the slope between the keys, so the strength is a straight line:
            // 10 at no drag, 20 at half and 30 at full.
            obj.AddComponent(new JumpDragTargetingController
            {
                ActiveScreenSide = ScreenSide.Left,
                JumpStrength = new AnimationCurve(new Keyframe(0f, 10f, 20f, 20f), new Keyframe(1f, 30f, 20f, 20f)),
                LineRenderer = Child(obj, "JumpLine").AddComponent<LineRenderer>(),
                ArrowRenderer = Child(obj, "JumpArrow").AddComponent<SpriteRenderer>(),
                TargetingCameraTarget = JumpLead,
            });
            obj.AddComponent(new FireDragTargetingController
            {
                ActiveScreenSide = ScreenSide.Right,
                LineRenderer = Child(obj, "FireLine").AddComponent<LineRenderer>(),
                ArrowRenderer = Child(obj, "FireArrow").AddComponent<SpriteRenderer>(),
                TargetingCameraTarget = FireLead,
            });
        }
        obj.AddComponent<PlayerController>();
        return obj;
    }

    private GameObject Child(GameObject parent, string name) => Host.CreateObject(name, parent.Transform);

    public GameObject Ground(Vector2 centre, Vector2 size, float degrees = 0f) => TestWorld.Ground(Host, centre, size, degrees);

    public TargetProbe Enemy(Vector2 centre) => TargetProbe.Create(Host, centre, isStatic: true);

    /// <summary>Screen pixels per drag unit.</summary>
    public float PixelsPerDragUnit => 1f / Host.Touch.ScalingFactor;

    /// <summary>A screen point at a share of the width and height.</summary>
    public Vector2 Screen(float x, float y) => new(Host.ScreenWidth * x, Host.ScreenHeight * y);

    /// <summary>Puts the dragon at a point with a velocity, airborne, and lets physics take it from there.</summary>
    public void Launch(Vector2 position, Vector2 velocity)
    {
        // Velocity is set after the reset, so nothing the reset does to the body can override it.
        Player.ResetToPosition(new Vector3(position, 0f));
        Body.Velocity = velocity;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Rounds to the nearest whole frame, so 0.3 seconds is 15 frames even if the float division
    /// lands just below 15. Less than half a frame runs none.
    /// </summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.FrameSeconds));

    public void Dispose() => Host.Dispose();
}
