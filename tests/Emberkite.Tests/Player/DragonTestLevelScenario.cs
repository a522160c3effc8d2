/*
 * Plays the development level end to end through simulated touches. Each test waits for the dragon
 * scene to be merged into the running level before it looks up the player or targets. The main
 * scenario then goes from landing to a hop, a flight and a shot with every fire mode, letting the
 * dragon come to rest between steps. The second test skips the touch input and launches a pooled
 * fireball at a shielded dummy. Waits are bounded, so a stuck step fails instead of hanging.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// The development level played through the real touch path: the dragon drops in and lands, hops,
/// flies, and shoots each fire mode at a training target until an explosion strikes it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DragonTestLevelScenario : IDisposable
{
    /// <summary>
    /// The ids only tell the touches apart; the side of the screen comes from the start point, 0.25
    /// or 0.75 of the width.
    /// </summary>
    private const int LeftFinger = 1;
    private const int RightFinger = 2;
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a fresh host with the same random
    /// seed.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 11 });

    public DragonTestLevelScenario() => _host.Start("DragonTest");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws if there is no such dragon or more than one, so use this only once the dragon
    /// scene has been merged in.
    /// </summary>
    private PlayerController Player => GameObjectsNamed<PlayerController>("Dragon").Single();

    /// <summary>
    /// Looks at root objects only, and skips those that have the name but lack the component.
    /// </summary>
    private IEnumerable<T> GameObjectsNamed<T>(string name) where T : class
    {
        var scene = _host.Scenes.ActiveScene!;
        foreach (var root in scene.RootObjects)
            if (root.Name == name && root.GetComponent<T>() is { } c) yield return c;
    }

    private TrainingTarget Target(string name) =>
        _host.Scenes.ActiveScene!.Find("Targets/" + name)!.GetComponent<TrainingTarget>()!;

    private float PixelsPerUnit => 1f / _host.Touch.ScalingFactor;

    private Vector2 Screen(float x, float y) => new(_host.ScreenWidth * x, _host.ScreenHeight * y);

    /// <summary>Drags a finger from a screen point by a drag in drag units, holds it, and lets go.</summary>
    private void Drag(int finger, Vector2 from, Vector2 dragUnits, float holdSeconds = 0.3f)
    {
        // Each touch event is followed by a frame so the game sees it on its own. The finger
        // travels in four equal steps: a drag of 10 units passes through 2.5, 5 and 7.5.
        _host.Touch.Down(finger, from);
        _host.RunFrames(1);
        for (int i = 1; i <= 4; i++)
        {
            _host.Touch.Move(finger, from + dragUnits * PixelsPerUnit * (i / 4f));
            _host.RunFrames(1);
        }
        // The condition is never true, so this simply runs for the whole hold time.
        _host.RunUntil(() => false, holdSeconds);
        _host.Touch.Up(finger);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Needs ground contact and low speed together, since a dragon touching down or sliding meets
    /// only the first.
    /// </summary>
    private void Settle() => Assert.True(_host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.5f, 6f), "the dragon never came to rest");

    [Fact]
    public void The_dragon_lands_hops_flies_and_every_fire_mode_strikes_a_target()
    {
        Assert.True(_host.RunUntil(() => _host.Scenes.ActiveScene!.Find("Dragon") != null, 2f), "the dragon scene was not merged in");
        Settle();
        var player = Player;
        Assert.True(player.IsAlive);
        var jump = player.GetComponent<JumpDragTargetingController>()!;
        // The jump controller is enabled some time after the landing; a drag made before that
        // would meet a disabled controller.
        Assert.True(_host.RunUntil(() => jump.Enabled, 2f), "input was never handed over");

        // A short drag up and right: a hop.
        bool hopped = false;
        _host.Touch.Down(LeftFinger, Screen(0.25f, 0.4f));
        _host.RunFrames(1);
        // This drag is about 5.1 units long, against 10 for the flight below.
        _host.Touch.Move(LeftFinger, Screen(0.25f, 0.4f) + new Vector2(2.5f, 4.5f) * PixelsPerUnit);
        _host.RunFrames(3);
        _host.Touch.Up(LeftFinger);
        _host.RunFrames(1);
        // IsJumping marks a hop. It is true here and must be false after the long drag, which
        // tells the two kinds of jump apart.
        hopped = !player.IsGrounded && player.GetComponent<Animator>()!.GetBool(DragonAnimation.IsJumping);
        Assert.True(hopped, "a short drag should hop");
        Settle();

        // A long drag: a flight.
        float startX = player.Transform.Position.X;
        _host.Touch.Down(LeftFinger, Screen(0.25f, 0.3f));
        _host.RunFrames(1);
        _host.Touch.Move(LeftFinger, Screen(0.25f, 0.3f) + new Vector2(6f, 8f) * PixelsPerUnit);
        _host.RunUntil(() => false, 0.3f);
        // Holding an aim slows time to 0.4, and letting go must restore full speed by the next
        // frame.
        Assert.Equal(0.4f, _host.Time.TimeScale);
        _host.Touch.Up(LeftFinger);
        _host.RunFrames(1);
        Assert.Equal(1f, _host.Time.TimeScale);
        var animator = player.GetComponent<Animator>()!;
        Assert.False(animator.GetBool(DragonAnimation.IsJumping));
        Assert.True(player.Rigidbody.Velocity.Y > 20f);
        Settle();
        Assert.True(player.Transform.Position.X > startX + 5f, "the flight should carry the dragon forward");

        // Back near the start, then each fire mode at the first training dummy.
        var dummy = Target("Dummy1");
        var modes = GameManager.Instance!.FireModes;
        Assert.Equal(6, modes.Length);
        foreach (var mode in modes)
        {
            // Every mode shoots from the same spot, so the aim does not depend on where the
            // previous round left the dragon.
            player.ResetToPosition(new Vector3(2f, 1.3f, 0f));
            Settle();
            player.FireMode = mode;
            // The pools for this mode must be filled before the shot, because its fireballs and
            // explosions are spawned from them.
            foreach (var pooled in mode.PooledFireModeObjects) PoolManager.Instance!.InitGameObjectInstances(pooled);
            // Hits add up across modes, so only an increase over this count proves that the
            // current mode struck.
            int before = dummy.Hits;
            var aim = dummy.Transform.Position - player.Transform.Position;
            // Aims 0.6 above the dummy's centre. Normalising first makes the drag 10 units long
            // whatever the distance.
            var drag = Vector2.Normalize(new Vector2(aim.X, aim.Y + 0.6f)) * 10f;
            Drag(RightFinger, Screen(0.75f, 0.4f), drag);
            Assert.True(_host.RunUntil(() => dummy.Hits > before, 3f), $"{mode.Name} never struck the dummy");
            Assert.Equal(EntityAttackType.FIRE, dummy.LastAttackType);
            // Lets leftover shots play out. A late strike landing after the next count is taken
            // would be credited to the wrong mode.
            _host.RunUntil(() => false, 1f);
        }
    }

    [Fact]
    public void A_fireball_on_the_training_shield_flies_on_and_spares_the_dummy()
    {
        Assert.True(_host.RunUntil(() => _host.Scenes.ActiveScene!.Find("Dragon") != null, 2f), "the dragon scene was not merged in");
        _host.RunFrames(2);
        var dummy = Target("ShieldDummy");
        var template = Player.FireMode!.FireballPrefab!;
        var from = dummy.Transform.Position + new Vector3(-6f, 0f, 0f);
        var fireball = PoolManager.Instance!.Spawn(template, from, Quaternion.Identity)!.GetComponent<Projectile>()!;
        // An impulse of 30 times the mass gives a speed of 30, so the 6 units to the dummy take
        // about 0.2 of the 1 second allowed.
        fireball.Rigidbody.AddForce(new Vector2(30f, 0f) * fireball.Rigidbody.Mass, Emberkite.Engine.Physics.ForceMode2D.Impulse);
        // Stops at either outcome, turned back or ended; the assertion after it decides which one
        // it was.
        Assert.True(_host.RunUntil(() => fireball.Rigidbody.Velocity.X < 0f || !fireball.GameObject.ActiveInHierarchy, 1f));
        Assert.True(fireball.GameObject.ActiveInHierarchy, "the shield should turn the fireball away, not end it");
        Assert.Equal(0, dummy.Hits);
    }
}
