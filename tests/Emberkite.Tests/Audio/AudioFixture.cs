/*
 * Gives audio tests a running host and two separate ways to move on: RunSeconds steps game frames,
 * which advance the events, while Listen only pulls samples from the mixer. A test usually starts
 * an event, runs a frame and then listens.
 */
using Emberkite.Engine.Audio;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Audio;

/// <summary>A started headless host with the game's own audio banks.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture()
    {
        Host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 3 });
        // An empty scene, so the sounds heard are those the test starts.
        Host.Scenes.CodeScenes.Register("Root", _ => { });
        Host.Start("Root");
    }

    public HeadlessHost Host { get; }
    public AudioSystem Audio => Host.Audio;

    /// <summary>
    /// Rounds up to whole frames: 0.05 s at 50 frames a second runs 3.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * Host.App.TargetFrameRate));

    /// <summary>Mixes <paramref name="seconds"/> of output and returns its peak and RMS.</summary>
    public (float Peak, float Rms) Listen(float seconds) => Measure(Audio, seconds);

    public static (float Peak, float Rms) Measure(AudioSystem audio, float seconds)
    {
        var block = new float[2048];
        // Only whole blocks of 1024 stereo frames are mixed: 0.1 s is 4410 frames and gives 4
        // blocks. Less than one block measures as silence.
        int blocks = (int)(seconds * 44100 / 1024);
        float peak = 0;
        double sum = 0;
        for (int b = 0; b < blocks; b++)
        {
            audio.Mix(block);
            foreach (var s in block) { peak = MathF.Max(peak, MathF.Abs(s)); sum += s * (double)s; }
        }
        return (peak, (float)Math.Sqrt(sum / Math.Max(1, blocks * block.Length)));
    }

    public void Dispose() => Host.Dispose();
}
