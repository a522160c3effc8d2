/*
 * Checks the game's audio bank: how its sounds and songs are synthesised, which events it holds,
 * and how bad data is refused. Effects are rendered straight from an AudioBank into buffers, while
 * music goes through an AudioSystem, where an instance is started and updated before
 * AudioFixture.Measure mixes a stretch of output. Tests over real content read the audio directory
 * that ContentLocator finds; the bad-data test feeds JSON text directly.
 */
using Emberkite.Engine.Audio;
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Audio.Synthesis;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Audio;

public class SynthesiserTests
{
    /// <summary>
    /// Builds a new bank from disk on each call, so the determinism test compares two separate
    /// renders and not one buffer with itself.
    /// </summary>
    private static AudioBank LoadGameBank()
    {
        var bank = new AudioBank();
        bank.LoadDirectory(Path.Combine(ContentLocator.Find(), "audio"));
        return bank;
    }

    [Fact]
    public void The_same_definition_always_renders_the_same_samples()
    {
        var first = LoadGameBank();
        var second = LoadGameBank();
        // Compared sample by sample, so any randomness that is not tied to the definition would
        // show up here.
        foreach (var name in new[] { "explosion", "fireball_shoot", "coin", "amb_lair" })
            Assert.Equal(first.RenderSound(name).Data, second.RenderSound(name).Data);
    }

    [Fact]
    public void Every_sound_in_the_bank_is_audible_and_unclipped()
    {
        var bank = LoadGameBank();
        // Faults are collected and asserted once at the end, so a failing run lists each bad sound
        // with its figures and not just the first.
        var faults = new List<string>();
        foreach (var name in bank.Sounds.Keys)
        {
            var buffer = bank.RenderSound(name);
            float peak = buffer.Peak, rms = buffer.Rms;
            // The 1e-4 leaves room for float rounding at the ceiling. NaN needs its own test
            // because every comparison with NaN is false, so such a buffer would slip past the
            // other limits.
            if (peak > AudioFormat.EffectPeakCeiling + 1e-4f || peak < 0.05f || rms < 0.005f || float.IsNaN(rms))
                faults.Add($"{name}: peak {peak:0.000}, rms {rms:0.0000}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_music_event_streams_music_that_is_audible_and_unclipped()
    {
        var faults = new List<string>();
        var audio = new AudioSystem(seed: 5);
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        foreach (var e in audio.Bank.Events.Values.Where(e => e.Bus == AudioBuses.Music))
        {
            var instance = audio.CreateInstance(e.Path);
            // Levels are checked with each parameter at the top of its range.
            foreach (var p in e.Parameters) instance.SetParameter(p.Name, p.Maximum);
            instance.Start();
            audio.Update(0.02f);
            var (peak, rms) = AudioFixture.Measure(audio, 3f);
            if (peak >= 1f || peak < 0.05f || rms < 0.01f) faults.Add($"{e.Path}: peak {peak:0.000}, rms {rms:0.0000}");
            // All events share one AudioSystem, so a song left playing would add to the next one's
            // measurement.
            instance.Stop(StopMode.Immediate);
            instance.Release();
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void A_songs_loop_carries_on_without_a_gap()
    {
        var audio = new AudioSystem(seed: 5);
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        var music = audio.CreateInstance("event:/Music/Arena");
        var song = music.Description!.Layers[0].SongData!;
        music.Start();
        audio.Update(0.02f);
        // Starts 200 ms before the end, so the half second measured covers the last 0.2 s of the
        // song and the first 0.3 s after the loop.
        music.SetTimelinePosition((int)(song.LengthSeconds * 1000) - 200);
        var (peak, _) = AudioFixture.Measure(audio, 0.5f);
        Assert.True(peak > 0.05f);
        Assert.True(music.PlaybackState == PlaybackState.Playing);
    }

    [Fact]
    public void A_marker_past_a_looping_songs_end_lands_inside_its_loop()
    {
        var audio = new AudioSystem(seed: 5);
        audio.LoadBanks(Path.Combine(ContentLocator.Find(), "audio"));
        var music = audio.CreateInstance("event:/Music/Score");
        var song = music.Description!.Layers[0].SongData!;
        // Two and a half lengths in: for a 40 s song this asks for 100000 ms, and the position
        // read back must lie between 0 and 40000. It is set before Start, so starting must not
        // lose it.
        music.SetTimelinePosition((int)(song.LengthSeconds * 1000 * 2.5));
        music.Start();
        audio.Update(0.02f);
        Assert.True(AudioFixture.Measure(audio, 0.5f).Rms > 0.01f);
        Assert.InRange(music.TimelinePosition, 0, (int)(song.LengthSeconds * 1000));
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440. C4 lies nine below, 440 * 2^(-9/12) =
    /// 261.63, and Bb2 lies 23 below, 440 * 2^(-23/12) = 116.54. The rows cover both sharps and
    /// flats.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hertz)
    {
        // The last argument is a tolerance in hertz, since the expected values are rounded.
        Assert.Equal(hertz, NoteNames.Frequency(name)!.Value, 0.05f);
    }

    /// <summary>
    /// Each row is refused for one thing: a sound that does not exist, a bus, a wave, and a
    /// condition on a parameter the event does not declare. The last two arguments are only
    /// searched for in the message, so their order does not matter; the wave row has them the other
    /// way round.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": { "event:/X": { "layers": [ { "sound": "missing" } ] } } }""", "event:/X", "sound")]
    [InlineData("""{ "events": { "event:/X": { "bus": "music", "layers": [] } } }""", "event:/X", "bus")]
    [InlineData("""{ "sounds": { "s": { "layers": [ { "wave": "kazoo" } ] } } }""", "wave", "s")]
    [InlineData("""{ "sounds": { "s": {} }, "events": { "event:/X": { "layers": [ { "sound": "s", "when": { "parameter": "P" } } ] } } }""", "event:/X", "'P'")]
    public void Bad_bank_data_fails_naming_the_file_the_entry_and_the_field(string json, string entry, string field)
    {
        var bank = new AudioBank();
        // The JSON arrives as text, so the file name passed beside it is the only way the message
        // can name the file.
        var error = Assert.Throws<InvalidDataException>(() => bank.LoadJson(json, "broken.bank.json"));
        Assert.Contains("broken.bank.json", error.Message);
        Assert.Contains(entry, error.Message);
        Assert.Contains(field, error.Message);
    }

    [Theory]
    [InlineData("event:/Music/MainMenu")]
    [InlineData("event:/Music/GameLevel")]
    [InlineData("event:/Music/Arena")]
    [InlineData("event:/Music/Score")]
    [InlineData("snapshot:/MuteMusic")]
    [InlineData("snapshot:/MuteSoundEffects")]
    [InlineData("event:/SFX/Player/Jump")]
    [InlineData("event:/SFX/Player/SlowMotion")]
    [InlineData("event:/SFX/Combo/Hit")]
    [InlineData("event:/SFX/Projectile/Explosion")]
    [InlineData("event:/Music/Jingles/Victory")]
    [InlineData("event:/UI/Countdown/0")]
    [InlineData("event:/UI/Countdown/9")]
    [InlineData("event:/Ambience/PreGame")]
    [InlineData("event:/SFX/Enemy/Boar/Charge")]
    [InlineData("event:/SFX/Enemy/Arrow/Loose")]
    [InlineData("event:/SFX/Enemy/Arrow/Whoosh")]
    [InlineData("event:/SFX/Enemy/Bomb/Fuse")]
    [InlineData("event:/SFX/Enemy/Bomb/Blast")]
    [InlineData("event:/SFX/Enemy/Rock/Impact")]
    [InlineData("event:/SFX/Enemy/Shield/Deflect")]
    [InlineData("event:/SFX/Enemy/Shield/Block")]
    [InlineData("event:/SFX/Enemy/Teleport/In")]
    [InlineData("event:/SFX/Enemy/Teleport/Out")]
    [InlineData("event:/SFX/Enemy/Spell/Burst")]
    public void The_bank_holds_the_events_the_game_plays(string path)
    {
        using var fx = new AudioFixture();
        // Snapshots are looked up the same way as events, by their full path.
        Assert.True(fx.Audio.HasEvent(path));
    }
}

public class LoopSeamTests
{
    [Fact]
    public void A_looping_sound_meets_itself_at_the_loop_point()
    {
        var bank = new AudioBank();
        bank.LoadDirectory(Path.Combine(ContentLocator.Find(), "audio"));
        foreach (var name in new[] { "slowmo_drone", "amb_rumble", "arrow_whoosh", "bomb_fuse" })
        {
            var d = bank.RenderSound(name).Data;
            // Channels are interleaved, so d[0] and d[n - 2] belong to the same channel, and the
            // steps below go by two to stay on it.
            int n = d.Length;
            // The jump from the last frame back to the first is no bigger than an ordinary step.
            float seam = MathF.Abs(d[0] - d[n - 2]);
            float typical = 0;
            // The largest step within the sound sets the scale, so a noisy sound may have a bigger
            // seam than a smooth one. With a largest step of 0.10, the seam may reach 0.105.
            for (int i = 2; i < n; i += 2) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 2]));
            Assert.True(seam <= typical * 1.05f, $"{name}: seam {seam}, largest step {typical}");
        }
    }
}
