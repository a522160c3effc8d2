/*
 * Moves the player between the menus, the game and the score screen. Each public method sets the
 * music first and then calls Load, which passes the request to the scene manager. The audio
 * manager may be absent, in which case the screen still changes without the music calls. The
 * methods differ in scene, music and the two flags they give Load.
 */
using Emberkite.Game.Core.K;
using Emberkite.Game.Services;
using Emberkite.Game.UI;

namespace Emberkite.Game.Core;

// Screen navigation: every screen change goes through GameSceneManager.LoadScene with a fade.
public sealed partial class GameManager
{
    /// <summary>
    /// The two pieces of music number their states the opposite way round: 0 means menus for the
    /// main menu music but in level for the game music. Passing a constant to the other's update
    /// method would compile and select the wrong state.
    /// </summary>
    private const int MusicStateMenus = 0;
    private const int MusicStateInLevel = 1;
    private const int GameMusicStateInLevel = 0;
    private const int GameMusicStateOutOfLevel = 1;

    public void GoToMainMenu()
    {
        this.GameAnalytics().ScreenVisit("MainMenu");
        var audio = AudioManager.Instance;
        audio?.UpdateMainMenuMusicState(MusicStateMenus);
        audio?.UpdateGameMusicState(GameMusicStateOutOfLevel);
        audio?.PlayMainMenuMusic();
        Load(k.Scenes.MAIN_MENU, autoUnloadLoadingScene: true, waitForFadeIn: false);
    }

    public void GoToPreGameMenu()
    {
        var audio = AudioManager.Instance;
        audio?.UpdateMainMenuMusicState(MusicStateMenus);
        audio?.UpdateGameMusicState(GameMusicStateOutOfLevel);
        audio?.PlayPreGameMusic();
        // This loads the same scene as GoToMainMenu, so the flag has to be set before the load
        // starts for the menu to tell the two apart.
        IntroductionView.ShouldSkipTitleAfterLoad = true;
        Load(k.Scenes.MAIN_MENU, autoUnloadLoadingScene: true, waitForFadeIn: false);
    }

    public void GoToGameLevelSelection()
    {
        this.GameAnalytics().ScreenVisit("LevelSelection");
        var audio = AudioManager.Instance;
        audio?.UpdateMainMenuMusicState(MusicStateMenus);
        audio?.UpdateGameMusicState(GameMusicStateOutOfLevel);
        audio?.PlayPreGameMusic();
        Load(k.Scenes.LEVEL_SELECTION, autoUnloadLoadingScene: false, waitForFadeIn: false);
    }

    public void GoToGameScene()
    {
        this.GameAnalytics().ScreenVisit("GameScene");
        var audio = AudioManager.Instance;
        audio?.UpdateMainMenuMusicState(MusicStateInLevel);
        audio?.UpdateGameMusicState(GameMusicStateInLevel);
        audio?.PlayGameMusic();
        Load(k.Scenes.BASE, autoUnloadLoadingScene: false, waitForFadeIn: false);
    }

    public void GoToGameScore()
    {
        this.GameAnalytics().ScreenVisit("Score");
        // The main menu music state is left as it was, and no new track is started.
        AudioManager.Instance?.UpdateGameMusicState(GameMusicStateOutOfLevel);
        Load(k.Scenes.SCORE, autoUnloadLoadingScene: true, waitForFadeIn: true);
    }

    private static void Load(string scene, bool autoUnloadLoadingScene, bool waitForFadeIn) =>
        GameSceneManager.Instance?.LoadScene(scene, true, autoUnloadLoadingScene, true, waitForFadeIn);
}
