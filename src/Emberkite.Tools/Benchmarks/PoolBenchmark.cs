/*
 * Stands up a headless host whose one scene holds the scene-change and pool managers, then times a
 * local Frame function through BenchmarkReport.Measure. Each frame spawns a batch, schedules every
 * copy's return and steps the host, so the frames' returns overlap.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "pools": a frame of heavy shooting: 40 spawns from a warm pool, each returned after a short
/// scaled-time delay, with the scene-change manager idle. Steady play must allocate nothing.
/// </summary>
public sealed class PoolBenchmark : IBenchmark
{
    private const int SpawnsPerFrame = 40;
    /// <summary>
    /// Has to exceed the copies out at once: at 60 frames a second, 0.5 s is 30 frames, and 30 × 40
    /// is about 1,200.
    /// </summary>
    private const int Preallocated = 2000;
    private const float Lifetime = 0.5f;
    private const int WarmupFrames = 200;
    private const int MeasuredFrames = 2000;

    public string Name => "pools";

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        GamePlatform.Of(host).Prefs = new MemoryPreferenceStore();
        // The managers exist only once the scene is built, so it is registered before Start, and
        // PoolManager.Instance is read after.
        host.Scenes.CodeScenes.Register("Bench", ctx =>
        {
            var managers = ctx.CreateRoot("Managers");
            managers.AddComponent<GameSceneManager>();
            managers.AddComponent<PoolManager>();
        });
        host.Start("Bench");
        var template = host.CreateTemplate("Fireball");
        var pools = PoolManager.Instance!;
        pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = Preallocated, AllocationBlockSize = 16 });
        var position = Vector3.Zero;
        void Frame()
        {
            for (int i = 0; i < SpawnsPerFrame; i++)
            {
                position.X = i;
                var fireball = pools.Spawn(template, position, Quaternion.Identity);
                pools.DespawnAfterDelay(fireball, Lifetime);
            }
            host.Step(host.FrameSeconds);
        }
        report.Note($"{SpawnsPerFrame} spawns a frame, each back in the pool after {Lifetime} s");
        var (_, bytes) = report.Measure("pool spawn and delayed despawn", WarmupFrames, MeasuredFrames, Frame);
        if (bytes >= 1) report.Note("steady state allocates: find the allocation before merging");
        // Copies spawned during the last 0.5 s are still out, so this is below the pool's full
        // size.
        report.Note($"{pools.AvailableCount(template.Name)} copies waiting in the pool");
    }
}
