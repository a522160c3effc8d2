/*
 * Starts three long-running sounds, then times mixing while one-shots are added on top. Sample
 * rendering is timed first on its own line, so its cost stays out of the per-frame figures.
 */
using System.Numerics;
using Emberkite.Engine.Audio;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// The sound of a busy fight: level music, an ambience, the slow-motion drone and a stream of
/// one-shots, mixed one 1024-frame block per frame. Steady play should allocate nothing.
/// </summary>
public sealed class AudioMixBenchmark : IBenchmark
{
    private static readonly string[] Shots =
    [
        "event:/SFX/Player/FireballShoot", "event:/SFX/Projectile/Explosion", "event:/SFX/Enemy/Hit",
        "event:/SFX/Loot/Coin", "event:/SFX/Combo/Hit", "event:/SFX/Enemy/Death",
    ];

    public string Name => "audio-mix";

    public void Run(BenchmarkReport report)
    {
        var audio = new AudioSystem(seed: 1);
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        var start = System.Diagnostics.Stopwatch.StartNew();
        audio.PrepareSamples();
        report.Line("render every sound and note", start.Elapsed.TotalMilliseconds, "ms");

        var music = audio.CreateInstance("event:/Music/GameLevel");
        music.SetParameter(0, 1f);
        music.Start();
        audio.CreateInstance("event:/Ambience/Map").Start();
        var slow = audio.CreateInstance("event:/SFX/Player/SlowMotion");
        slow.SetParameter(0, 1f);
        slow.Start();
        // Two floats per frame, 2,048 in all; the one buffer is reused by each call, so it adds
        // nothing to the allocation figure.
        var block = new float[1024 * 2];
        int frame = 0;
        report.Measure("mix 1024 frames, music + ambience + one-shots", 200, 2000, () =>
        {
            // Fires on every third call, with x running from -10 to 9.
            if (frame++ % 3 == 0) audio.PlayOneShot(Shots[frame % Shots.Length], new Vector3(frame % 20 - 10, 0, 0));
            // Advances time by as much as one block lasts at 44,100 frames a second, about 23.2
            // ms.
            audio.Update(1024f / 44100f);
            audio.Mix(block);
        });
        report.Line("active instances at the end", audio.ActiveInstanceCount, "");
    }
}
