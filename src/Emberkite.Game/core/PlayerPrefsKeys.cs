/*
 * Gathers the text keys under which settings and progress are stored, so that readers and writers
 * of a value share one spelling. Plain constants are used as they stand, while the per-level
 * prefixes go through the methods at the end, which append the level index. The texts are what
 * ties a value to its stored entry: changing one makes values saved under the old text
 * unreachable, and they then read as their defaults.
 */
namespace Emberkite.Game.Core;

/// <summary>Keys of the preference store. Indexed keys take the index in decimal ("GameLevelState0").</summary>
public static class PlayerPrefsKeys
{
    public const string TOTAL_GOLD = "TotalGold";
    public const string TOTAL_KEYS = "TotalKeys";
    public const string SELECTED_FIRE_MODE_ID = "SelectedFireModeId";
    public const string PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID = "PreviousSelectedOwnedFireModeId";
    public const string FIRE_MODE_REMAINING_USES = "FireModeRemainingUses";
    public const string SELECTED_DRAGON_ID = "SelectedDragonId";
    public const string UNLOCKED_DRAGONS = "UnlockedDragons";
    public const string GAME_FRAMERATE = "GameFramerate";
    public const string CURRENT_GAME_MODE = "CurrentGameMode";
    /// <summary>
    /// The text puts the words in another order than the constant's name. MainGameMode writes it on
    /// each level change and reads it back through a range check, with 0 as the default.
    /// </summary>
    public const string CURRENT_GAME_LEVEL = "GameCurrentLevel";
    /// <summary>The arena's own current level, so that it no longer overwrites the main mode's.</summary>
    public const string CURRENT_ARENA_GAME_LEVEL = "GameArenaCurrentLevel";
    /// <summary>
    /// A prefix, completed by GameLevelState(int): index 12 gives "GameLevelState12".
    /// </summary>
    public const string GAME_LEVEL_STATE = "GameLevelState";
    public const string GAME_ARENA_LEVEL_STATE = "GameArenaLevelState";
    public const string GAME_ARENA_LEVEL_BEST_TIME = "GameArenaLevelBestTime";
    public const string SHOW_NEXT_GAME_MODE = "ShowNextGameMode";
    public const string AUDIO_MUSICS = "AudioMusics";
    public const string AUDIO_SOUNDS = "AudioSounds";
    /// <summary>Whether a jump aim shows its predicted arc: 1 on (the default), 0 off.</summary>
    public const string SHOW_JUMP_ARC = "ShowJumpArc";
    public const string RATE_APP_REQUEST = "RateAppRequest";
    public const string ADS_GOLD_USES = "AdsGoldUses";
    public const string ADS_GOLD_LAST_USE_DATE = "AdsGoldLastUseDate";
    public const string AUTO_SOCIAL_LOGIN_DISABLED = "AutoSocialLoginDisabled";
    public const string TOTAL_PLAYED_TIME = "TotalPlayedTime";
    public const string ACHIEVEMENT_PROGRESS = "AchievementProgress_";
    public const string CROSS_PROMO_SPLASH_SCREEN_DATA = "CrossPromo_SplashScreen_Data";
    public const string HAS_OPT_OUT_TRACKING = "HasOptOutTracking";
    public const string BUCKET_PERCENT = "bucket_percent";

    /// <summary>Main-mode level state key of one level index.</summary>
    public static string GameLevelState(int index) => GAME_LEVEL_STATE + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Has its own prefix, so arena level 3 and main-mode level 3 keep separate states.
    /// </summary>
    public static string GameArenaLevelState(int index) => GAME_ARENA_LEVEL_STATE + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture keeps the key text the same whatever the system's language settings.
    /// </summary>
    public static string GameArenaLevelBestTime(int index) => GAME_ARENA_LEVEL_BEST_TIME + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
