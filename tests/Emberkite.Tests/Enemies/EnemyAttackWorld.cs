using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game.Core;
using Emberkite.Tests.Player;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// The shipped dragon standing on a long flat floor (top at y = 0) in a level with pools, gravity on
/// and the main camera on the dragon; shipped enemy templates are placed on the floor beside it.
/// </summary>
internal sealed class EnemyAttackWorld : IDisposable
{
    public EnemyAttackWorld(IRemoteSettings? remote = null, int seed = 13, float dragonX = 0f)
    {
        Host = TestWorld.Host(seed);
        Host.Scenes.CodeScenes.Register("EnemyAttacks", _ => { });
        Host.Start("EnemyAttacks");
        var platform = GamePlatform.Of(Host);
        platform.Audio = Audio;
        if (remote != null) platform.RemoteSettings = remote;
        var managers = Host.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        Pools = managers.AddComponent<PoolManager>();
        managers.AddComponent<ScoreManager>();
        TestWorld.Rig(Host);
        TestWorld.Ground(Host, new Vector2(0f, -1f), new Vector2(400f, 2f));
        var load = Host.Scenes.LoadSceneAsync("Dragon0");
        Assert.True(Host.RunUntil(() => load.IsDone, 1f));
        Assert.Null(load.Error);
        Host.Scenes.MergeScenes(load.Scene!, Host.Scenes.ActiveScene!);
        Player = Host.Scenes.ActiveScene!.Find("Dragon")!.GetComponent<PlayerController>()!;
        Host.RunFrames(2);
        Host.App.TargetFrameRate = 50;
        Player.ResetToPosition(new Vector3(dragonX, 1.25f, 0f));
        Host.RunFrames(10);
    }

    public HeadlessHost Host { get; }
    public PoolManager Pools { get; }
    public FakeAudio Audio { get; } = new();
    public PlayerController Player { get; }

    /// <summary>A shipped enemy standing on the floor at x (or placed at y), looking the given way, once its entrance has played.</summary>
    public EnemyController Place(string template, float x, bool facingRight, Action<EnemyController>? tune = null, float y = 0.02f)
    {
        var obj = Host.Instantiate(Host.Content.GetTemplate(template), new Vector3(x, y, 0f), Quaternion.Identity, keepName: true);
        // What the level manager does when it hears of the enemy: pool what its instructions list.
        foreach (var pooled in obj.GetComponent<PoolInstructions>()?.GameObjects ?? [])
            if (!Pools.IsGameObjectPooled(pooled.GameObject)) Pools.InitGameObjectInstances(pooled);
        var enemy = obj.GetComponent<EnemyController>()!;
        enemy.IsFacingRight = facingRight;
        tune?.Invoke(enemy);
        Host.RunFrames(1);
        // Its body takes no blows and keeps still until the entrance is over.
        Host.RunUntil(() => enemy.CurrentState != EnemyState.Spawn, 2f);
        return enemy;
    }

    /// <summary>Pools a shipped template the way an enemy's pool instructions would.</summary>
    public GameObject Pool(string template, ushort copies = 3)
    {
        var t = Host.Content.GetTemplate(template);
        if (!Pools.IsGameObjectPooled(t)) Pools.InitGameObjectInstances(new PooledGameObject { GameObject = t, PreallocationSize = copies });
        return t;
    }

    public List<GameObject> Live(string name)
    {
        var list = new List<GameObject>();
        foreach (var child in Pools.Transform.Children)
            if (child.GameObject.ActiveInHierarchy && child.GameObject.Name == name) list.Add(child.GameObject);
        return list;
    }

    public bool RunUntil(Func<bool> done, float seconds) => Host.RunUntil(done, seconds);

    public void Dispose()
    {
        TestWorld.SetGameOver(false);
        Host.Dispose();
    }
}

/// <summary>Remote settings holding the given values, for the test group given by its suffix.</summary>
internal sealed class FixedRemoteSettings(string suffix, params (string Key, object Value)[] values) : IRemoteSettings
{
    private readonly Dictionary<string, object> _values = values.ToDictionary(v => v.Key, v => v.Value);

    public string TestGroupSuffix => suffix;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? Convert.ToInt32(v) : defaultValue;
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) ? Convert.ToSingle(v) : defaultValue;
    public bool GetBool(string key, bool defaultValue) => _values.TryGetValue(key, out var v) ? (bool)v : defaultValue;
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? (string)v : defaultValue;
}
