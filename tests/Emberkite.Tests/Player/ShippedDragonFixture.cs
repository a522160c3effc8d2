using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game.Core;

namespace Emberkite.Tests.Player;

/// <summary>
/// A shipped dragon scene merged into a headless world with gravity on: a camera rig, a long flat
/// floor whose top is at y = 0, and the game's managers. Frames are stepped one fixed step at a time.
/// </summary>
internal sealed class ShippedDragonFixture : IDisposable
{
    public const float FloorTop = 0f;

    public ShippedDragonFixture(int dragon = 0)
    {
        Host = TestWorld.Host(7);
        Host.Scenes.CodeScenes.Register("LandingTest", _ => { });
        Host.Start("LandingTest");
        GamePlatform.Of(Host).Audio = Audio;
        var managers = Host.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<PoolManager>();
        Rig = TestWorld.Rig(Host);
        Floor = TestWorld.Ground(Host, new Vector2(0f, FloorTop - 1f), new Vector2(400f, 2f));
        var load = Host.Scenes.LoadSceneAsync("Dragon" + dragon);
        Assert.True(Host.RunUntil(() => load.IsDone, 1f));
        Assert.Null(load.Error);
        Host.Scenes.MergeScenes(load.Scene!, Host.Scenes.ActiveScene!);
        var obj = Host.Scenes.ActiveScene!.Find("Dragon")!;
        Player = obj.GetComponent<PlayerController>()!;
        Body = obj.GetComponent<Rigidbody2D>()!;
        Animator = obj.GetComponent<Animator>()!;
        Radius = obj.GetComponent<CircleCollider2D>()!.WorldRadius;
        Host.RunFrames(2);
        // The game manager sets the player's frame rate; one physics step a frame makes every frame a step.
        Host.App.TargetFrameRate = 50;
    }

    public HeadlessHost Host { get; }
    public FakeAudio Audio { get; } = new();
    public CameraRig Rig { get; }
    public CameraShake Shake => Rig.ShakeExtension!;
    public GameObject Floor { get; }
    public PlayerController Player { get; }
    public Rigidbody2D Body { get; }
    public Animator Animator { get; }
    public float Radius { get; }

    /// <summary>How far the bottom of the dragon's body is above the floor.</summary>
    public float Gap => Body.Position.Y - Radius - FloorTop;

    public GameObject Ground(Vector2 centre, Vector2 size, float degrees = 0f) => TestWorld.Ground(Host, centre, size, degrees);

    /// <summary>Puts the dragon airborne at a point with a velocity and lets physics take it from there.</summary>
    public void Launch(Vector2 position, Vector2 velocity)
    {
        Player.ResetToPosition(new Vector3(position, 0f));
        Body.Velocity = velocity;
    }

    /// <summary>Sets the dragon down on the floor at x and lets it settle.</summary>
    public void Stand(float x)
    {
        Launch(new Vector2(x, FloorTop + Radius + 0.02f), Vector2.Zero);
        Assert.True(Host.RunUntil(() => Player.IsGrounded && Body.Velocity.Length() < 0.01f, 2f), "the dragon never settled");
        Host.RunFrames(2);
    }

    /// <summary>
    /// Steps one frame (one fixed step) at a time until the dragon is grounded. The probe runs before
    /// its step's physics moves the body, so what it saw is the state at the end of the frame before:
    /// <paramref name="seenAirborne"/> is told every state the probe saw without landing.
    /// </summary>
    public Touchdown RunUntilGrounded(float maxSeconds, Action<Sample>? seenAirborne = null)
    {
        var seen = Capture();
        for (int frame = 0; frame < maxSeconds / Host.FrameSeconds; frame++)
        {
            Host.RunFrames(1);
            if (Player.IsGrounded) return new Touchdown(seen, Capture());
            seenAirborne?.Invoke(seen);
            seen = Capture();
        }
        throw new Xunit.Sdk.XunitException($"the dragon never landed; it is {Gap:0.###} u above the floor");
    }

    private Sample Capture() => new(Gap, Body.Velocity, Animator.GetBool(DragonAnimation.IsJumping));

    public void Dispose() => Host.Dispose();

    /// <summary>The dragon's gap above the floor, its velocity and its hop flag at the end of a frame.</summary>
    public readonly record struct Sample(float Gap, Vector2 Velocity, bool Hopping);

    /// <summary>What the probe saw when it turned the dragon grounded, and the frame that did it.</summary>
    public readonly record struct Touchdown(Sample Seen, Sample After);
}
