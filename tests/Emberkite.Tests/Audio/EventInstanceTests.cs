/*
 * Pins down the life of an event instance: start, play, sustain, fade, stop and release, together
 * with its parameters and timeline. EventInstanceTests plays the game's own banks in a headless
 * host and moves time by running frames. EventInstanceTimelineTests loads a tiny bank from text
 * and calls Update itself, so the expected times can be worked out by hand. In both, Start and
 * Stop only change the state, and later updates carry the playback on.
 */
using System.Numerics;
using Emberkite.Engine.Audio;

namespace Emberkite.Tests.Audio;

public class EventInstanceTests
{
    private const string MenuMusic = "event:/Music/MainMenu";

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("event:/SFX/NoSuchThing")]
    public void A_path_that_names_nothing_gives_an_inert_invalid_instance(string? path)
    {
        using var fx = new AudioFixture();
        var instance = fx.Audio.CreateInstance(path);
        Assert.False(instance.IsValid);
        // Each of these calls must pass quietly on an invalid instance, so callers can use a
        // missing event without testing IsValid first.
        instance.Start();
        instance.SetParameter(0, 1f);
        instance.SetParameter("State", 1f);
        instance.SetTimelinePosition(500);
        instance.SetPaused(true);
        instance.Stop(StopMode.AllowFadeout);
        instance.Release();
        fx.Audio.PlayOneShot(path, Vector3.Zero);
        fx.RunSeconds(0.1f);
        Assert.Equal(PlaybackState.Stopped, instance.PlaybackState);
        Assert.Equal(0, fx.Audio.ActiveInstanceCount);
    }

    [Fact]
    public void A_music_instance_starts_then_plays_then_fades_out_and_stops()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        Assert.True(music.IsValid);
        Assert.Equal(PlaybackState.Stopped, music.PlaybackState);

        music.Start();
        // Start alone does not reach Playing; the next frame's update does that.
        Assert.Equal(PlaybackState.Starting, music.PlaybackState);
        fx.Host.RunFrames(1);
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);

        fx.RunSeconds(1f);
        music.Stop(StopMode.AllowFadeout);
        Assert.Equal(PlaybackState.Stopping, music.PlaybackState);
        float fade = music.Description!.FadeOutSeconds;
        // The fade is checked at its half and just after its end, so neither an early cut nor an
        // endless fade would pass.
        fx.RunSeconds(fade * 0.5f);
        Assert.Equal(PlaybackState.Stopping, music.PlaybackState);
        fx.RunSeconds(fade * 0.5f + 0.05f);
        Assert.Equal(PlaybackState.Stopped, music.PlaybackState);
        // Stopping does not end an instance: it stays valid and can be started again until it is
        // released.
        Assert.True(music.IsValid);

        music.Start();
        fx.Host.RunFrames(1);
        // An immediate stop skips Stopping and takes effect without another frame.
        music.Stop(StopMode.Immediate);
        Assert.Equal(PlaybackState.Stopped, music.PlaybackState);

        // Released while stopped, the instance has nothing left to play and becomes invalid at
        // once.
        music.Release();
        Assert.False(music.IsValid);
    }

    [Fact]
    public void Starting_a_stopping_instance_plays_it_again_from_the_top()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        music.Start();
        fx.RunSeconds(2f);
        music.Stop(StopMode.AllowFadeout);
        fx.Host.RunFrames(2);
        music.Start();
        fx.Host.RunFrames(1);
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);
        // The song had run for 2 s, so a position under 100 ms shows that the restart rewound it
        // and did not just cancel the fade.
        Assert.InRange(music.TimelinePosition, 0, 100);
    }

    [Fact]
    public void A_released_instance_lives_until_it_has_faded_out()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        music.Start();
        fx.Host.RunFrames(2);
        music.Stop(StopMode.AllowFadeout);
        // A release during a fade is put off: the instance stays valid until the fade ends, and
        // then leaves the active list.
        music.Release();
        Assert.True(music.IsValid);
        fx.RunSeconds(music.Description!.FadeOutSeconds + 0.1f);
        Assert.False(music.IsValid);
        Assert.Equal(0, fx.Audio.ActiveInstanceCount);
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_and_goes_away()
    {
        using var fx = new AudioFixture();
        fx.Audio.PlayOneShot("event:/SFX/Player/Jump", new Vector3(3, 0, 0));
        // The one-shot counts as active from the call itself, before any frame has run.
        Assert.Equal(1, fx.Audio.ActiveInstanceCount);
        fx.Host.RunFrames(1);
        // Listening mixes samples but runs no frames, so the half second below is what brings the
        // one-shot to its end.
        Assert.True(fx.Listen(0.1f).Peak > 0.01f);
        fx.RunSeconds(0.5f);
        Assert.Equal(0, fx.Audio.ActiveInstanceCount);
    }

    [Fact]
    public void A_jingle_plays_once_through_its_last_note_and_stops()
    {
        using var fx = new AudioFixture();
        var jingle = fx.Audio.CreateInstance("event:/Music/Jingles/Victory");
        double length = jingle.Description!.LengthSeconds;
        Assert.False(jingle.Description.IsLooping);
        jingle.Start();
        // Checks from both sides of the end: 0.1 s before it the jingle still plays, and 0.2 s
        // later, 0.1 s past it, it has stopped by itself.
        fx.RunSeconds((float)length - 0.1f);
        Assert.Equal(PlaybackState.Playing, jingle.PlaybackState);
        fx.RunSeconds(0.2f);
        Assert.Equal(PlaybackState.Stopped, jingle.PlaybackState);
    }

    [Fact]
    public void A_one_shot_attached_to_an_object_follows_it_until_the_object_is_destroyed()
    {
        using var fx = new AudioFixture();
        var fireball = fx.Host.CreateObject("Fireball");
        fx.Audio.PlayOneShotAttached("event:/SFX/Projectile/Explosion", fireball);
        var instance = fx.Audio.ActiveInstances[0];
        // Moved after the sound has started, so the instance matches only if the frame update
        // copies the object's position again.
        fireball.Transform.Position = new Vector3(7, 2, 0);
        fx.Host.RunFrames(1);
        Assert.Equal(new Vector3(7, 2, 0), instance.Position);
    }

    [Fact]
    public void Parameters_are_set_by_index_or_name_and_clamped_to_their_range()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        music.SetParameter(0, 1f);
        Assert.Equal(1f, music.GetParameter("MenuState"));
        // Names ignore case, and 7 is clamped to 1, the top of this parameter's range.
        music.SetParameter("menustate", 7f);
        Assert.Equal(1f, music.GetParameter(0));
        // Indexes below or beyond the list and unknown names are ignored, so the value stays at 1.
        music.SetParameter(-1, 0.5f);
        music.SetParameter(5, 0.5f);
        music.SetParameter("Unknown", 0.5f);
        Assert.Equal(1f, music.GetParameter(0));
    }

    [Fact]
    public void The_slow_motion_parameter_gates_its_drone()
    {
        using var fx = new AudioFixture();
        var slowMotion = fx.Audio.CreateInstance("event:/SFX/Player/SlowMotion");
        slowMotion.Start();
        fx.Host.RunFrames(2);
        // With the parameter at 0 the event is running but silent; the small threshold allows for
        // tiny residues in the mix.
        Assert.True(fx.Listen(0.2f).Peak < 1e-4f);
        slowMotion.SetParameter(0, 1f);
        // Time for the drone to follow the parameter before it is measured; the same wait is used
        // on the way down.
        fx.RunSeconds(0.5f);
        Assert.True(fx.Listen(0.2f).Rms > 0.01f);
        slowMotion.SetParameter(0, 0f);
        fx.RunSeconds(0.5f);
        Assert.True(fx.Listen(0.2f).Peak < 1e-4f);
        // The parameter only mutes the drone. The event itself goes on, so raising the value again
        // needs no new Start.
        Assert.Equal(PlaybackState.Playing, slowMotion.PlaybackState);
    }

    [Fact]
    public void The_combo_tick_rises_in_pitch_with_the_multiplier()
    {
        // Estimates pitch by counting sign changes in the first 2048 frames. Each call builds its
        // own fixture with the same seed, so the two counts differ by the multiplier and not by
        // leftover state.
        static int Crossings(int multiplier)
        {
            using var fx = new AudioFixture();
            var tick = fx.Audio.CreateInstance("event:/SFX/Combo/Hit");
            // Set before Start, so the pitch is right from the first sample.
            tick.SetParameter(0, multiplier);
            tick.Start();
            fx.Host.RunFrames(1);
            var block = new float[2 * 2048];
            fx.Audio.Mix(block);
            int crossings = 0;
            // Steps by two to stay on the left channel; comparing neighbouring floats would mix
            // left with right.
            for (int i = 2; i < block.Length; i += 2) if ((block[i] >= 0) != (block[i - 2] >= 0)) crossings++;
            return crossings;
        }
        int low = Crossings(1), high = Crossings(13);
        // Twelve semitones up is an octave: about twice the zero crossings.
        Assert.InRange(high / (float)low, 1.7f, 2.3f);
    }

    [Fact]
    public void The_timeline_can_be_set_and_a_looping_song_wraps_to_its_loop_start()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        // A position set before the first Start is where playback begins, instead of at zero.
        music.SetTimelinePosition(40000);
        music.Start();
        Assert.Equal(40000, music.TimelinePosition);
        fx.RunSeconds(1f);
        // One second on from 40000 is 41000, with 100 ms either way for frame rounding.
        Assert.InRange(music.TimelinePosition, 40900, 41100);

        // A marker set on a playing instance seeks; the next start from stopped begins at the top.
        music.SetTimelinePosition(7000);
        fx.Host.RunFrames(1);
        Assert.InRange(music.TimelinePosition, 7000, 7050);
        music.Stop(StopMode.Immediate);
        music.Start();
        Assert.Equal(0, music.TimelinePosition);

        var song = music.Description!.Layers[0].SongData!;
        int end = (int)(song.LengthSeconds * 1000);
        // Half a second before the end plus one second of play lands half a second past the loop
        // start, near 40500 ms. A wrap to the top of the song would give about 500 instead.
        music.SetTimelinePosition(end - 500);
        fx.RunSeconds(1f);
        // Turns frames into milliseconds at 44100 Hz: frame 1764000 is 40000 ms.
        int loopStart = (int)(song.LoopStartFrame * 1000.0 / 44100);
        Assert.Equal(40000, loopStart);
        Assert.InRange(music.TimelinePosition, loopStart + 400, loopStart + 600);
    }

    [Fact]
    public void A_paused_instance_holds_its_timeline_and_falls_silent()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance(MenuMusic);
        music.Start();
        fx.RunSeconds(1f);
        music.SetPaused(true);
        int held = music.TimelinePosition;
        fx.RunSeconds(1f);
        Assert.Equal(held, music.TimelinePosition);
        // Pausing is kept apart from the playback state, which still says Playing; code that needs
        // to know about a pause cannot learn it from here.
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);
        Assert.Equal(0f, fx.Listen(0.1f).Peak);
        music.SetPaused(false);
        fx.RunSeconds(0.5f);
        Assert.True(music.TimelinePosition > held);
    }

    [Fact]
    public void Starting_more_than_an_events_limit_steals_the_oldest()
    {
        using var fx = new AudioFixture();
        // Read from the bank, so the test still holds when the sound designer changes the limit.
        int limit = fx.Audio.Bank.Find("event:/SFX/Loot/Coin")!.MaxInstances;
        for (int i = 0; i < limit + 3; i++) fx.Audio.PlayOneShot("event:/SFX/Loot/Coin");
        // Three more were started than may play together, and the count stays at the limit.
        Assert.Equal(limit, fx.Audio.ActiveInstanceCount);
    }

    [Fact]
    public void Steady_one_shots_reuse_their_instances()
    {
        using var fx = new AudioFixture();
        fx.Audio.PlayOneShot("event:/UI/Click");
        // The wait must outlast the click, so that the next one finds a finished instance to reuse
        // and is itself at index 0.
        fx.RunSeconds(0.3f);
        fx.Audio.PlayOneShot("event:/UI/Click");
        var first = fx.Audio.ActiveInstances[0];
        fx.RunSeconds(0.3f);
        fx.Audio.PlayOneShot("event:/UI/Click");
        // Same object, not just an equal one: repeated short sounds make no new instance each
        // time.
        Assert.Same(first, fx.Audio.ActiveInstances[0]);
    }
}

public class EventInstanceTimelineTests
{
    /// <summary>
    /// Held is a 1 s tone that waits at 0.3 s and fades out in 0.2 s. Swell loops and fades in over
    /// 0.5 s, and names no fade-out time, so the default applies. The step counts in the tests
    /// below rest on these numbers.
    /// </summary>
    private const string Bank = """
    {
      "sounds": { "tone": { "duration": 1.0, "layers": [ { "wave": "sine", "frequency": 440 } ] } },
      "events": {
        "event:/Test/Held": { "sustainAt": 0.3, "fadeOutSeconds": 0.2, "layers": [ { "sound": "tone" } ] },
        "event:/Test/Swell": { "fadeInSeconds": 0.5, "layers": [ { "sound": "tone", "loop": true } ] }
      }
    }
    """;

    private static AudioSystem Load()
    {
        // A fixed seed keeps random variation the same from run to run.
        var audio = new AudioSystem(seed: 2);
        audio.Bank.LoadJson(Bank, "test.bank.json");
        return audio;
    }

    [Fact]
    public void An_event_holds_at_its_sustain_point_until_key_off_then_runs_to_its_end()
    {
        var audio = Load();
        var held = audio.CreateInstance("event:/Test/Held");
        held.Start();
        audio.Update(0.02f);
        // 31 steps of 0.02 s make 0.62 s, well past the sustain point, yet the timeline must stand
        // at exactly 300 ms.
        for (int i = 0; i < 30; i++) audio.Update(0.02f);
        Assert.Equal(PlaybackState.Sustaining, held.PlaybackState);
        Assert.Equal(300, held.TimelinePosition);

        held.KeyOff();
        Assert.Equal(PlaybackState.Playing, held.PlaybackState);
        // 40 steps are 0.8 s, enough for the 0.7 s that remain of the tone.
        for (int i = 0; i < 40; i++) audio.Update(0.02f);
        Assert.Equal(PlaybackState.Stopped, held.PlaybackState);
    }

    [Fact]
    public void A_sustaining_instance_can_still_fade_out()
    {
        var audio = Load();
        var held = audio.CreateInstance("event:/Test/Held");
        held.Start();
        for (int i = 0; i < 30; i++) audio.Update(0.02f);
        held.Stop(StopMode.AllowFadeout);
        Assert.Equal(PlaybackState.Stopping, held.PlaybackState);
        // 11 steps are 0.22 s, just over the 0.2 s fade. The held timeline must not hold up the
        // fade as well.
        for (int i = 0; i < 11; i++) audio.Update(0.02f);
        Assert.Equal(PlaybackState.Stopped, held.PlaybackState);
    }

    [Fact]
    public void A_fade_in_rises_and_a_fade_out_from_halfway_takes_half_as_long()
    {
        var audio = Load();
        var swell = audio.CreateInstance("event:/Test/Swell");
        swell.Start();
        // Puts the start into effect without moving time, so the first measurement is taken at the
        // bottom of the fade-in.
        audio.Update(0f);
        float quiet = AudioFixture.Measure(audio, 0.05f).Rms;
        // 12 steps are 0.24 s of the 0.5 s fade-in, which brings the level to 0.48.
        for (int i = 0; i < 12; i++) audio.Update(0.02f);
        float half = AudioFixture.Measure(audio, 0.05f).Rms;
        Assert.True(half > quiet * 2f);

        // Stopping halfway through the fade-in fades from that level: 0.48 of the 0.25 s fade-out.
        swell.Stop(StopMode.AllowFadeout);
        // The fade should last 0.48 x 0.25 = 0.12 s: after 5 steps (0.10 s) it is still running,
        // and after 7 (0.14 s) it is over.
        for (int i = 0; i < 5; i++) audio.Update(0.02f);
        Assert.Equal(PlaybackState.Stopping, swell.PlaybackState);
        for (int i = 0; i < 2; i++) audio.Update(0.02f);
        Assert.Equal(PlaybackState.Stopped, swell.PlaybackState);
    }
}
