using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Player;
using Emberkite.Game.Services;
using Emberkite.Game.UI;

namespace Emberkite.Game.Core;

/// <summary>
/// Clears the game's class-wide state whenever a host starts, so runs never share it. This is the
/// one list: a class that keeps state of its own in statics gives itself a <c>ResetStatics</c> and
/// is named here, and nowhere else registers a reset.
/// </summary>
internal static class GameStatics
{
#pragma warning disable CA2255 // the game assembly registers its resets once, when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.RegisterStaticReset(ResetAll);

    internal static void ResetAll()
    {
        GameManager.ResetStatics();
        GameModeManager.ResetStatics();
        GameSceneManager.ResetStatics();
        SceneLoadNotice.ResetStatics();
        PoolManager.ResetStatics();
        AudioManager.ResetStatics();
        Yielders.ResetStatics();
        AnalyticsCustomEventsHelper.ResetStatics();
        IntroductionView.ResetStatics();

        LevelManager.ResetStatics();
        ScoreManager.ResetStatics();
        LootDynamic.ResetStatics();
        Checkpoint.ResetStatics();
        EnemyRadar.ResetStatics();

        Projectile.ResetStatics();
    }
}
