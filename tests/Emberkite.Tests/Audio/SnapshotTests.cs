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
        Assert.True(fx.Listen(0.5f).Rms > 0.01f);

        var mute = fx.Audio.CreateInstance("snapshot:/MuteMusic");
        mute.Start();
        fx.RunSeconds(0.5f);
        Assert.Equal(0f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Sfx));
        fx.Listen(0.05f);
        Assert.Equal(0f, fx.Listen(0.3f).Peak);

        fx.Audio.PlayOneShot("event:/SFX/Player/Jump");
        fx.Host.RunFrames(1);
        Assert.True(fx.Listen(0.1f).Peak > 0.01f);

        mute.Stop(StopMode.Immediate);
        Assert.Equal(1f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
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
        Assert.Equal(0.25f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Ambience));
        Assert.Equal(0.5f, fx.Audio.GetEffectiveBusVolume(AudioBuses.Music));
    }
}
