/*
 * Boots the whole game in a HeadlessHost, makes one scene impossible to load and follows the
 * recovery through SceneLoadNotice, GameSceneManager and the log. Code scenes that throw or build
 * the wrong objects are registered before the host starts; the chunk list is edited afterwards,
 * once GameModeManager has an instance. Two tests finish their recovery in AssertBackOnTheMenu,
 * while the third breaks the main menu itself and so has nothing to return to.
 */
using Emberkite.Engine.Audio;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level.Assembly;
using Emberkite.Game.Services;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// The shipped game, booted headless, asked for a level or screen whose scene cannot be loaded: it
/// must not stay on the loading overlay but say so and come back to the main menu.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelLoadFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets a folder of its own and no
    /// saved state carries over.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-loadfail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Tutorial and Arena only choose which level is requested: the test relies on the scenes
    /// Tutorial and Arena4 not loading in this setup. The other values replace or add a scene.
    /// </summary>
    public enum Breakage { LevelScreen, Tutorial, EmptyTutorial, Arena, ChunkWithoutFile, ChunkWithTwoRoots, Dragon, DragonWithoutPlayer }

    [Theory]
    [InlineData(Breakage.LevelScreen, "Base")]
    [InlineData(Breakage.Tutorial, "Tutorial")]
    [InlineData(Breakage.EmptyTutorial, "Tutorial")]
    [InlineData(Breakage.DragonWithoutPlayer, "Dragon0")]
    [InlineData(Breakage.Arena, "Arena4")]
    [InlineData(Breakage.ChunkWithoutFile, "GS2910")]
    [InlineData(Breakage.ChunkWithTwoRoots, "GS2001")]
    [InlineData(Breakage.Dragon, "Dragon0")]
    public void A_level_whose_scene_cannot_be_loaded_says_so_and_returns_to_the_main_menu(Breakage breakage, string badScene)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        if (breakage == Breakage.ChunkWithTwoRoots)
            host.Scenes.CodeScenes.Register(badScene, ctx => { ctx.CreateRoot("Left"); ctx.CreateRoot("Right"); });
        if (breakage == Breakage.Dragon)
            host.Scenes.CodeScenes.Register(badScene, _ => throw new InvalidDataException("the dragon file is unreadable"));
        if (breakage == Breakage.LevelScreen)
            host.Scenes.CodeScenes.Register(badScene, _ => throw new InvalidDataException("the level screen's file is unreadable"));
        // This scene and the next one build without an exception, so they check that the game also
        // looks at what a loaded scene contains.
        if (breakage == Breakage.EmptyTutorial) host.Scenes.CodeScenes.Register(badScene, _ => { });
        if (breakage == Breakage.DragonWithoutPlayer) host.Scenes.CodeScenes.Register(badScene, ctx => ctx.CreateRoot("Dragon"));
        host.Start(host.Game.RootScene);
        if (breakage == Breakage.ChunkWithoutFile)
        {
            // Puts 2910 into the list of level 1, the level requested below, with data naming the
            // scene GS2910, for which nothing is registered.
            var mode = GameModeManager.Instance!.MainMode!;
            var chunk = new GameSceneData { Scene = new SceneField(badScene), Name = "GameSceneData2910" };
            mode.GameScenesData[2].Data = [.. mode.GameScenesData[2].Data, chunk];
            mode.GameLevels[1] = "1001,2001,2910,9001";
        }
        LevelLaunch.Request(host, breakage == Breakage.Arena ? GameMode.Arena : GameMode.Main, breakage switch
        {
            Breakage.Tutorial or Breakage.EmptyTutorial => 0,
            Breakage.Arena => 4,
            _ => 1,
        });
        // With the level screen itself broken, Base never becomes the active scene, so the notice
        // is the sign that loading was attempted.
        if (breakage == Breakage.LevelScreen)
            Assert.True(host.RunUntil(() => SceneLoadNotice.Instance!.Message != null, 10f), "the level screen was never tried");
        else
            Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.BASE, 10f), "the level scene never opened");

        // An active menu is not enough: IsLoading must have dropped too, or the checks below could
        // run halfway through the return.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance!.IsLoading, 5f),
            "the game did not go back to the main menu");
        Assert.Equal("This level could not be loaded.", SceneLoadNotice.Instance!.Message);
        Assert.True(SceneLoadNotice.Instance.Banner!.ActiveInHierarchy);
        Assert.Equal("This level could not be loaded.", SceneLoadNotice.Instance.Label!.Value);
        AssertBackOnTheMenu(host);
        // Whatever was built of the bad scene must be gone as well, such as the two roots of
        // GS2001.
        Assert.Null(host.Scenes.GetSceneByName(badScene));
        Assert.Contains(host.Log.Errors, e => e.Contains(badScene, StringComparison.Ordinal));
        // The level's music, started with the level screen, does not play on under the menu.
        var audio = AudioManager.Instance!;
        string[] levelMusic = [audio.GameLevelMusicEvent, audio.ArenaMusicEvent];
        host.RunFrames(60);
        // The "or" belongs to the pattern, so the path test applies to both states. An instance in
        // another state may still be listed.
        Assert.DoesNotContain(host.Audio.ActiveInstances, i => levelMusic.Contains(i.Path) && i.PlaybackState is PlaybackState.Playing or PlaybackState.Starting);
    }

    [Fact]
    public void A_screen_that_cannot_be_loaded_says_so_returns_to_the_main_menu_and_the_notice_goes_away()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Start(host.Game.RootScene);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance!.IsLoading, 10f));
        Assert.Null(SceneLoadNotice.Instance!.Message);

        // Asked for directly and not through LevelLaunch, so the notice speaks of a screen, where
        // the first test has a level.
        GameSceneManager.Instance!.LoadScene(k.Scenes.ARENA7, true, false, true, false);
        Assert.True(host.RunUntil(() => SceneLoadNotice.Instance.Message != null, 3f));
        Assert.Equal("This screen could not be loaded.", SceneLoadNotice.Instance.Message);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance.IsLoading, 5f));
        AssertBackOnTheMenu(host);
        Assert.Contains(host.Log.Errors, e => e.Contains("'Arena7'", StringComparison.Ordinal));

        // The limit follows ShowSeconds with a second to spare, so a different display time does
        // not break the test.
        Assert.True(host.RunUntil(() => SceneLoadNotice.Instance.Message == null, SceneLoadNotice.Instance.ShowSeconds + 1f));
        Assert.False(SceneLoadNotice.Instance.Banner!.ActiveInHierarchy);
    }

    [Fact]
    public void A_main_menu_that_cannot_be_loaded_keeps_its_notice_up_over_the_empty_screen()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Scenes.CodeScenes.Register(k.Scenes.MAIN_MENU, _ => throw new InvalidDataException("the menu file is unreadable"));
        host.Start(host.Game.RootScene);
        var notice = SceneLoadNotice.Instance!;
        Assert.True(host.RunUntil(() => notice.Message != null, 5f), "no notice");

        // Nothing else will ever be shown: the message must not go away and leave a black screen.
        host.RunUntil(() => false, notice.ShowSeconds + 2f);
        // The condition above is never true, so the host has run two seconds past ShowSeconds, by
        // when an ordinary notice is gone.
        Assert.Equal("This screen could not be loaded.", notice.Message);
        Assert.True(notice.Banner!.ActiveInHierarchy);
        Assert.False(GameSceneManager.Instance!.IsLoading);
        Assert.False(host.Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded ?? false, "the loading overlay stayed up");
        Assert.Contains(host.Log.Errors, e => e.Contains("'MainMenu'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Shared end check of a recovery. A null from GetSceneByName counts as not loaded. Waiting for
    /// the fade can run the host for up to two more seconds, so what the caller checks next is seen
    /// at a later moment.
    /// </summary>
    private static void AssertBackOnTheMenu(HeadlessHost host)
    {
        Assert.False(host.Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded ?? false, "the loading overlay stayed up");
        Assert.Null(host.Scenes.GetSceneByName(k.Scenes.BASE));
        var fade = host.Scenes.GetSceneByName(k.Scenes.MAIN)!.Find("GameFade/Canvas")!.GetComponent<CanvasGroup>()!;
        Assert.True(host.RunUntil(() => fade.Alpha <= 0f, 2f), "the fade never revealed the menu");
    }
}
