using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// The dragon on a long flat floor (top at y = 0) with the managers a level has, the level's radar,
/// and a ring of enemy places on both sides of it. Each place is filled from a pool of its kind and
/// filled again when its enemy is gone, so the fight never runs dry.
/// </summary>
internal sealed class EnemyFightArena : IDisposable
{
    public static readonly string[] Kinds = ["Goblin", "GoblinRunner", "Boar", "Knight", "Archer", "ArcherFan", "Bomber", "Mage"];

    private const string SceneName = "EnemyFight";
    private const float FloorHalfWidth = 200f;
    private const float NearestPlace = 5f;
    private const float PlaceSpacing = 2.2f;
    private const float StandingHeight = 0.02f;
    private const float EnduringKnockOutSeconds = 1e6f;

    private readonly GameObject[] _templates;
    private readonly EnemyController?[] _enemies;
    private readonly float[] _placesX;
    private readonly string _dataDirectory;
    private readonly List<GameObject> _pooled = new();

    public EnemyFightArena(int places, ushort copiesPerKind, int seed)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "emberkite-bench-enemies-" + Environment.ProcessId);
        Host = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToFile = false, LogToConsole = false, RandomSeed = seed });
        GamePlatform.Of(Host).Prefs = new MemoryPreferenceStore();
        Host.Scenes.CodeScenes.Register(SceneName, _ => { });
        Host.Start(SceneName);
        var managers = Host.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<GameModeManager>();
        Pools = managers.AddComponent<PoolManager>();
        managers.AddComponent<ScoreManager>();
        AddCameraRig();
        var floor = Host.CreateObject("Floor");
        floor.Layer = k.Layers.GROUND;
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(2f * FloorHalfWidth, 2f);
        Host.CreateObject("Radar").AddComponent(new EnemyRadar
        {
            EnemyRadarPin = Host.Content.GetTemplate("EnemyRadarPin"),
            EnemyHitCombo = Host.Content.GetTemplate("EnemyHitCombo"),
        });
        var load = Host.Scenes.LoadSceneAsync("Dragon0");
        if (!Host.RunUntil(() => load.IsDone, 5f) || load.Error != null) throw new InvalidOperationException("the dragon could not be loaded: " + load.Error);
        Host.Scenes.MergeScenes(load.Scene!, Host.Scenes.ActiveScene!);
        Player = Host.Scenes.ActiveScene!.Find("Dragon")!.GetComponent<PlayerController>()!;
        Host.RunFrames(2);
        Player.ResetToPosition(new Vector3(0f, 1.25f, 0f));
        Host.RunFrames(10);

        foreach (var pooled in Player.FireMode?.PooledFireModeObjects ?? [])
            if (pooled.GameObject != null) _pooled.Add(pooled.GameObject);
        _templates = new GameObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var template = Host.Content.GetTemplate(Kinds[i]);
            _templates[i] = template;
            Pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = copiesPerKind, AllocationBlockSize = (byte)Math.Min(copiesPerKind, byte.MaxValue) });
            // What the level manager does when it first hears of an enemy: pool what its instructions list.
            foreach (var pooled in template.GetComponent<PoolInstructions>()?.GameObjects ?? [])
            {
                if (pooled.GameObject != null) _pooled.Add(pooled.GameObject);
                if (!Pools.IsGameObjectPooled(pooled.GameObject)) Pools.InitGameObjectInstances(pooled);
            }
        }
        _enemies = new EnemyController?[places];
        _placesX = new float[places];
        for (int i = 0; i < places; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            _placesX[i] = side * (NearestPlace + PlaceSpacing * (i / 2));
        }
    }

    public HeadlessHost Host { get; }
    public PoolManager Pools { get; }
    public PlayerController Player { get; }
    public int Respawns { get; private set; }

    /// <summary>The enemy at a place, or null while the place waits to be filled.</summary>
    public EnemyController? At(int place) => _enemies[place];

    public int Places => _enemies.Length;

    /// <summary>Enemies in the fight and not knocked out.</summary>
    public int Standing => Count(knockedOut: false);

    /// <summary>Enemies knocked out and not yet gone.</summary>
    public int KnockedOut => Count(knockedOut: true);

    private int Count(bool knockedOut)
    {
        int n = 0;
        foreach (var enemy in _enemies)
            if (enemy != null && !enemy.IsDestroyed && !enemy.IsKilled && enemy.IsAlive != knockedOut) n++;
        return n;
    }

    /// <summary>Fills every place whose enemy is gone; returns how many were filled.</summary>
    public int Refill()
    {
        int filled = 0;
        for (int i = 0; i < _enemies.Length; i++)
        {
            var enemy = _enemies[i];
            if (enemy != null && !enemy.IsDestroyed && !enemy.IsKilled) continue;
            Place(i, _templates[(i + Respawns) % _templates.Length]);
            filled++;
        }
        return filled;
    }

    /// <summary>
    /// Fills every place for a fight that must last with no new enemy: every kind on both sides, and
    /// none of them ever dies (see <see cref="KeepAliveWhenJuggled"/>).
    /// </summary>
    public void FillToLast()
    {
        for (int i = 0; i < _enemies.Length; i++)
        {
            Place(i, _templates[i / 2 % _templates.Length]);
            KeepAliveWhenJuggled(_enemies[i]!);
        }
    }

    private void Place(int place, GameObject template)
    {
        var obj = Pools.Spawn(template, new Vector3(_placesX[place], StandingHeight, 0f), Quaternion.Identity)!;
        var spawned = obj.GetComponent<EnemyController>()!;
        // Every enemy faces the dragon and always reacts to it, so the fight starts at once.
        spawned.IsFacingRight = _placesX[place] < 0f;
        spawned.Lazyness = 0f;
        _enemies[place] = spawned;
        Respawns++;
    }

    // Knocked out, the enemy can be juggled for as long as the run lasts: it neither dies of its
    // blows, nor of lying on the ground, nor at the end of its knock-out.
    private static void KeepAliveWhenJuggled(EnemyController enemy)
    {
        enemy.MaxHitBeforeDeath = byte.MaxValue;
        enemy.MaximumTimeOnGroundBeforeDeath = -1f;
        enemy.HitDuration = EnduringKnockOutSeconds;
    }

    /// <summary>
    /// Grows every pool of the fight (missiles, blasts, loot, pins) to <paramref name="headroom"/>
    /// copies more than are waiting now, far from the fight: a lasting fight can then outdo the
    /// number of copies in use so far without making new ones.
    /// </summary>
    public void StockPools(int headroom)
    {
        var far = new Vector3(-10f * FloorHalfWidth, -10f * FloorHalfWidth, 0f);
        var taken = new List<GameObject>();
        foreach (var template in _pooled.Distinct())
        {
            int copies = Pools.AvailableCount(template.Name) + headroom;
            for (int i = 0; i < copies; i++)
                if (Pools.Spawn(template, far, Quaternion.Identity) is { } copy) taken.Add(copy);
            foreach (var copy in taken) Pools.Despawn(copy);
            taken.Clear();
        }
    }

    /// <summary>Keeps the dragon in the fight: its lives come back and it is set down where it began when pushed away.</summary>
    public void KeepDragonFighting()
    {
        if (Player.CurrentLife < 2) Player.CurrentLife = Player.MaxLife;
        var p = Player.Transform.Position;
        if (MathF.Abs(p.X) > 3f || p.Y > 12f) Player.ResetToPosition(new Vector3(0f, 1.25f, 0f));
    }

    private void AddCameraRig()
    {
        var obj = Host.CreateObject("CameraRig");
        obj.Transform.Position = new Vector3(0f, 6f, 0f);
        obj.AddComponent<CameraRig>();
        obj.AddComponent<NumericBoundaries>();
        obj.AddComponent<CameraShake>();
        var camera = Host.CreateObject("Camera", obj.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 14f;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
