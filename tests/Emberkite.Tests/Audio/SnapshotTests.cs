/*
 * Drives the audio system through an AudioFixture and checks both the bus volumes it reports and
 * the samples it really mixes. Each test builds its own fixture, starts events or snapshots by
 * path, advances the host by frames or seconds, and then queries or listens. Advancing comes
 * between starting and measuring, because the checks are about the state reached after that time.
 * Two helpers, Ears and Crossings, boil a mixed stereo block down to figures that can be compared.
 */
using Emberkite.Engine.Audio;

namespace Emberkite.Tests.Audio;

public class SnapshotTests
{
    [Fact]
    public void The_music_snapshot_silences_the_music_bus_only_while_it_plays()
    {
        using var fx = new AudioFixture();
        var music = fx.Audio.CreateInstance("event:/Music/GameLevel");
        music.Start();
        fx.Host.RunFrames(1);
        // The music has to be heard first, or the silence asserted further down would prove
        // nothing.
        Assert.True(fx.Listen(0.5f).Rms > 0.01f);

        var mute = fx.Audio.CreateInstance("snapshot:/MuteMusic");
        mute.Start();
        fx.RunSeconds(0.5f);
        Assert.Equal(0f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Sfx));
        // This result is thrown away. The next peak must be exactly zero, so the first 0.05 s of
        // output, where a gain may still be settling, is kept out of it.
        fx.Listen(0.05f);
        Assert.Equal(0f, fx.Listen(0.3f).Peak);

        fx.Audio.PlayOneShot("event:/SFX/Player/Jump");
        fx.Host.RunFrames(1);
        // The music was just measured at zero, so this peak can only come from the jump sound.
        Assert.True(fx.Listen(0.1f).Peak > 0.01f);

        mute.Stop(StopMode.Immediate);
        // No frame runs between the stop and this check: an immediate stop must give the bus its
        // volume back at once.
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
        // The snapshot turns the bus down without stopping what plays on it, so the song is still
        // running.
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);
    }

    [Fact]
    public void The_effects_snapshot_reaches_the_buses_below_it()
    {
        using var fx = new AudioFixture();
        var mute = fx.Audio.CreateInstance("snapshot:/MuteSoundEffects");
        mute.Start();
        fx.RunSeconds(0.5f);
        Assert.Equal(0f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Ambience));
        Assert.Equal(0f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Interface));
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
        Assert.Equal(PlaybackState.Playing, mute.PlaybackState);

        // With a fade-out the volume comes back over time, hence the second of running; the fade
        // must be over by then, as exactly 1 is expected.
        mute.Stop(StopMode.AllowFadeout);
        fx.RunSeconds(1f);
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Sfx));
    }

    [Fact]
    public void A_snapshot_with_an_intensity_parameter_is_dialled_in_and_out()
    {
        using var fx = new AudioFixture();
        var underwater = fx.Audio.CreateInstance("snapshot:/Underwater");
        underwater.Start();
        underwater.SetParameter(0, 1f);
        fx.RunSeconds(0.5f);
        float ducked = fx.Audio.GetEffectiveBusVolume(AudioBuses.Music);
        // The range shuts out both a snapshot with no effect (1) and one that mutes (0).
        Assert.InRange(ducked, 0.1f, 0.9f);
        underwater.SetParameter(0, 0f);
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
    }

    [Fact]
    public void Bus_volumes_multiply_down_the_tree()
    {
        using var fx = new AudioFixture();
        fx.Audio.SetBusVolume(AudioBuses.Master, 0.5f);
        fx.Audio.SetBusVolume(AudioBuses.Sfx, 0.5f);
        // Ambience lies under Sfx and Master, so 0.5 * 0.5 = 0.25; Music has only Master above it
        // and stays at 0.5.
        Assert.Equal(0.25f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Ambience));
        Assert.Equal(0.5f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
    }
}

public class SpatialTests
{
    /// <summary>
    /// Plays one event at x with the listener at x = 100 and adds up the absolute samples of each
    /// ear over 4096 frames. Samples are interleaved, left at even indices. The sums grow with the
    /// block length, so only their ratio means anything.
    /// </summary>
    private static (float Left, float Right) Ears(string path, float x)
    {
        using var fx = new AudioFixture();
        fx.Audio.ListenerPosition = new System.Numerics.Vector3(100, 0, 0);
        fx.Audio.PlayOneShot(path, new System.Numerics.Vector3(x, 0, 0));
        fx.Host.RunFrames(1);
        var block = new float[2 * 4096];
        fx.Audio.Mix(block);
        float left = 0, right = 0;
        for (int i = 0; i < block.Length; i += 2) { left += MathF.Abs(block[i]); right += MathF.Abs(block[i + 1]); }
        return (left, right);
    }

    [Fact]
    public void A_spatial_event_left_of_the_listener_sounds_mostly_in_the_left_ear()
    {
        // 80 is 20 units to the left of the listener at 100.
        var (left, right) = Ears("event:/SFX/Projectile/Explosion", 80);
        Assert.True(left > right * 3f);
    }

    [Fact]
    public void A_plain_event_at_the_world_origin_stays_centred_wherever_the_listener_is()
    {
        // The origin is 100 units from the listener, so an event that was panned by position would
        // come out lopsided here.
        var (left, right) = Ears("event:/SFX/Player/Jump", 0);
        Assert.InRange(left / right, 0.9f, 1.1f);
    }
}

public class UnderwaterTests
{
    /// <summary>
    /// Counts how often the left channel changes sign from one frame to the next, a rough measure
    /// of brightness: a muffled sound has less high-frequency content and crosses zero less often.
    /// Zero counts as positive.
    /// </summary>
    private static int Crossings(bool underwater)
    {
        using var fx = new AudioFixture();
        if (underwater)
        {
            var snapshot = fx.Audio.CreateInstance("snapshot:/Underwater");
            snapshot.Start();
            // Gives the snapshot time to take hold before the explosion starts.
            fx.RunSeconds(0.5f);
        }
        fx.Audio.PlayOneShot("event:/SFX/Projectile/Explosion");
        fx.Host.RunFrames(1);
        var block = new float[2 * 8192];
        fx.Audio.Mix(block);
        int crossings = 0;
        for (int i = 2; i < block.Length; i += 2) if ((block[i] >= 0) != (block[i - 2] >= 0)) crossings++;
        return crossings;
    }

    [Fact]
    public void Under_water_everything_sounds_muffled()
    {
        Assert.True(Crossings(underwater: true) < Crossings(underwater: false) / 2);
    }
}

public class ListenerTests
{
    [Fact]
    public void The_listener_stands_at_the_main_camera()
    {
        using var fx = new AudioFixture();
        var cameraObject = fx.Host.CreateObject("Main Camera");
        cameraObject.Tag = Emberkite.Engine.Cameras.Camera.MainCameraTag;
        cameraObject.AddComponent<Emberkite.Engine.Cameras.Camera>();
        cameraObject.Transform.Position = new System.Numerics.Vector3(42, 3, -10);
        // The listener takes over the camera's position while a frame runs, so one must pass
        // before the check.
        fx.Host.RunFrames(1);
        Assert.Equal(new System.Numerics.Vector3(42, 3, -10), fx.Audio.ListenerPosition);
    }
}
