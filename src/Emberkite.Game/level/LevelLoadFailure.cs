using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

/// <summary>
/// What a level does when one of its scenes (the dragon, the background, a chunk, the tutorial, the
/// arena) cannot be loaded: log why, tell the player, and go back to the main menu instead of
/// leaving the loading overlay up for good.
/// </summary>
public static class LevelLoadFailure
{
    public static void Leave(Component level, string problem)
    {
        level.Host.Log.Error(problem + " Going back to the main menu.");
        SceneLoadNotice.Instance?.Show(SceneLoadNotice.LEVEL_MESSAGE);
        // Started with the level screen; the menu only starts its own.
        AudioManager.Instance?.StopGameMusic();
        level.StartRoutine(GoToMainMenu());
    }

    private static IEnumerator GoToMainMenu()
    {
        // A request made while a screen change runs would be dropped.
        while (GameSceneManager.Instance?.IsLoading == true) yield return null;
        GameManager.Instance?.GoToMainMenu();
    }
}
