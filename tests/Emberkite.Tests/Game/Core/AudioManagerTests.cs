/*
 * Checks the audio manager against a fake audio backend that records starts, stops, parameters and
 * one-shots. Most tests go through Initialised(), which prepares preferences, starts the game
 * fixture and calls Init; they then drive the manager and read the fake's instances by event path.
 * Muting is observed as a playing snapshot, not as stopped music. The later tests cover scene
 * navigation and the components that play single sounds.
 */
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Services;

namespace Emberkite.Tests.Game.Core;

/// <summary>
/// xUnit runs tests of one collection one after another, which matters because
/// AudioManager.Instance is static and shared between them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class AudioManagerTests
{
    private const string Menu = "event:/Music/Menu";
    private const string Level = "event:/Music/Level";
    private const string Arena = "event:/Music/Arena";
    private const string MusicOff = "snapshot:/MusicOff";
    private const string SoundsOff = "snapshot:/SoundsOff";

    /// <summary>
    /// The order matters: stored preferences must exist before the fixture starts, while configure
    /// needs the manager that Start creates and must run before Init. The caller owns the returned
    /// fixture and disposes it.
    /// </summary>
    private static (GameFixture F, FakeAudio Audio, AudioManager Manager) Initialised(Action<MemoryPreferenceStore>? stored = null, Action<AudioManager>? configure = null)
    {
        var audio = new FakeAudio();
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        var f = new GameFixture(prefs, audio: audio).Start();
        var manager = AudioManager.Instance!;
        configure?.Invoke(manager);
        manager.Init();
        return (f, audio, manager);
    }

    [Fact]
    public void Toggling_music_twice_returns_to_the_first_state_writing_and_flushing_both_times()
    {
        var (f, audio, m) = Initialised();
        using var _ = f;
        var writes = new List<int>();
        m.ToggleMusic();
        // The fallback of -1 tells a missing key apart from a stored 0.
        writes.Add(f.Prefs.GetInt(PlayerPrefsKeys.AUDIO_MUSICS, -1));
        Assert.Equal(AudioPlaybackState.Playing, audio.Instances[MusicOff].PlaybackState);
        Assert.False(m.MusicEnabled);
        m.ToggleMusic();
        writes.Add(f.Prefs.GetInt(PlayerPrefsKeys.AUDIO_MUSICS, -1));
        Assert.Equal([0, 1], writes);
        Assert.True(m.MusicEnabled);
        // Unmuting stops the snapshot at once, without a fade.
        Assert.Equal(false, audio.Instances[MusicOff].LastStopFaded);
        // One save for each toggle, so neither choice waits for a later flush.
        Assert.Equal(2, f.Prefs.SaveCount);
    }

    /// <summary>
    /// The value 2 guards against treating any nonzero number as on.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Only_a_stored_1_counts_as_on_and_off_mutes_at_init(int stored, bool on)
    {
        var (f, audio, m) = Initialised(p => p.SetInt(PlayerPrefsKeys.AUDIO_SOUNDS, stored));
        using var _ = f;
        Assert.Equal(on, m.SoundsEnabled);
        Assert.Equal(on ? 0 : 1, audio.Instances[SoundsOff].Starts);
        // The toggle flips the interpreted state, not the raw number: a stored 2 counts as off, so
        // it becomes 1.
        m.ToggleSoundEffects();
        Assert.Equal(on ? 0 : 1, f.Prefs.GetInt(PlayerPrefsKeys.AUDIO_SOUNDS));
    }

    [Fact]
    public void The_pre_game_music_jumps_to_40_seconds_only_when_the_menu_music_is_not_already_playing()
    {
        var (f, audio, m) = Initialised();
        using var _ = f;
        m.PlayMainMenuMusic();
        m.PlayPreGameMusic();
        // The menu music was already playing, so the second request neither seeks nor restarts it.
        Assert.Null(audio.Instances[Menu].TimelinePosition);
        Assert.Equal(1, audio.Instances[Menu].Starts);
        m.StopMainMenuMusic();
        Assert.Equal(true, audio.Instances[Menu].LastStopFaded);
        m.PlayPreGameMusic();
        // The timeline is in milliseconds, so 40 seconds is 40000. The music had been stopped,
        // which makes this a real second start.
        Assert.Equal(40000, audio.Instances[Menu].TimelinePosition);
        Assert.Equal(2, audio.Instances[Menu].Starts);
    }

    [Fact]
    public void Level_music_starts_from_a_marker_and_a_single_0_marker_always_starts_at_the_beginning()
    {
        var (f, audio, m) = Initialised();
        using var _ = f;
        // Repeated so that a start position which varied between plays would show up.
        for (int i = 0; i < 5; i++)
        {
            m.PlayGameMusic();
            Assert.Equal(0, audio.Instances[Level].TimelinePosition);
            m.StopGameMusic();
        }
        Assert.Equal(5, audio.Instances[Level].Starts);
    }

    [Fact]
    public void Arena_music_uses_its_own_markers_and_the_level_music_state_is_left_alone_in_the_arena()
    {
        var (f, audio, m) = Initialised(configure: a => a.ArenaLevelMusicMarkers = [15000, 30000]);
        using var _ = f;
        f.Modes.CurrentGameMode = GameMode.Arena;
        var positions = new HashSet<int>();
        // Thirty plays give both markers ample chance to be chosen. The set drops repeats, and
        // sorting makes the comparison independent of the order they came in.
        for (int i = 0; i < 30; i++)
        {
            m.PlayGameMusic();
            positions.Add(audio.Instances[Arena].TimelinePosition!.Value);
            m.StopGameMusic();
        }
        Assert.Equal([15000, 30000], positions.Order());
        Assert.Equal(0, audio.Instances[Level].Starts);
        // In arena mode this call sets no parameter on the level music; the same call in main mode
        // below does.
        m.UpdateGameMusicState(1);
        Assert.Empty(audio.Instances[Level].Parameters);
        f.Modes.CurrentGameMode = GameMode.Main;
        m.UpdateGameMusicState(1);
        Assert.Equal(1f, audio.Instances[Level].Parameters[0]);
    }

    [Fact]
    public void Without_audio_data_the_facade_stays_inert_but_reads_the_mute_choices()
    {
        // With no audio data loaded, Init leaves the manager uninitialised, and later calls must
        // neither play anything nor write preferences.
        var audio = new FakeAudio { Loaded = false };
        using var f = new GameFixture(audio: audio).Start();
        var m = AudioManager.Instance!;
        m.Init();
        Assert.False(m.IsInitialized);
        m.ToggleMusic();
        m.PlayMainMenuMusic();
        Assert.False(f.Prefs.HasKey(PlayerPrefsKeys.AUDIO_MUSICS));
        // No choice has been stored, and a missing key counts as on.
        Assert.True(m.MusicEnabled);
        Assert.Equal(0, audio.Instances[Menu].Starts);
    }

    [Fact]
    public void Destroying_the_manager_stops_and_releases_every_instance()
    {
        var (f, audio, m) = Initialised();
        using var _ = f;
        m.PlayMainMenuMusic();
        f.Host.Lifecycle.Destroy(m);
        // A frame is run after Destroy so that the teardown has taken place before the checks.
        f.Host.RunFrames(1);
        Assert.All(audio.Instances.Values, i => Assert.True(i.Released));
        Assert.Equal(AudioPlaybackState.Stopped, audio.Instances[Menu].PlaybackState);
        // Teardown cuts the music off, unlike StopMainMenuMusic, which fades it.
        Assert.Equal(false, audio.Instances[Menu].LastStopFaded);
    }

    [Fact]
    public void Navigation_sets_both_music_states_and_starts_the_right_music()
    {
        var (f, audio, m) = Initialised();
        using var _ = f;
        f.BootToMainMenu();
        // The two parameters mirror each other: the music of the current place is set to 0 and the
        // other to 1. Entering the game scene swaps them.
        Assert.Equal(0f, audio.Instances[Menu].Parameters[0]);
        Assert.Equal(1f, audio.Instances[Level].Parameters[0]);
        Assert.Equal(1, audio.Instances[Menu].Starts);
        f.Game.GoToGameScene();
        Assert.Equal(1f, audio.Instances[Menu].Parameters[0]);
        Assert.Equal(0f, audio.Instances[Level].Parameters[0]);
        Assert.Equal(1, audio.Instances[Level].Starts);
        Assert.Contains("GameScene", f.Analytics.Screens);
    }

    [Fact]
    public void Animation_events_play_one_shots_by_path_and_skip_empty_paths()
    {
        var (f, audio, _) = Initialised();
        using var __ = f;
        var player = f.Host.Scenes.ActiveScene!.CreateObject("Clip").AddComponent<AnimationSoundEvent>();
        player.PlayOneShot("event:/SFX/Whoosh");
        player.PlayOneShot("");
        Assert.Equal(["event:/SFX/Whoosh"], audio.OneShots);
    }

    /// <summary>
    /// The second row has both sounds set, so it shows that interactability decides which one
    /// plays. The third has no impossible click, and falls back to silence, not to the normal
    /// click.
    /// </summary>
    [Theory]
    [InlineData(true, true, "event:/UI/Click")]
    [InlineData(false, true, "event:/UI/ClickImpossible")]
    [InlineData(false, false, null)]
    public void A_button_clicks_when_interactable_and_plays_the_impossible_click_otherwise(bool interactable, bool hasImpossible, string? played)
    {
        var (f, audio, _) = Initialised();
        using var __ = f;
        var obj = f.Host.Scenes.ActiveScene!.CreateObject("Button");
        obj.AddComponent(new Button { Interactable = interactable });
        var click = (ButtonClickSound)obj.AddComponent(new ButtonClickSound { ClickEvent = "event:/UI/Click", ClickImpossibleEvent = hasImpossible ? "event:/UI/ClickImpossible" : "" });
        // The handler is called directly, so no pointer position or raycast affects the result.
        click.OnPointerClick(new PointerEventData());
        Assert.Equal(played == null ? [] : [played], audio.OneShots);
    }

    [Fact]
    public void A_click_sound_without_a_button_plays_nothing()
    {
        var (f, audio, _) = Initialised();
        using var __ = f;
        // A click event is set, so the silence comes from the missing Button alone.
        var click = (ButtonClickSound)f.Host.Scenes.ActiveScene!.CreateObject("Loose").AddComponent(new ButtonClickSound { ClickEvent = "event:/UI/Click" });
        click.OnPointerClick(new PointerEventData());
        Assert.Empty(audio.OneShots);
    }
}
