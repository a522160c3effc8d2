using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "dragon": the development level played by a scripted finger: an aim held in slow motion, a shot,
/// the fireball's flight and its explosion, over and over; then a jump aim held with its predicted
/// arc redrawn every frame. Steady play must allocate nothing.
/// </summary>
public sealed class DragonBenchmark : IBenchmark
{
    private const int Finger = 2;
    private const int JumpFinger = 1;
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
            if (f == 0) host.Touch.Down(Finger, start);
            else if (f < 5) host.Touch.Move(Finger, start + new Vector2(9f, 1f) * unit * (f / 4f));
            else if (f == ReleaseFrame) host.Touch.Up(Finger);
            host.Step(host.FrameSeconds);
        }
        report.Note($"an aim of {ReleaseFrame} frames and a shot every {CycleFrames} frames");
        var (_, bytes) = report.Measure("aim, shoot, explode", WarmupFrames, MeasuredFrames, Frame);
        if (bytes >= 1) report.Note("steady play allocates: find the allocation before merging");

        // A jump aim held and stirred a little, so its arc is predicted and cast afresh every frame.
        host.Touch.ReleaseAll();
        host.RunFrames(CycleFrames);
        var jumpStart = new Vector2(host.ScreenWidth * 0.25f, host.ScreenHeight * 0.3f);
        host.Touch.Down(JumpFinger, jumpStart);
        host.RunFrames(1);
        int held = 0;
        void HeldJumpAim()
        {
            float angle = 1.1f + 0.3f * MathF.Sin(held++ * 0.05f);
            host.Touch.Move(JumpFinger, jumpStart + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 8.5f * unit);
            host.Step(host.FrameSeconds);
        }
        var (_, arcBytes) = report.Measure("held jump aim with its arc", WarmupFrames / 4, MeasuredFrames, HeldJumpAim);
        if (arcBytes >= 1) report.Note("a held jump aim allocates: find the allocation before merging");
    }
}
