/*
 * Measures what a frame of the engine loop costs in time and allocated bytes, on a headless host
 * stepped by hand. Run fills an empty scene with tickers and waiting routines, and measures that
 * steady load first. It then adds pooled parent and child objects to the same host and measures
 * again while flipping them, so the second figure includes the first load. Either measurement adds
 * a warning note when it allocates a byte or more per frame.
 */
using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Routines;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "core": the per-frame cost of the engine loop with 2,000 active components taking frame,
/// physics-step and late updates, and 500 routines waiting on shared and per-frame waits.
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{

    private const int Components = 2000;
    private const int Routines = 500;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const int ComponentsPerObject = 4;
    private const int PooledObjects = 50;

    public string Name => "core";

    private sealed class Ticker : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public float Accumulated;
        public void Update() => Accumulated += Time.DeltaTime;
        public void FixedUpdate() => Accumulated -= Time.DeltaTime * 0.5f;
        public void LateUpdate() => Accumulated *= 0.999f;
    }

    private sealed class Waiter : Component
    {
        private static readonly WaitForSeconds Shared = new(0.25f);
        public int Wakes;

        /// <summary>
        /// Never ends, so the routine count holds for the whole run. Since kind stays fixed, a
        /// routine repeats the same wait: kinds 0 to 499 give 167 on the shared wait, 167 on null
        /// and 166 on the fixed update. No branch creates a wait object, which would show up in the
        /// allocation figure.
        /// </summary>
        public IEnumerator Loop(int kind)
        {
            while (true)
            {
                yield return (kind % 3) switch
                {
                    0 => Shared,
                    1 => null,
                    _ => WaitForFixedUpdate.Instance,
                };
                Wakes++;
            }
        }
    }

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        // The scene must be registered before Start can open it by name.
        host.Scenes.CodeScenes.Register("Bench", _ => { });
        host.Start("Bench");
        // 2000 / 4 makes 500 objects with four tickers apiece.
        for (int i = 0; i < Components / ComponentsPerObject; i++)
        {
            var obj = host.CreateObject("T" + i);
            for (int c = 0; c < ComponentsPerObject; c++) obj.AddComponent<Ticker>();
        }
        var waiterObject = host.CreateObject("Waiters");
        for (int i = 0; i < Routines; i++)
        {
            var waiter = waiterObject.AddComponent<Waiter>();
            waiter.StartRoutine(waiter.Loop(i));
        }
        report.Note($"{host.Lifecycle.UpdatableCount} updating components, {host.Routines.RunningCount} routines, {host.FrameSeconds * 1000:0.##} ms frames");
        var (_, bytes) = report.Measure("core loop", WarmupFrames, MeasuredFrames, () => host.Step(host.FrameSeconds));
        // Below one byte a frame is the measuring itself; steady play must allocate nothing.
        if (bytes >= 1) report.Note("steady state allocates: find the allocation before merging");

        // Pools switch objects with children on and off during play; that must not allocate either.
        var pooled = new List<GameObject>();
        for (int i = 0; i < PooledObjects; i++)
        {
            var obj = host.CreateObject("Pooled" + i);
            host.CreateObject("Child", obj.Transform).AddComponent<Ticker>();
            obj.AddComponent<Ticker>();
            pooled.Add(obj);
        }
        var (_, poolBytes) = report.Measure("core loop with pool toggles", WarmupFrames, MeasuredFrames, () =>
        {
            // Only the parent is switched; the child goes active and inactive with it. Each call
            // reverses the last one, so activation and deactivation alternate from frame to frame.
            foreach (var obj in pooled) obj.SetActive(!obj.ActiveSelf);
            host.Step(host.FrameSeconds);
        });
        // Averaged over 3,000 frames, one byte a frame means 3,000 bytes in the whole measured
        // run.
        if (poolBytes >= 1) report.Note("pool toggles allocate: find the allocation before merging");
    }
}
