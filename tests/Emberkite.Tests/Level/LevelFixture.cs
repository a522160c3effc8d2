/*
 * Builds a whole playable level in code for the tests. The constructor sets up the game's main
 * mode and registers a builder for each scene it needs; the builders run later, when the game
 * loads those scenes by name. EnterLevel boots to the menu, picks mode and level, and returns once
 * the level has started, after which Level and Player can be used. The Tap helpers send touches
 * through the host to the real buttons, so tests use the same path as a finger. Disposing the
 * fixture disposes the game.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.Scenes;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Assembly;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Player;
using Emberkite.Game.UI;
using Emberkite.Tests.Game.Core;

namespace Emberkite.Tests.Level;

/// <summary>
/// A booted game whose "Base" scene, dragon, background and chunks are built in code: small
/// enough to read, real enough that the level runs its whole flow headless.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Height of the walkable surface. Ground, start marker and chest are all placed from it.
    /// </summary>
    public const float GroundTop = 0f;
    /// <summary>
    /// Both the width of a chunk's ground and the x of its exit. The two must agree, or the ground
    /// would break off before the exit or run past it.
    /// </summary>
    public const float ChunkLength = 40f;
    public static readonly Vector3 StartPosition = new(5f, GroundTop, 0f);

    /// <summary>
    /// The callbacks adapt the defaults without subclassing. configureManagers and configureMode
    /// run while the game is being set up, but addToChunk and configureDragon only when their
    /// scenes are built, which may be more than once.
    /// </summary>
    public LevelFixture(string[]? levels = null, Action<MainGameMode>? configureMode = null, Action<SceneBuildContext, GameObject>? addToChunk = null,
        Action<GameObject>? configureManagers = null, Action<GameObject>? configureDragon = null)
    {
        _configureDragon = configureDragon;
        // Audio is created by its property initializer, which runs before the constructor body, so
        // it can be handed over here.
        Game = new GameFixture(audio: Audio, configureManagers: managers =>
        {
            // Runs before MainMode is read, while configureMode runs after the defaults are
            // written. A test can therefore replace every default of the mode through the second
            // callback.
            configureManagers?.Invoke(managers);
            var mode = managers.GetComponent<GameModeManager>()!.MainMode!;
            // Entry 0 is empty, entry 1 joins start, middle and chest chunk for 3 * 40 = 120
            // units, and entry 2 leaves out the middle one for 80.
            mode.GameLevels = levels ?? ["", "0001,2001,9001", "0001,9001"];
            // Ten pools, since the first digit of a chunk number is the pool's index: 0001 is in
            // pool 0, 2001 in pool 2 and 9001 in pool 9. The empty ones between keep those
            // positions right.
            mode.GameScenesData =
            [
                Pool("0001"),
                new GameScenesData(),
                Pool("2001"),
                new GameScenesData(), new GameScenesData(), new GameScenesData(), new GameScenesData(), new GameScenesData(), new GameScenesData(),
                Pool("9001"),
            ];
            // Draws from pools 0, 2 and 9. Each holds one chunk, so even a random layout gives a
            // known level: start, middle, chest.
            mode.LevelLayouts = ["0,2,9"];
            mode.GameWorlds = [new GameWorld { FirstGameLevelId = 1, Background = new(0.1f, 0.1f, 0.3f), Stars = new(1f, 1f, 0.8f) }];
            mode.Camera = CameraRigTemplate(managers.Host);
            configureMode?.Invoke(mode);
            // Comes after configureMode so that arenas without a camera of their own get the one
            // the test may have put on the main mode.
            foreach (var arena in managers.GetComponent<GameModeManager>()!.GameModes) arena.Camera ??= mode.Camera;
        });
        // Nothing is built yet at this point. The scenes must be registered before EnterLevel,
        // which makes the game load them by name.
        var scenes = Host.Scenes.CodeScenes;
        scenes.Register(k.Scenes.BASE, BuildBase);
        scenes.Register("Dragon0", ctx =>
        {
            var dragon = BuildDragon(ctx);
            _configureDragon?.Invoke(dragon);
        });
        scenes.Register(k.Scenes.MAIN_BACKGROUND, BuildBackground);
        // The names must match those Pool derives from the chunk numbers. Only 0001 has the start
        // marker and only 9001 the chest, so a level needs both to have a beginning and a reward.
        scenes.Register("GS0001", ctx => BuildChunk(ctx, start: true, chest: false, addToChunk));
        scenes.Register("GS2001", ctx => BuildChunk(ctx, start: false, chest: false, addToChunk));
        scenes.Register("GS9001", ctx => BuildChunk(ctx, start: false, chest: true, addToChunk));
        // The tutorial is one piece of ground with a start marker, built without entrance, exit or
        // chest.
        scenes.Register(k.Scenes.TUTORIAL, ctx =>
        {
            var root = ctx.CreateRoot("TutorialRoot");
            Ground(ctx.Host, root.Transform, ChunkLength);
            var start = ctx.Host.CreateObject("Start", root.Transform);
            start.Tag = k.Tags.LEVEL_START;
            start.Transform.LocalPosition = StartPosition;
        });
    }

    /// <summary>
    /// Kept in a field because the dragon's scene is built long after the constructor has returned.
    /// </summary>
    private readonly Action<GameObject>? _configureDragon;

    public FakeAudio Audio { get; } = new();
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    /// <summary>
    /// Usable only while a level scene is loaded; before that Instance is null and the members
    /// reached through it fail.
    /// </summary>
    public LevelManager Level => LevelManager.Instance!;
    public PlayerController Player => Level.Player!;

    /// <summary>Whether the dragon's drag controllers listen to fingers.</summary>
    public bool InputEnabled => Player.GetComponent<JumpDragTargetingController>()!.Enabled && Player.GetComponent<FireDragTargetingController>()!.Enabled;
    /// <summary>
    /// Throws when the base scene is not loaded, whereas Find below returns null in that case.
    /// </summary>
    public GameObject Interface => Host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find("Interface")!;
    public GameObject? Find(string path) => Host.Scenes.GetSceneByName(k.Scenes.BASE)?.Find(path);

    /// <summary>
    /// Turns "2001" into a record named GameSceneData2001 that points at scene GS2001.
    /// </summary>
    private static GameScenesData Pool(params string[] numbers) =>
        new() { Data = numbers.Select(n => new GameSceneData { Name = "GameSceneData" + n, Scene = new SceneField("GS" + n) }).ToArray() };

    /// <summary>Boots to the menu and enters a main level; returns once the dragon has landed and control is handed over.</summary>
    public LevelFixture EnterLevel(int level, GameMode mode = GameMode.Main)
    {
        // The order matters: booting comes first, and mode and level must be chosen before
        // GoToGameScene starts the load that uses them.
        Game.BootToMainMenu();
        Game.Modes.CurrentGameMode = mode;
        Game.Modes.CurrentGameLevel = level;
        Game.Game.GoToGameScene();
        // Instance is null until the base scene exists, and comparing with true treats that as not
        // started. The wait ends after 20 seconds with a clear message instead of hanging.
        Assert.True(Host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f), "The level did not start.");
        return this;
    }

    /// <summary>
    /// The camera is a child of the rig, so tests find the rig by going up from the main camera.
    /// The top boundary starts in use at 30, which gives camera area tests a value to change and to
    /// return to.
    /// </summary>
    public static GameObject CameraRigTemplate(GameHost host)
    {
        var rig = host.CreateTemplate("CameraRig");
        rig.AddComponent<CameraRig>();
        var boundaries = rig.AddComponent<NumericBoundaries>();
        boundaries.UseNumericBoundaries = true;
        boundaries.UseTopBoundary = true;
        boundaries.TopBoundary = 30f;
        var camera = host.CreateObject("Camera", rig.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().OrthographicSize = 12f;
        return rig;
    }

    private static void Ground(GameHost host, Transform parent, float length)
    {
        var ground = host.CreateObject("Ground", parent);
        ground.Layer = k.Layers.GROUND;
        // The box is 2 high and its centre lies 1 below GroundTop, so its upper edge is exactly at
        // GroundTop. For a length of 40 it covers x from 0 to 40 and y from -2 to 0.
        ground.Transform.LocalPosition = new Vector3(length / 2f, GroundTop - 1f, 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(length, 2f);
    }

    private static void BuildChunk(SceneBuildContext ctx, bool start, bool chest, Action<SceneBuildContext, GameObject>? add)
    {
        var host = ctx.Host;
        var root = ctx.CreateRoot("Root");
        // The root is switched off before its children are added, so nothing in the chunk is
        // active while it is only half built.
        root.SetActive(false);
        host.CreateObject(LevelChunkAssembler.EntranceName, root.Transform);
        // The exit is one chunk length from the entrance, which stays at the root's origin. A
        // chunk joined there continues the ground without a gap.
        host.CreateObject(LevelChunkAssembler.ExitName, root.Transform).Transform.LocalPosition = new Vector3(ChunkLength, 0f, 0f);
        Ground(host, root.Transform, ChunkLength);
        if (start)
        {
            var s = host.CreateObject("LevelStart", root.Transform);
            s.Tag = k.Tags.LEVEL_START;
            s.Transform.LocalPosition = StartPosition;
        }
        // The chest stands at x = 20, the middle of its chunk. Its coins come in amounts of 1 and
        // 10, so the reward of 30 can be paid out in whole coins.
        if (chest)
        {
            var c = host.CreateObject("Chest", root.Transform);
            c.Tag = k.Tags.CHEST;
            c.Transform.LocalPosition = new Vector3(20f, GroundTop, 0f);
            c.AddComponent(new ChestController
            {
                SmallLootPrefab = CoinTemplate(host, "CoinSmall", 1),
                BigLootPrefab = CoinTemplate(host, "CoinBig", 10),
                GoldReward = 30,
            });
        }
        // Called last, so a test's addition finds the chunk complete and can build on its ground,
        // start or chest.
        add?.Invoke(ctx, root);
    }

    /// <summary>
    /// Without gravity a coin moves only as its own code or another force makes it. It cannot be
    /// collected for the first 0.2 seconds, so a test has to let that time pass before it expects
    /// gold.
    /// </summary>
    public static GameObject CoinTemplate(GameHost host, string name, byte amount)
    {
        var coin = host.CreateTemplate(name);
        coin.Layer = k.Layers.LOOT_DYNAMIC;
        var body = coin.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        coin.AddComponent<CircleCollider2D>().Radius = 0.3f;
        coin.AddComponent(new LootDynamic { Amount = amount, TimeBeforeCollectible = 0.2f });
        return coin;
    }

    /// <summary>
    /// Body and collider go on before the controllers, which then find them on the same object.
    /// MaxLife is 3, the number of icons and the life after a resurrect that the HUD tests expect.
    /// </summary>
    private static GameObject BuildDragon(SceneBuildContext ctx)
    {
        var dragon = ctx.CreateRoot("Dragon");
        dragon.Tag = k.Tags.PLAYER;
        dragon.Layer = k.Layers.PLAYER;
        dragon.AddComponent<Rigidbody2D>().FreezeRotation = true;
        dragon.AddComponent<CircleCollider2D>().Radius = 1.2f;
        dragon.AddComponent(new PlayerController { MaxLife = 3 });
        // Each controller listens to one half of the screen, jump on the left and fire on the
        // right, so one finger does not drive both.
        dragon.AddComponent(new JumpDragTargetingController { ActiveScreenSide = ScreenSide.Left });
        dragon.AddComponent(new FireDragTargetingController { ActiveScreenSide = ScreenSide.Right });
        return dragon;
    }

    /// <summary>
    /// Only the hierarchy and its sprite renderers matter here: no sprites are assigned. Object
    /// names and nesting are part of the structure, so keep them when changing this.
    /// </summary>
    private static void BuildBackground(SceneBuildContext ctx)
    {
        var host = ctx.Host;
        var root = ctx.CreateRoot("Background");
        var horizon = host.CreateObject("Horizon", root.Transform);
        host.CreateObject("Background", horizon.Transform).AddComponent<SpriteRenderer>();
        foreach (var name in new[] { "Moon", "Stars" })
        {
            var container = host.CreateObject(name, horizon.Transform);
            host.CreateObject(name + "Sprite", container.Transform).AddComponent<SpriteRenderer>();
        }
        var hills = host.CreateObject("Hills", root.Transform);
        host.CreateObject("Hill", hills.Transform).AddComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Builds the interface first and the LevelManager towards the end, because the manager is
    /// handed references to nearly everything made before it.
    /// </summary>
    private static void BuildBase(SceneBuildContext ctx)
    {
        var host = ctx.Host;
        var levelObject = ctx.CreateRoot("Level");
        var ui = ctx.CreateRoot("Interface");
        var score = new ScoreManager { ComboPrefab = TestAnimations.ComboTemplate(host), ComboEvent = "event:/Combo", GoldCollectedEvent = "event:/Coin" };
        // Filled before the component is added, so that a callback run on adding already finds the
        // text.
        score.CurrentScore = Widget<Text>(host, ui, "Score");
        ui.AddComponent(score);

        // As on the shipped screen: the pause button in the top right corner, the pause menu over it
        // with its resume button, and the continue screen over both.
        var hud = host.CreateObject("Hud", ui.Transform);
        hud.AddComponent<Canvas>();
        var pauseButton = TappableArea(host, hud, "PauseButton", Vector2.One, Vector2.One, new Vector2(120f, 126f));
        pauseButton.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-100f, -100f);

        var pause = host.CreateObject("PauseMenu", ui.Transform);
        // Starts closed. Its canvas has sorting order 1 and the continue screen's has 2, so where
        // they overlap the upper screen receives the tap.
        pause.SetActive(false);
        pause.AddComponent<Canvas>().SortingOrder = 1;
        var half = new Vector2(0.5f, 0.5f);
        var resume = TappableArea(host, pause, "Resume", half, half, new Vector2(420f, 150f));
        var pauseAnimator = pause.AddComponent<Animator>();
        // The menus open while the time scale is 0. An animator on scaled time would then stand
        // still and never finish opening.
        pauseAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        pauseAnimator.Controller = TestAnimations.Controller(host, "PauseMenu");

        var lifeCounter = host.CreateObject("LifeCounter", ui.Transform);
        // Switched off before LifeCounter is added, so the counter does not start with the scene
        // but when it is activated.
        lifeCounter.SetActive(false);
        lifeCounter.AddComponent(new LifeCounter { LifePrefab = TestAnimations.LifeIconTemplate(host) });

        // As on the shipped screen: a tap anywhere hurries the count, and the resurrect button lies on top.
        var continueScreen = host.CreateObject("ContinueScreen", ui.Transform);
        continueScreen.SetActive(false);
        continueScreen.AddComponent<Canvas>().SortingOrder = 2;
        // Anchors from corner to corner with a size of zero stretch this area over the whole
        // screen.
        var hurry = TappableArea(host, continueScreen, "Tap", Vector2.Zero, Vector2.One, Vector2.Zero);
        var countdown = Widget<Text>(host, continueScreen, "Countdown");
        // The text would otherwise catch taps meant for the full-screen area beneath it.
        countdown.RaycastTarget = false;
        // Created after the full-screen area, so it lies above it and a tap on the button
        // resurrects instead of hurrying the count.
        var resurrect = TappableArea(host, continueScreen, "Resurrect", half, half, new Vector2(420f, 150f));
        var continueAnimator = continueScreen.AddComponent<Animator>();
        continueAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        continueAnimator.Controller = TestAnimations.Controller(host, "ContinueScreen");
        var continueView = new GameOverView { Animator = continueAnimator, CountdownTxt = countdown, ResurrectButton = resurrect, CountdownEvent = "event:/Countdown/", CountdownJingleEvent = "event:/Jingle" };
        continueScreen.AddComponent(continueView);
        // The view is connected only after both buttons and its fields exist. These two listeners
        // are what TapContinueScreen and TapResurrect set off.
        hurry.OnClick.AddListener(continueView.OnClick);
        resurrect.OnClick.AddListener(continueView.ResurrectPlayer);

        var go = host.CreateObject("Go", ui.Transform);
        var goAnimator = go.AddComponent<Animator>();
        goAnimator.Controller = TestAnimations.Controller(host, "GoBanner");

        // All references are given in the initializer, before AddComponent, so the manager is
        // complete when it joins the scene. Music and effects toggles sit under the pause menu and
        // are inactive along with it.
        var level = new LevelManager
        {
            InterfaceRoot = ui,
            GoMessageAnimator = goAnimator,
            ContinueScreen = continueScreen,
            PauseMenu = pause,
            PauseMenuAnimator = pauseAnimator,
            PauseButton = pauseButton,
            LevelIdTxt = Widget<Text>(host, ui, "LevelId"),
            MusicToggle = Widget<Toggle>(host, pause, "Music"),
            EffectsToggle = Widget<Toggle>(host, pause, "Sounds"),
            EndLevelHintPrefab = host.CreateTemplate("EndLevelHint"),
            EndLevelHintDuration = 3f,
            LifeCounter = lifeCounter,
            StartScreenEvent = "event:/StartScreen",
        };
        levelObject.AddComponent(level);
        // Pause and resume call the same toggle, so the effect of a tap depends on the level's
        // present state and not on the button.
        pauseButton.OnClick.AddListener(level.ToggleGamePause);
        resume.OnClick.AddListener(level.ToggleGamePause);
        // A root of its own, so the radar is there whether or not the interface is shown.
        ctx.CreateRoot("Radar").AddComponent<Emberkite.Game.Enemies.EnemyRadar>();
    }

    /// <summary>
    /// Returns the new component, which lets callers create and wire a widget in one expression.
    /// </summary>
    private static T Widget<T>(GameHost host, GameObject parent, string name) where T : Component, new() =>
        host.CreateObject(name, parent.Transform).AddComponent<T>();

    /// <summary>
    /// RectTransform comes first because it carries the area; the Image gives taps something to
    /// hit, and the Button answers them. Equal anchors make size the real size, while spread
    /// anchors add it to the stretched area.
    /// </summary>
    private static Button TappableArea(GameHost host, GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var obj = host.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (anchorMin, anchorMax, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>A tap on the pause button in the corner of the level's interface.</summary>
    public void TapPause() => Host.TapOn(Level.PauseButton!.GameObject);

    /// <summary>A tap on the pause menu's resume button.</summary>
    public void TapResume() => Host.TapOn(Level.PauseMenu!.Transform.Find("Resume")!.GameObject);

    /// <summary>A tap on the continue screen's resurrect button.</summary>
    public void TapResurrect() => Host.TapOn(Level.ContinueScreen!.GetComponent<GameOverView>()!.ResurrectButton!.GameObject);

    /// <summary>A tap on the continue screen away from its button, which hurries the count.</summary>
    public void TapContinueScreen() => Host.TapOn(Level.ContinueScreen!.Transform.Find("Tap")!.GameObject, new Vector2(0.1f, 0.1f));

    /// <summary>
    /// Tests hold the fixture in a using declaration, so the game is shut down even when an
    /// assertion throws.
    /// </summary>
    public void Dispose() => Game.Dispose();
}

