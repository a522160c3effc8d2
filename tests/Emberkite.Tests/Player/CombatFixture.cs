/*
 * Builds the world that combat tests fire into, and gives them short ways to spawn, find and time
 * fireballs and explosions. The constructor sets up the managers, the floor and two pooled
 * templates, then runs one frame. A test may add templates or fire modes of its own, shoots from
 * the pools, moves time on with Frames or Seconds and reads back what is live. The fixture owns
 * its host, so it must be disposed, which also clears the game-over state.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

/// <summary>
/// A level with pools, the level and score managers, a camera rig and a ground floor, with pooled
/// fireball and explosion templates, stepped at 50 frames a second.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    /// <summary>
    /// Length of the explosion's particle run, public so that tests can wait by it instead of
    /// repeating the number.
    /// </summary>
    public const float ParticleSeconds = 0.5f;

    public CombatFixture()
    {
        Host = TestWorld.Host(5);
        Host.Scenes.CodeScenes.Register("Combat", _ => { });
        Host.Start("Combat");
        var managers = Host.CreateObject("Managers");
        Pools = managers.AddComponent<PoolManager>();
        managers.AddComponent<LevelManager>();
        Score = managers.AddComponent<ScoreManager>();
        Rig = TestWorld.Rig(Host);
        Floor = TestWorld.Ground(Host, new Vector2(0f, -1f), new Vector2(400f, 2f));
        // The explosion comes first because the fireball template holds a reference to it.
        ExplosionTemplate = MakeExplosion("Explosion");
        FireballTemplate = MakeFireball("Fireball", ExplosionTemplate);
        Pool(ExplosionTemplate);
        Pool(FireballTemplate);
        Source = Host.CreateObject("Source").Transform;
        Source.Position = new Vector3(0f, 5f, 0f);
        // The level manager starts its level on the first frame; the tests begin after it.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public PoolManager Pools { get; }
    public ScoreManager Score { get; }
    public CameraRig Rig { get; }
    public GameObject Floor { get; }
    public GameObject ExplosionTemplate { get; }
    public GameObject FireballTemplate { get; }
    public Transform Source { get; }

    /// <summary>
    /// Makes the copies in advance. MakeExplosion and MakeFireball only build a template and do not
    /// call this, so a test that wants spares of its own template ready has to.
    /// </summary>
    public void Pool(GameObject template, ushort copies = 4) =>
        Pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = copies });

    public GameObject MakeExplosion(string name, float radius = 2f)
    {
        var t = Host.CreateTemplate(name);
        t.Layer = k.Layers.EXPLOSIONS;
        // Kinematic with a trigger collider: the blast reports what it touches but is not moved by
        // gravity and pushes nothing.
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = t.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        t.AddComponent(new ParticleSystem { Duration = ParticleSeconds, Loop = false, PlayOnAwake = false });
        t.AddComponent<Explosion>();
        return t;
    }

    /// <summary>
    /// With the default gravity scale of 0 the fireball flies straight at a constant speed, which
    /// keeps expected positions simple. A null explosion gives one that leaves no blast template
    /// behind.
    /// </summary>
    public GameObject MakeFireball(string name, GameObject? explosion, float gravityScale = 0f, Action<Projectile>? configure = null)
    {
        var t = Host.CreateTemplate(name);
        t.Layer = k.Layers.PLAYER_PROJECTILES;
        var body = t.AddComponent<Rigidbody2D>();
        body.GravityScale = gravityScale;
        t.AddComponent<CircleCollider2D>().Radius = 0.3f;
        t.AddComponent<SpriteRenderer>();
        var projectile = new Projectile { ExplosionPrefab = explosion };
        // Runs before the projectile is added, so its settings are in place by then, but it cannot
        // reach the game object yet.
        configure?.Invoke(projectile);
        t.AddComponent(projectile);
        return t;
    }

    public TargetProbe Target(Vector2 centre, bool shield = false) => TargetProbe.Create(Host, centre, shield);

    public T Mode<T>(string name, Action<T>? configure = null) where T : FireMode, new()
    {
        // The curve is flat at 20, so the strength of a shot does not depend on the aim. configure
        // runs last and can replace any of these values.
        var mode = new T { FireballPrefab = FireballTemplate, FireStrength = AnimationCurve.Constant(0f, 1f, 20f) };
        mode.Name = name;
        configure?.Invoke(mode);
        return mode;
    }

    /// <summary>Fires one fireball of the template from a point with a velocity.</summary>
    public Projectile Shoot(Vector2 from, Vector2 velocity, GameObject? template = null, uint shootId = ShotBook.Untracked)
    {
        var obj = Pools.Spawn(template ?? FireballTemplate, new Vector3(from, 0f), Quaternion.Identity)!;
        var projectile = obj.GetComponent<Projectile>()!;
        // An impulse changes velocity by impulse / mass, so multiplying by the mass first gives
        // the wanted velocity whatever the body weighs: 10 at mass 2 is an impulse of 20. It adds
        // to any speed the body already has.
        projectile.Rigidbody.AddForce(velocity * projectile.Rigidbody.Mass, ForceMode2D.Impulse);
        projectile.ShootId = shootId;
        return projectile;
    }

    public List<Projectile> LiveFireballs(string name = "Fireball") => LiveOf<Projectile>(name);
    public List<Explosion> LiveExplosions(string name = "Explosion") => LiveOf<Explosion>(name);

    /// <summary>
    /// Searches only the direct children of the pool manager, skips those switched off and compares
    /// the whole name, so a clone's suffix has to be part of the name asked for.
    /// </summary>
    private List<T> LiveOf<T>(string name) where T : class
    {
        var list = new List<T>();
        foreach (var child in Pools.Transform.Children)
            if (child.GameObject.ActiveInHierarchy && child.GameObject.Name == name && child.GameObject.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Rounds to the nearest frame, since a float division may land just under a whole number and a
    /// plain cast would then lose a frame. At 50 frames a second, 0.5 s is 25 frames.
    /// </summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.FrameSeconds));

    public void Dispose()
    {
        // The flag is set without naming a host, so it would outlast this one and leak into the
        // next test.
        TestWorld.SetGameOver(false);
        Host.Dispose();
    }
}
