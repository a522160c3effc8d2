/*
 * Selects the message Loot.OnCollected posts: Key posts KEY_COLLECTED, any other value
 * COIN_COLLECTED.
 */
namespace Emberkite.Game.Level.Loot;

public enum LootType
{
    Gold = 0,
    Key = 1,
}
