/*
 * Starts and stops the menu, level, arena and score music, and applies the player's mute choices
 * through two snapshots. Awake publishes the shared Instance and fetches the preferences, then
 * Init has to create the audio instances. Until Init succeeds, the play, stop, update and toggle
 * calls return without effect. Level music calls choose the arena or main track from the game mode
 * at the moment of the call.
 */
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Services;

/// <summary>
/// Owns the long-lived audio instances (four music tracks and the two mute snapshots) and the
/// player's two mute choices. Inert until <see cref="Init"/> finds the audio data loaded.
/// </summary>
public sealed class AudioManager : Component
{
    public const int MUSIC_ON = 1;
    public const int MUSIC_OFF = 0;
    private const int StateParameter = 0;
    private const int PreGameMusicPositionMs = 40000;

    public static AudioManager? Instance { get; private set; }

    public string MusicToggleSnapshot = "";
    public string SoundEffectsToggleSnapshot = "";
    public string MainMenuMusicEvent = "";
    public string GameLevelMusicEvent = "";
    public string ArenaMusicEvent = "";
    public string ScoreMusicEvent = "";

    /// <summary>Timeline positions (ms) at which the main-mode level music may start.</summary>
    public int[] GameLevelMusicMarkers = [0];

    /// <summary>Timeline positions (ms) at which the arena music may start.</summary>
    public int[] ArenaLevelMusicMarkers = [0];

    /// <summary>
    /// These six are filled by Init, so the null-forgiving uses below rely on the IsInitialized
    /// check that comes before them.
    /// </summary>
    private IAudioEventInstance? _disableMusicEvent;
    private IAudioEventInstance? _disableSoundsEvent;
    private IAudioEventInstance? _menuMusEvent;
    private IAudioEventInstance? _gameMusEvent;
    private IAudioEventInstance? _arenaMusEvent;
    private IAudioEventInstance? _scoreMusEvent;
    private IPreferenceStore _prefs = null!;

    public bool IsInitialized { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        _prefs = this.GamePrefs();
    }

    /// <summary>
    /// A missing preference counts as on, and a stored value other than 1 counts as off.
    /// </summary>
    public bool MusicEnabled => _prefs.GetInt(PlayerPrefsKeys.AUDIO_MUSICS, MUSIC_ON) == MUSIC_ON;

    public bool SoundsEnabled => _prefs.GetInt(PlayerPrefsKeys.AUDIO_SOUNDS, MUSIC_ON) == MUSIC_ON;

    public void Init()
    {
        if (IsInitialized) return;
        var audio = this.GameAudio();
        _disableMusicEvent = audio.CreateInstance(MusicToggleSnapshot);
        _disableSoundsEvent = audio.CreateInstance(SoundEffectsToggleSnapshot);
        _menuMusEvent = audio.CreateInstance(MainMenuMusicEvent);
        _gameMusEvent = audio.CreateInstance(GameLevelMusicEvent);
        _arenaMusEvent = audio.CreateInstance(ArenaMusicEvent);
        _scoreMusEvent = audio.CreateInstance(ScoreMusicEvent);
        // One valid instance of these two is enough to count as ready. Otherwise the flag stays
        // false and a later Init call creates the instances again.
        IsInitialized = _disableMusicEvent.IsValid || _menuMusEvent.IsValid;
        if (!IsInitialized) return;
        // A running snapshot is the muted state, so it starts only when the stored choice is off.
        if (!MusicEnabled) _disableMusicEvent.Start();
        if (!SoundsEnabled) _disableSoundsEvent.Start();
    }

    public void ToggleMusic()
    {
        if (!IsInitialized) return;
        Toggle(PlayerPrefsKeys.AUDIO_MUSICS, MusicEnabled, _disableMusicEvent!);
    }

    public void ToggleSoundEffects()
    {
        if (!IsInitialized) return;
        Toggle(PlayerPrefsKeys.AUDIO_SOUNDS, SoundsEnabled, _disableSoundsEvent!);
    }

    /// <summary>
    /// The caller reads wasOn before the preference changes. Turning off stores 0 and starts the
    /// snapshot; turning on stores 1 and stops it at once, without a fade.
    /// </summary>
    private void Toggle(string key, bool wasOn, IAudioEventInstance snapshot)
    {
        if (wasOn)
        {
            _prefs.SetInt(key, MUSIC_OFF);
            snapshot.Start();
        }
        else
        {
            _prefs.SetInt(key, MUSIC_ON);
            snapshot.Stop(allowFadeOut: false);
        }
        _prefs.Save();
    }

    public void PlayMainMenuMusic()
    {
        if (!IsInitialized || IsPlayingOrStarting(_menuMusEvent!)) return;
        _menuMusEvent!.Start();
    }

    public void PlayPreGameMusic()
    {
        // Shares the menu track, so if that is already playing it goes on from where it is and the
        // jump to 40000 ms is skipped.
        if (!IsInitialized || IsPlayingOrStarting(_menuMusEvent!)) return;
        _menuMusEvent!.SetTimelinePosition(PreGameMusicPositionMs);
        _menuMusEvent.Start();
    }

    public void UpdateMainMenuMusicState(int state)
    {
        if (!IsInitialized) return;
        _menuMusEvent!.SetParameter(StateParameter, state);
    }

    public void StopMainMenuMusic()
    {
        if (!IsInitialized) return;
        _menuMusEvent!.Stop(allowFadeOut: true);
    }

    public void PlayGameMusic()
    {
        if (!IsInitialized) return;
        bool arena = IsArena;
        var music = arena ? _arenaMusEvent! : _gameMusEvent!;
        if (IsPlayingOrStarting(music)) return;
        var markers = arena ? ArenaLevelMusicMarkers : GameLevelMusicMarkers;
        // The position is set before Start so that playback begins at the chosen marker; the
        // default single marker 0 means the beginning.
        music.SetTimelinePosition(ArrayUtils.GetRandom(Random, markers));
        music.Start();
    }

    public void UpdateGameMusicState(int state)
    {
        // Only the main-mode track takes a state, so the call is ignored in the arena.
        if (!IsInitialized || IsArena) return;
        _gameMusEvent!.SetParameter(StateParameter, state);
    }

    /// <summary>
    /// Stops the track of the current mode. Call it before the mode changes, or the track that was
    /// started earlier keeps playing.
    /// </summary>
    public void StopGameMusic()
    {
        if (!IsInitialized) return;
        (IsArena ? _arenaMusEvent! : _gameMusEvent!).Stop(allowFadeOut: true);
    }

    public void PlayScoreMusic()
    {
        if (!IsInitialized || IsPlayingOrStarting(_scoreMusEvent!)) return;
        _scoreMusEvent!.Start();
    }

    public void StopScoreMusic()
    {
        if (!IsInitialized) return;
        _scoreMusEvent!.Stop(allowFadeOut: true);
    }

    /// <summary>
    /// Without a game mode manager this is false, so the main-mode track is used.
    /// </summary>
    private static bool IsArena => GameModeManager.Instance?.CurrentGameMode == GameMode.Arena;

    /// <summary>
    /// Starting counts as playing, so a second call right after Start does not restart the track.
    /// </summary>
    private static bool IsPlayingOrStarting(IAudioEventInstance instance) =>
        instance.PlaybackState is AudioPlaybackState.Playing or AudioPlaybackState.Starting;

    protected override void OnDestroy()
    {
        // Clears the shared reference only if it still points here, so a manager that woke later
        // stays registered.
        if (Instance == this) Instance = null;
        if (!IsInitialized) return;
        foreach (var instance in new[] { _disableMusicEvent, _disableSoundsEvent, _menuMusEvent, _gameMusEvent, _arenaMusEvent, _scoreMusEvent })
        {
            instance?.Stop(allowFadeOut: false);
            instance?.Release();
        }
        IsInitialized = false;
    }
}
