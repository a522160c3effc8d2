/*
 * Builds a complete but headless game for tests: scenes, managers, preferences, analytics and
 * optionally audio. The constructor only configures the host and registers scene builders; Start
 * then loads Main, which runs BuildMain and creates the managers. BootToMainMenu goes further and
 * runs frames until the menu is active and the scene flow is idle. The shortcuts to the managers
 * read static instances, so they are usable after Start and follow the most recently started host.
 * Dispose ends the host, while a preference store passed in can be reused to imitate a second run.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Scenes;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Game.Services;

namespace Emberkite.Tests.Game.Core;

/// <summary>A fire mode that only counts its shots.</summary>
internal sealed class TestFireMode : FireMode
{
    public int Shots;

    /// <summary>
    /// The name matters, because the fire mode's Id is parsed from the digits before its first
    /// underscore.
    /// </summary>
    public TestFireMode(string name, ushort unlockLevel)
    {
        Name = name;
        UnlockLevel = unlockLevel;
    }

    public override void Fire(Transform sourceTransform, float distanceOffset, System.Numerics.Vector3 normalizedForceVector, float forcePercent) => Shots++;
}

/// <summary>
/// A headless host with the root scene's managers built in code, bare screen scenes and a
/// "Loading" overlay, so the flow runs without content files.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const int MainLevels = 51;
    public const int ArenaLevels = 51;

    public GameFixture(MemoryPreferenceStore? prefs = null, Action<GameObject>? configureManagers = null, IAudioMiddleware? audio = null)
    {
        // The fixed seed makes random draws repeatable from run to run, and no logs are written to
        // file or console.
        Host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 7 });
        Prefs = prefs ?? new MemoryPreferenceStore();
        // The platform services are swapped before Start because the managers read the stored
        // preferences while they are being created.
        var platform = GamePlatform.Of(Host);
        platform.Prefs = Prefs;
        platform.Analytics = Analytics;
        if (audio != null) platform.Audio = audio;
        Host.Scenes.SetBuildList(k.Scenes.BuildList);
        Host.Scenes.CodeScenes.Register(k.Scenes.MAIN, ctx => BuildMain(ctx, configureManagers));
        // The overlay carries a real LoadingAnimator, with the Text added first on the same
        // object.
        Host.Scenes.CodeScenes.Register(k.Scenes.LOADING, ctx =>
        {
            var dots = ctx.CreateRoot("LoadingCanvas");
            dots.AddComponent<Text>();
            dots.AddComponent<LoadingAnimator>();
        });
        // These screens hold a single named object, enough for the scene flow to load, activate
        // and unload them.
        foreach (var screen in new[] { k.Scenes.MAIN_MENU, k.Scenes.LEVEL_SELECTION, k.Scenes.SCORE, k.Scenes.BASE })
            Host.Scenes.CodeScenes.Register(screen, ctx => ctx.CreateRoot(ctx.Scene.Name + "Camera"));
    }

    private bool _started;

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>
    /// The null-forgiving operator checks nothing: before Start this can return null, and the
    /// failure then shows up at the caller.
    /// </summary>
    public GameManager Game => GameManager.Instance!;
    public GameModeManager Modes => GameModeManager.Instance!;
    public GameSceneManager SceneFlow => GameSceneManager.Instance!;

    /// <summary>
    /// Builds new objects on each call, so shot counts do not leak between fixtures. The number in
    /// each name equals the array index, which keeps Id and position in step; the modes unlock at
    /// player levels 0, 3, 6 and 9.
    /// </summary>
    public static FireMode[] FourFireModes() =>
    [
        new TestFireMode("0_SimpleFire", 0),
        new TestFireMode("1_MultipleFire", 3),
        new TestFireMode("2_RapidFire", 6),
        new TestFireMode("3_MultipleFire", 9),
    ];

    private static void BuildMain(SceneBuildContext ctx, Action<GameObject>? configure)
    {
        var managers = ctx.CreateRoot("Managers");
        // Seven prices give seven dragons, which is why the tests expect strings of seven
        // characters for the unlocked dragons.
        var game = new GameManager { FireModes = FourFireModes(), DragonPrices = [0, 5, 10, 15, 20, 25, 30] };
        // Main levels run from Level0 to Level50. Arena star times run from 60 to 110, so arena
        // level 3 requires 63.
        var modes = new GameModeManager
        {
            GameModes =
            [
                new MainGameMode { GameLevels = Enumerable.Range(0, MainLevels).Select(i => "Level" + i).ToArray() },
                new ArenaGameMode { ArenaStarRequiredTime = Enumerable.Range(0, ArenaLevels).Select(i => 60 + i).ToArray() },
            ],
        };
        managers.AddComponent(game);
        managers.AddComponent(modes);
        managers.AddComponent<GameSceneManager>();
        managers.AddComponent<PoolManager>();
        managers.AddComponent(new AudioManager { MusicToggleSnapshot = "snapshot:/MusicOff", SoundEffectsToggleSnapshot = "snapshot:/SoundsOff", MainMenuMusicEvent = "event:/Music/Menu", GameLevelMusicEvent = "event:/Music/Level", ArenaMusicEvent = "event:/Music/Arena", ScoreMusicEvent = "event:/Music/Score" });
        // Runs once all managers are attached, so a test can fetch one and change its fields
        // before the scene starts.
        configure?.Invoke(managers);

        var camera = ctx.CreateRoot("TempCamera");
        var boot = ctx.CreateRoot("InitGame");
        boot.AddComponent(new InitGame { TempCamera = camera });

        var fade = ctx.CreateRoot("GameFade");
        var canvas = ctx.Host.CreateObject("Canvas", fade.Transform);
        canvas.AddComponent(new CanvasGroup { Alpha = 0f });
        // The fade canvas begins transparent and inactive, so showing it is left to GameFade.
        canvas.SetActive(false);
        fade.AddComponent(new GameFade { Canvas = canvas });
    }

    /// <summary>Starts the host from "Main".</summary>
    public GameFixture Start()
    {
        // Makes repeated calls harmless: BootToMainMenu calls Start itself, and a test may have
        // started the fixture already.
        if (_started) return this;
        _started = true;
        Host.Start(k.Scenes.MAIN);
        return this;
    }

    /// <summary>
    /// An unknown scene gives null, which compares unequal to true and so counts as not loaded.
    /// </summary>
    public bool IsLoaded(string scene) => Host.Scenes.GetSceneByName(scene)?.IsLoaded == true;

    /// <summary>Runs until the current scene change has finished.</summary>
    public void RunUntilIdle() => Assert.True(Host.RunUntil(() => !SceneFlow.IsLoading, 10f), "The scene change did not finish.");

    /// <summary>Boots to the main menu with the boot sequence done.</summary>
    public GameFixture BootToMainMenu()
    {
        Start();
        // Both conditions are needed: the menu being active does not by itself mean that the scene
        // change has finished, and a test must be able to request the next change straight away.
        Assert.True(Host.RunUntil(() => Host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !SceneFlow.IsLoading, 10f));
        return this;
    }

    public void Dispose() => Host.Dispose();
}
