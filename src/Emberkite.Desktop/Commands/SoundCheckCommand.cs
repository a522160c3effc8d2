/*
 * Runs the audio system and the real sound output without a game loop, so Run does by hand what a
 * frame would do. It loads the banks, opens the output, then plays cues against a stopwatch while
 * pumping the mixer, MonoGame and the stream in turn. Once the output is closed, it can measure a
 * wave file to decide the exit code. Argument errors end the run before any audio object exists.
 */
using System.Diagnostics;
using Vector3 = System.Numerics.Vector3;
using Emberkite.Desktop.Audio;
using Emberkite.Engine.Audio;
using Emberkite.Engine.Hosting;
using Emberkite.Tools.Audio;
using Emberkite.Tools.Commands;
using Microsoft.Xna.Framework;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// "emberkite soundcheck [--expect-wave file]": plays a short sequence (music, a jump, a coin, an
/// explosion) through the real sound output for about two seconds. With OpenAL Soft's wave driver
/// (ALSOFT_CONF naming a config with drivers = wave) the output lands in a file, and
/// --expect-wave then checks that file holds audible sound. Exit codes: 0 sound came out,
/// 2 a command line it cannot use, 3 no audio device, 4 the file stayed silent.
/// </summary>
public sealed class SoundCheckCommand : ICommand
{
    /// <summary>
    /// Leaves 0.6 s after the last cue at 1.4 s for its sound to be heard.
    /// </summary>
    private const float RunSeconds = 2f;
    private const float AudibleRms = 0.005f;

    public string Name => "soundcheck";

    public int Run(string[] args)
    {
        if (!TryReadArguments(args, out var wave, out var error))
        {
            Console.Error.WriteLine($"soundcheck: {error}. Usage: emberkite soundcheck [--expect-wave FILE]");
            return 2;
        }

        var audio = new AudioSystem();
        // Must come before the output is created, because that constructor already prepares the
        // samples and mixes the first blocks.
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        // The block ends before the wave file is examined, so the stream is stopped and disposed
        // by then.
        using (var output = new DesktopAudioOutput(audio))
        {
            if (output.IsSilent)
            {
                Console.Error.WriteLine("soundcheck: no audio device; the game would run silent.");
                return 3;
            }
            var music = audio.CreateInstance("event:/Music/GameLevel");
            music.SetParameter(0, 1f);
            music.Start();
            (float At, string Path)[] cues =
            [
                (0.2f, "event:/SFX/Player/Jump"),
                (0.6f, "event:/SFX/Loot/Coin"),
                (0.9f, "event:/SFX/Projectile/Explosion"),
                (1.4f, "event:/SFX/Chest/Open"),
            ];
            // Index of the next cue to play. The cues must stay sorted by time, since a later one
            // is not looked at until those before it have played; a slow pass plays all that are
            // due, so none is skipped.
            int next = 0;
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (clock.Elapsed.TotalSeconds < RunSeconds)
            {
                // Read once per pass, so the cues and the time step agree on the same moment.
                double now = clock.Elapsed.TotalSeconds;
                while (next < cues.Length && cues[next].At <= now) audio.PlayOneShot(cues[next++].Path, Vector3.Zero);
                audio.Update((float)(now - last));
                last = now;
                // No Game object runs here to do this. MonoGame services streaming instances in
                // this call, so it comes before the output checks how many blocks are still
                // pending.
                FrameworkDispatcher.Update();
                output.Update();
                Thread.Sleep(10);
            }
            music.Stop(StopMode.Immediate);
            Console.WriteLine($"soundcheck: {output.BlocksSubmitted} blocks of {DesktopAudioOutput.BlockFrames} frames played.");
        }
        // Without a wave file to check, success means only that a device opened and the sequence
        // ran.
        if (wave == null) return 0;
        if (!File.Exists(wave))
        {
            Console.Error.WriteLine($"soundcheck: the wave driver wrote no file at {wave}.");
            return 4;
        }
        var (peak, rms, samples) = WaveFile.Measure(wave);
        Console.WriteLine($"soundcheck: {wave}: {samples} samples, peak {peak:0.000}, rms {rms:0.0000}.");
        // Only the rms decides, the peak is just printed: an rms of 0.004 gives exit code 4, 0.006
        // gives 0.
        return rms >= AudibleRms ? 0 : 4;
    }

    /// <summary>
    /// Accepts the file as a separate argument or after "=". True with a null wave means no check
    /// was asked for; if the option is repeated, the last file wins.
    /// </summary>
    private static bool TryReadArguments(string[] args, out string? wave, out string error)
    {
        wave = null;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string? value;
            if (args[i] == "--expect-wave") value = i + 1 < args.Length ? args[++i] : null;
            else if (args[i].StartsWith("--expect-wave=", StringComparison.Ordinal)) value = args[i]["--expect-wave=".Length..];
            else
            {
                error = $"unknown argument '{args[i]}'";
                return false;
            }
            // Catches a missing or empty value, and also a following option, so "--expect-wave
            // --other" is refused instead of taking "--other" as the file.
            if (string.IsNullOrEmpty(value) || value.StartsWith("--", StringComparison.Ordinal))
            {
                error = "--expect-wave needs a file";
                return false;
            }
            wave = value;
        }
        return true;
    }
}
