/*
 * Checks that GameManager's navigation methods swap screens through GameSceneManager and leave the
 * right scenes loaded. Each test boots to the main menu first, so a screen is there to be replaced
 * and the scene flow is idle. The route table states what differs between destinations: whether
 * Loading remains and which screen visit is reported.
 */
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.UI;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class NavigationTests
{
    public static TheoryData<string, string, bool, string?> Routes => new()
    {
        // method, destination, "Loading" still up afterwards, screen-visit name
        { nameof(GameManager.GoToMainMenu), k.Scenes.MAIN_MENU, false, "MainMenu" },
        { nameof(GameManager.GoToPreGameMenu), k.Scenes.MAIN_MENU, false, null },
        { nameof(GameManager.GoToGameLevelSelection), k.Scenes.LEVEL_SELECTION, true, "LevelSelection" },
        { nameof(GameManager.GoToGameScene), k.Scenes.BASE, true, "GameScene" },
        { nameof(GameManager.GoToGameScore), k.Scenes.SCORE, false, "Score" },
    };

    /// <summary>
    /// Finds the public method by name, so adding an overload of a navigation method would make
    /// this lookup ambiguous and throw.
    /// </summary>
    private static void Go(GameManager game, string method) =>
        typeof(GameManager).GetMethod(method)!.Invoke(game, null);

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_navigation_replaces_the_screen_through_the_scene_flow(string method, string destination, bool loadingStays, string? screenVisit)
    {
        using var f = new GameFixture().BootToMainMenu();
        // Booting has already reported a visit, so a route without one is recognised by an
        // unchanged count, not by an empty list.
        int visitsBefore = f.Analytics.Screens.Count;
        float requestedAt = f.Host.Time.UnscaledTime;
        float fadeOutAt = 0f;
        f.Host.Bus.AddObserver(MessageTypes.GAME_FADE_OUT, () => fadeOutAt = f.Host.Time.UnscaledTime);

        Go(f.Game, method);
        // The change must be under way as soon as the call returns; otherwise RunUntilIdle would
        // stop at once and the old screen would be examined.
        Assert.True(f.SceneFlow.IsLoading);
        f.RunUntilIdle();

        Assert.Equal(destination, f.Host.Scenes.ActiveScene!.Name);
        Assert.Equal(loadingStays, f.IsLoaded(k.Scenes.LOADING));
        // Main and the destination make 2 scenes, and a Loading overlay that stays makes 3. A
        // previous screen left loaded would raise the count.
        Assert.Equal(2 + (loadingStays ? 1 : 0), f.Host.Scenes.SceneCount);
        if (screenVisit == null) Assert.Equal(visitsBefore, f.Analytics.Screens.Count);
        else Assert.Equal(screenVisit, f.Analytics.Screens[^1]);
        // Unscaled time is compared, so the time scale has no influence. For the score route the
        // fade-out must come at least one fade-in duration after the request; for the others it
        // must come sooner.
        bool waitedForFade = fadeOutAt - requestedAt >= GameSceneManager.FADE_IN_DURATION;
        Assert.Equal(method == nameof(GameManager.GoToGameScore), waitedForFade);
    }

    [Fact]
    public void The_pre_game_menu_asks_the_title_screen_to_open_on_the_pre_game_screen()
    {
        using var f = new GameFixture().BootToMainMenu();
        // The flag is static, so its starting value is checked first; without that, a leftover
        // true would let the test pass.
        Assert.False(IntroductionView.ShouldSkipTitleAfterLoad);
        f.Game.GoToPreGameMenu();
        Assert.True(IntroductionView.ShouldSkipTitleAfterLoad);
    }

    [Fact]
    public void Without_unloading_the_current_screen_both_screens_stay_loaded_and_the_new_one_is_active()
    {
        using var f = new GameFixture().BootToMainMenu();
        // Calls the scene flow directly because the combination of flags, not a GameManager route,
        // is under test here.
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, true, false, false);
        f.RunUntilIdle();
        Assert.True(f.IsLoaded(k.Scenes.MAIN_MENU));
        Assert.Equal(k.Scenes.SCORE, f.Host.Scenes.ActiveScene!.Name);
    }
}
