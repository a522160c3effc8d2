using Emberkite.Engine.Core;
using Emberkite.Engine.Messaging;
using Emberkite.Game.Enemies;

namespace Emberkite.Game.Core;

/// <summary>
/// Identifiers of the messages posted on the host's message bus, each marked with the argument
/// types its posts and observers must use; the bus refuses any other.
/// </summary>
public static class MessageTypes
{
    [Message] public const int NONE = 0;
    /// <summary>life</summary>
    [Message(typeof(byte))] public const int PLAYER_LIFE_UPDATE = 1;
    /// <summary>new total, previous total</summary>
    [Message(typeof(int), typeof(int))] public const int PLAYER_GOLD_UDPATE = 2;
    /// <summary>not posted</summary>
    [Message] public const int PLAYER_LEVEL_UDPATE = 3;
    [Message] public const int PLAYER_HIT = 4;
    /// <summary>new total</summary>
    [Message(typeof(int))] public const int PLAYER_KEYS_UDPATE = 5;
    /// <summary>the enemy's scene object</summary>
    [Message(typeof(GameObject))] public const int ENEMY_SPAWN = 10;
    [Message] public const int ENEMY_DEFEATED = 11;
    /// <summary>the enemy hit</summary>
    [Message(typeof(EnemyController))] public const int ENEMY_HIT = 12;
    [Message] public const int ENEMY_DEATH = 13;
    /// <summary>amount</summary>
    [Message(typeof(byte))] public const int COIN_COLLECTED = 20;
    [Message] public const int CHEST_COLLECTED = 21;
    /// <summary>amount</summary>
    [Message(typeof(byte))] public const int KEY_COLLECTED = 22;
    /// <summary>defined, never posted</summary>
    [Message] public const int COMBO_OVER_1 = 66;
    /// <summary>defined, never posted</summary>
    [Message] public const int COMBO_OVER_2 = 67;
    [Message] public const int GOLD_REWARDED = 68;
    /// <summary>wave index</summary>
    [Message(typeof(byte))] public const int ARENA_WAVE_START = 70;
    /// <summary>wave index</summary>
    [Message(typeof(byte))] public const int ARENA_WAVE_END = 71;
    /// <summary>the spawner's wave count</summary>
    [Message(typeof(int))] public const int ARENA_SPAWNER_INIT = 72;
    [Message] public const int ARENA_SPAWNER_SPAWN = 73;
    [Message] public const int ARENA_KING_DEFEATED = 74;
    [Message] public const int INTRO_DRAGON_SPEECH_DONE = 100;
    [Message] public const int INTRO_DRAGON_JUMP = 101;
    [Message] public const int GAME_FADE_IN = 200;
    [Message] public const int GAME_FADE_OUT = 201;
    [Message] public const int LOADING_SCENE_DISPLAYED = 202;
    [Message] public const int LEVEL_COMPLETED = 300;
    /// <summary>fire-mode id</summary>
    [Message(typeof(int))] public const int FIREMODE_UNLOCKED = 301;
    /// <summary>final multiplier, maximum multiplier</summary>
    [Message(typeof(byte), typeof(byte))] public const int COMBO_BROKEN = 302;
    [Message] public const int LEVEL_LOADED = 303;
    [Message] public const int LEVEL_STARTED = 304;
    /// <summary>signed in</summary>
    [Message(typeof(bool))] public const int SOCIAL_LOGIN = 700;
    [Message] public const int SAVED_GAME_RESTORED = 701;
}
