namespace Emberkite.Game.Core;

/// <summary>Identifiers of the messages posted on the host's message bus (arguments in the comments).</summary>
public static class MessageTypes
{
    public const int NONE = 0;
    /// <summary>life (byte)</summary>
    public const int PLAYER_LIFE_UPDATE = 1;
    /// <summary>new total, previous total (int, int)</summary>
    public const int PLAYER_GOLD_UDPATE = 2;
    /// <summary>not posted</summary>
    public const int PLAYER_LEVEL_UDPATE = 3;
    public const int PLAYER_HIT = 4;
    /// <summary>new total (int)</summary>
    public const int PLAYER_KEYS_UDPATE = 5;
    /// <summary>the enemy's scene object</summary>
    public const int ENEMY_SPAWN = 10;
    public const int ENEMY_DEFEATED = 11;
    /// <summary>the EnemyController</summary>
    public const int ENEMY_HIT = 12;
    public const int ENEMY_DEATH = 13;
    /// <summary>amount (byte)</summary>
    public const int COIN_COLLECTED = 20;
    public const int CHEST_COLLECTED = 21;
    /// <summary>amount (byte)</summary>
    public const int KEY_COLLECTED = 22;
    /// <summary>defined, never posted</summary>
    public const int COMBO_OVER_1 = 66;
    /// <summary>defined, never posted</summary>
    public const int COMBO_OVER_2 = 67;
    public const int GOLD_REWARDED = 68;
    /// <summary>wave index (byte)</summary>
    public const int ARENA_WAVE_START = 70;
    /// <summary>wave index (byte)</summary>
    public const int ARENA_WAVE_END = 71;
    /// <summary>the spawner's wave count (int)</summary>
    public const int ARENA_SPAWNER_INIT = 72;
    public const int ARENA_SPAWNER_SPAWN = 73;
    public const int ARENA_KING_DEFEATED = 74;
    public const int INTRO_DRAGON_SPEECH_DONE = 100;
    public const int INTRO_DRAGON_JUMP = 101;
    public const int GAME_FADE_IN = 200;
    public const int GAME_FADE_OUT = 201;
    public const int LOADING_SCENE_DISPLAYED = 202;
    public const int LEVEL_COMPLETED = 300;
    /// <summary>fire-mode id (int)</summary>
    public const int FIREMODE_UNLOCKED = 301;
    /// <summary>final multiplier, maximum multiplier (byte, byte)</summary>
    public const int COMBO_BROKEN = 302;
    public const int LEVEL_LOADED = 303;
    public const int LEVEL_STARTED = 304;
    /// <summary>signed in (bool)</summary>
    public const int SOCIAL_LOGIN = 700;
    public const int SAVED_GAME_RESTORED = 701;
}
