using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Player;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// Shipped enemy templates on ground of a test's making, under the game's gravity, with pools, a
/// camera rig looking at the origin and, as the enemies' target, a marker that tests move where the
/// dragon would be (the real dragon's blows would end these cases before they are played out).
/// </summary>
internal sealed class EnemyStage : IDisposable
{
    public readonly List<string> Messages = new();

    public EnemyStage(int seed = 5)
    {
        Host = TestWorld.Host(seed);
        Host.Scenes.CodeScenes.Register("Stage", _ => { });
        Host.Start("Stage");
        var managers = Host.CreateObject("Managers");
        Pools = managers.AddComponent<PoolManager>();
        TestWorld.Rig(Host);
        Dragon = Host.CreateObject("Dragon");
        Dragon.Tag = k.Tags.PLAYER;
        Dragon.Transform.Position = new Vector3(-200f, 0f, 0f);
        Host.Bus.AddObserver<GameObject>(MessageTypes.ENEMY_SPAWN, _ => Messages.Add("ENEMY_SPAWN"));
        Host.Bus.AddObserver(MessageTypes.ENEMY_DEFEATED, () => Messages.Add("ENEMY_DEFEATED"));
        Host.Bus.AddObserver<EnemyController>(MessageTypes.ENEMY_HIT, _ => Messages.Add("ENEMY_HIT"));
        Host.Bus.AddObserver(MessageTypes.ENEMY_DEATH, () => Messages.Add("ENEMY_DEATH"));
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public PoolManager Pools { get; }
    public GameObject Dragon { get; }

    public GameObject Ground(float left, float right, float top = 0f) =>
        TestWorld.Ground(Host, new Vector2((left + right) / 2f, top - 1f), new Vector2(right - left, 2f));

    /// <summary>A wall on the ground layer standing on the floor at <paramref name="x"/>.</summary>
    public GameObject Wall(float x) => TestWorld.Ground(Host, new Vector2(x, 2f), new Vector2(0.5f, 4f));

    /// <summary>A copy of a shipped enemy template, standing at a point, its spawn run and its first frame taken.</summary>
    public EnemyController Enemy(string template, float x, float y = 0f, Action<EnemyController>? configure = null)
    {
        var obj = Host.Instantiate(Host.Content.GetTemplate(template), new Vector3(x, y, 0f), Quaternion.Identity);
        var enemy = obj.GetComponent<EnemyController>()!;
        configure?.Invoke(enemy);
        Host.RunUntil(() => enemy.HasState && enemy.CurrentState != EnemyState.Spawn, 3f);
        return enemy;
    }

    public void DragonAt(float x, float y = 1f) => Dragon.Transform.Position = new Vector3(x, y, 0f);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FrameSeconds));

    public void Dispose()
    {
        TestWorld.SetGameOver(false);
        Host.Dispose();
    }
}
