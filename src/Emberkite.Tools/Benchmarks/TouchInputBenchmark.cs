/*
 * Drives the host's touch layer with a scripted 60-frame gesture cycle and measures each frame,
 * counting the notifications raised.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tools.Benchmarks;

/// <summary>Two fingers dragging and a tap every few frames through the gesture layer; nothing should be allocated.</summary>
public sealed class TouchInputBenchmark : IBenchmark
{
    public string Name => "touch-input";

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        int heard = 0;
        host.Touch.FingerUpdate += _ => heard++;
        host.Touch.FingerTap += _ => heard++;
        int frame = 0;
        report.Measure("frame with two drags and taps", 300, 5000, () =>
        {
            // Phase 0 puts both fingers down, 1 to 58 drag and 59 lifts them. By phase 58 finger 0
            // has reached x = 332 and finger 1 y = 274.
            int phase = frame++ % 60;
            if (phase == 0) { host.Touch.Down(0, new Vector2(100, 100)); host.Touch.Down(1, new Vector2(1000, 100)); }
            else if (phase == 59) { host.Touch.Up(0); host.Touch.Up(1); }
            else { host.Touch.Move(0, new Vector2(100 + phase * 4, 100)); host.Touch.Move(1, new Vector2(1000, 100 + phase * 3)); }
            // A third finger taps while both drags are still held, once per cycle.
            if (phase == 30) host.Touch.Tap(2, new Vector2(640, 360));
            host.Step(1f / 60f);
        });
        // Includes warm-up frames, as the counter is not reset.
        report.Line("notifications heard", heard, "");
    }
}
