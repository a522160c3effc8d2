using System.Numerics;
using System.Reflection;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;

namespace Emberkite.Tests.Player;

/// <summary>Building blocks shared by the dragon's test worlds: a camera rig, ground, targets.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host(int seed) =>
        new(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = seed, FrameRate = 50 });

    /// <summary>A rig carrying the main camera, with numeric boundaries and the shake extension.</summary>
    public static CameraRig Rig(HeadlessHost host, Vector2 position = default)
    {
        host.Cameras.SetShakePresets(CameraShakePresets.Parse("""
            { "presets": {
              "OnPlayerHit": { "strength": [0.9, 0.9], "duration": 0.3, "vibrato": 20, "rotation": 0, "randomness": 0 },
              "OnPlayerLanding": { "strength": [0.2, 0.6], "duration": 0.3, "vibrato": 14, "rotation": 0, "randomness": 0 },
              "OnExplosion": { "strength": [0.7, 0.7], "duration": 0.3, "vibrato": 18, "rotation": 0, "randomness": 0 } } }
            """));
        var obj = host.CreateObject("CameraRig");
        obj.Transform.Position = new Vector3(position, 0f);
        var rig = obj.AddComponent<CameraRig>();
        obj.AddComponent<NumericBoundaries>();
        obj.AddComponent<CameraShake>();
        var camera = host.CreateObject("Camera", obj.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 12f;
        return rig;
    }

    public static GameObject Ground(HeadlessHost host, Vector2 centre, Vector2 size, float degrees = 0f)
    {
        var obj = host.CreateObject("Ground");
        obj.Layer = k.Layers.GROUND;
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.Transform.EulerZ = degrees;
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    /// <summary>Ends (or reopens) the level as far as shots and explosions can tell.</summary>
    public static void SetGameOver(bool value) =>
        typeof(LevelManager).GetProperty(nameof(LevelManager.IsGameOver), BindingFlags.Public | BindingFlags.Static)!
            .SetValue(null, value);
}

/// <summary>Records every blow it is dealt; optionally shielded by a child collider on its left.</summary>
internal sealed class TargetProbe : EnemyController, IEntityController
{
    public readonly List<(Vector2 Strength, EntityAttackType Type, Vector2 Source, float Time)> Hits = new();
    public bool Accept = true;
    public int Defences;
    public bool Shielded;
    public override bool IsAlive => true;
    public Vector3 Contact;
    public bool Grounded;
    public override Vector3 GroundContactPoint => Contact;
    public override bool IsGrounded => Grounded;
    public override bool HasShield => Shielded;

    // A probe stands still where it was put, facing right, and never decides anything.
    protected override void Awake()
    {
        base.Awake();
        IsFacingRight = true;
    }

    protected override void Start() { }

    public override bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        Hits.Add((attackStrength, attackType, attackSourcePosition, Time.Time));
        return Accept;
    }

    public override void Defend(bool explosion) => Defences++;

    /// <summary>A target on the enemies' layer with a box body; the shield covers its left side.</summary>
    public static TargetProbe Create(HeadlessHost host, Vector2 centre, bool shield = false, bool isStatic = false)
    {
        var obj = host.CreateObject("Target");
        obj.Layer = k.Layers.ENEMIES;
        obj.Transform.Position = new Vector3(centre, 0f);
        if (!isStatic) obj.AddComponent<Rigidbody2D>().GravityScale = 0f;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.6f);
        if (shield)
        {
            var s = host.CreateObject("Shield", obj.Transform);
            s.Layer = k.Layers.ENEMIES_SHIELD;
            s.Transform.LocalPosition = new Vector3(-1.3f, 0f, 0f);
            s.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 2.6f);
        }
        var probe = obj.AddComponent<TargetProbe>();
        probe.Shielded = shield;
        return probe;
    }
}
