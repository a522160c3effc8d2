/*
 * Measures a scripted, repeating aim-and-shoot cycle in a headless host. Run first waits for the
 * player to be grounded, then hands the local Frame function to the report, which uses it to drive
 * the game. Each Frame call sends at most one touch event and then steps the host once, so the
 * script advances in game frames and not in real time.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;

namespace Emberkite.Desktop.Benchmarks;

/// <summary>
/// "dragon": the development level played by a scripted finger: an aim held in slow motion, a shot,
/// the fireball's flight and its explosion, over and over. Steady play must allocate nothing.
/// </summary>
public sealed class DragonBenchmark : IBenchmark
{
    private const int Finger = 2;
    /// <summary>
    /// Warm-up and measurement are whole numbers of cycles: 600 / 60 = 10 and 1800 / 60 = 30.
    /// </summary>
    private const int CycleFrames = 60;
    private const int ReleaseFrame = 24;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;

    public string Name => "dragon";

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        GamePlatform.Of(host).Prefs = new MemoryPreferenceStore();
        host.Start("DragonTest");
        if (!host.RunUntil(() => LevelManager.Instance?.Player?.IsGrounded == true, 10f))
        {
            report.Note("the dragon never landed in DragonTest");
            return;
        }
        host.RunFrames(60);
        var start = new Vector2(host.ScreenWidth * 0.75f, host.ScreenHeight * 0.4f);
        float unit = 1f / host.Touch.ScalingFactor;
        int frame = 0;
        void Frame()
        {
            int f = frame++ % CycleFrames;
            // Frame 0 presses, frames 1 to 4 drag in quarters up to the full (9, 1) * unit, frames
            // 5 to 23 send nothing so the finger stays held, and frame 24 lifts it. The remaining
            // 35 frames leave time for the shot to play out.
            if (f == 0) host.Touch.Down(Finger, start);
            else if (f < 5) host.Touch.Move(Finger, start + new Vector2(9f, 1f) * unit * (f / 4f));
            else if (f == ReleaseFrame) host.Touch.Up(Finger);
            host.Step(host.FrameSeconds);
        }
        report.Note($"an aim of {ReleaseFrame} frames and a shot every {CycleFrames} frames");
        var (_, bytes) = report.Measure("aim, shoot, explode", WarmupFrames, MeasuredFrames, Frame);
        // Only adds a note; the run itself does not fail.
        if (bytes >= 1) report.Note("steady play allocates: find the allocation before merging");
    }
}
