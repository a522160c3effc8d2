/*
 * Renders sound events offline through an audio system of its own, fed from the banks in the
 * content folder. Run splits the arguments by whether they contain ":/": those that do are event
 * paths, and a first argument without it is the output folder. TryOutputFolder checks that folder
 * before any bank is loaded, so a bad one ends the run with exit code 2 and nothing rendered.
 * Events then go one after another through the same system, which is mixed block by block into a
 * buffer that is saved and measured.
 */
using Emberkite.Engine.Audio;
using Emberkite.Engine.Audio.Synthesis;
using Emberkite.Engine.Hosting;
using Emberkite.Tools.Audio;

namespace Emberkite.Tools.Commands;

/// <summary>
/// "emberkite render-audio [folder] [event path...]": renders events offline to WAV files (every
/// event when none is named) and prints each one's peak and loudness, for the sound designer.
/// </summary>
public sealed class RenderAudioCommand : ICommand
{
    private const float DefaultSeconds = 4f;
    private const float LongestLoopSeconds = 12f;

    public string Name => "render-audio";

    public int Run(string[] args)
    {
        string typed = args.Length > 0 && !args[0].Contains(":/", StringComparison.Ordinal) ? args[0] : "audio-render";
        if (!TryOutputFolder(typed, out var folder, out var error))
        {
            Console.Error.WriteLine($"render-audio: {error}.");
            return 2;
        }
        var audio = new AudioSystem();
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        var paths = args.Where(a => a.Contains(":/", StringComparison.Ordinal)).ToList();
        if (paths.Count == 0) paths = audio.Bank.Events.Keys.Where(p => p.StartsWith("event:", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        Directory.CreateDirectory(folder);
        foreach (var path in paths)
        {
            var instance = audio.CreateInstance(path);
            if (!instance.IsValid) { Console.Error.WriteLine($"render-audio: no event '{path}'."); return 2; }
            // A loop has no end of its own, so it gets the full 12 s. Other events get 0.1 s
            // beyond their length, under the same cap: 1.5 s renders as 1.6 s.
            double length = instance.Description!.IsLooping ? LongestLoopSeconds : Math.Min(LongestLoopSeconds, instance.Description.LengthSeconds + 0.1);
            // Written as a negated test so that NaN also falls back to the default; "length <= 0"
            // would let it through.
            if (!(length > 0)) length = DefaultSeconds;
            foreach (var p in instance.Description.Parameters) instance.SetParameter(p.Name, p.Maximum);
            instance.Start();
            // A step of no time between Start and the first Mix: nothing of the timeline has
            // passed when the first sample is taken.
            audio.Update(0f);
            // Two floats per frame, left and right: 1.6 s at 44100 Hz would be 70560 frames and
            // 141120 floats.
            var samples = new float[(int)(length * AudioFormat.SampleRate) * 2];
            const int block = 1024 * 2;
            for (int at = 0; at < samples.Length; at += block)
            {
                var span = samples.AsSpan(at, Math.Min(block, samples.Length - at));
                audio.Mix(span);
                // Advances the system by just the time mixed, half the floats being frames, so
                // fades and timeline keep step with the samples. The last block may be shorter.
                audio.Update(span.Length / 2f / AudioFormat.SampleRate);
            }
            // The system is shared by the whole run, so a sound left playing would leak into the
            // next event's file.
            instance.Stop(StopMode.Immediate);
            instance.Release();
            // Slashes become underscores to keep the files in one flat folder:
            // "event:/SFX/Loot/Coin" is saved as SFX_Loot_Coin.wav.
            string file = Path.Combine(folder, path.Replace("event:/", "", StringComparison.Ordinal).Replace('/', '_') + ".wav");
            WaveFile.WriteStereo16(file, samples, AudioFormat.SampleRate);
            var (peak, rms, _) = WaveFile.Measure(file);
            Console.WriteLine($"{path,-40} {length,5:0.0} s  peak {peak:0.00}  rms {rms:0.000}");
        }
        return 0;
    }

    /// <summary>
    /// The folder need not exist yet, since Run creates it after this check; a file of that name is
    /// refused here.
    /// </summary>
    private static bool TryOutputFolder(string typed, out string folder, out string error)
    {
        if (!CommandPaths.TryFull(typed, "the output folder", out folder, out error)) return false;
        if (File.Exists(folder))
        {
            error = $"the output folder '{typed}' is a file";
            return false;
        }
        return CommandPaths.CanWriteIn(folder, typed, out error);
    }
}
