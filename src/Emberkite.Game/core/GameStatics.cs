/*
 * Registers ResetAll with the host as soon as the assembly's module is initialised, so no caller
 * has to set it up.
 */
using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Services;
using Emberkite.Game.UI;

namespace Emberkite.Game.Core;

/// <summary>Clears the game's process-wide state whenever a host starts, so runs never share it.</summary>
internal static class GameStatics
{
#pragma warning disable CA2255 // the game assembly registers its resets once, when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.RegisterStaticReset(ResetAll);

    /// <summary>
    /// A new static that holds run state needs its reset added here, or its value carries over into
    /// the next run.
    /// </summary>
    internal static void ResetAll()
    {
        GameManager.ResetStatics();
        GameModeManager.ResetStatics();
        GameSceneManager.ResetStatics();
        SceneLoadNotice.ResetStatics();
        PoolManager.ResetStatics();
        AudioManager.ResetStatics();
        IntroductionView.ResetSkipTitle();
        Yielders.Reset();
        LocatorKit.reset();
        // Called for its effect on the shared data; the result is dropped.
        AnalyticsCustomEventsHelper.GetCleanData();
    }
}
