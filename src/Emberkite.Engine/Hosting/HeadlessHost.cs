namespace Emberkite.Engine.Hosting;

/// <summary>
/// A host with no window: each frame advances real time by exactly one frame at the target rate,
/// so tests and tools run the same game deterministically.
/// </summary>
public class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions options) : base(options) { }

    public HeadlessHost() : this(new HostOptions { LogToFile = false, RandomSeed = 1 }) { }

    public float FrameSeconds => 1f / Math.Max(1, App.TargetFrameRate);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step(FrameSeconds);
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxGameSeconds"/> of real time passed.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        float start = Time.UnscaledTime;
        while (!condition())
        {
            if (Time.UnscaledTime - start >= maxGameSeconds) return false;
            Step(FrameSeconds);
        }
        return true;
    }
}
