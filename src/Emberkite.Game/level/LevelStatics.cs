/*
 * Clears the static state of five level-related classes through one callback handed to GameHost.
 * Register only stores ResetAll with the host, and ResetAll then passes the call on to each class.
 */
using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Player;

namespace Emberkite.Game.Level;

/// <summary>Clears the level's process-wide state whenever a host starts.</summary>
internal static class LevelStatics
{
#pragma warning disable CA2255 // the level registers its resets once, when the game assembly is loaded
    /// <summary>
    /// The runtime calls this itself when the module is initialised, so no other code has to.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.RegisterStaticReset(ResetAll);

    internal static void ResetAll()
    {
        LevelManager.ResetStatics();
        ScoreManager.ResetStatics();
        LootDynamic.ResetStatics();
        Checkpoint.ResetStatics();
        EnemyRadar.ResetStatics();
    }
}
