/*
 * Runs a main-mode level from its start to the moment it is playable. StartSequence loads and
 * tints the background, then takes one of three routes: the tutorial, a level of joined chunks, or
 * just spawning the player. GenerateLevel has LevelChunkAssembler place the chunks and keeps its
 * per-slot arrays, which Update later reads to follow the player. Failed loads of the background,
 * a chunk or the tutorial end in LevelLoadFailure.Leave.
 */
using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.Scenes;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// Builds a main-mode level: loads the shared background and tints it with the level's world,
/// joins the level's chunks end to end (or loads the tutorial), drops the dragon in, and follows
/// which chunk the player is in.
/// </summary>
public sealed class MainGameModeLevelManager : Component, IUpdatable
{
    public const string BackgroundGradientPath = "Horizon/Background";
    public const string MoonPath = "Horizon/Moon";
    public const string StarsPath = "Horizon/Stars";
    public const string HillsPath = "Hills";
    private const int BackgroundAndLevelOnly = 2;

    public string LevelSceneIds = "";

    /// <summary>
    /// This array and the two below share one index, the chunk slot. Skipped slots keep their
    /// place, so an index means the same in all three.
    /// </summary>
    private GameSceneData?[] _levelGameSceneData = [];
    private GameObject?[] _sceneRoots = [];
    private float[] _sceneRootsX = [];
    private int _activeGameSceneIndex;
    private bool _trackGameSceneId;
    private Text? _activeSceneName;
    private MainGameMode? _mainGameMode;
    /// <summary>
    /// Set only at the end of GenerateLevel. On the tutorial and spawn-only routes it stays null,
    /// which keeps Update idle.
    /// </summary>
    private Transform? _player;

    public SpriteRenderer? BackgroundGradient;
    public GameObject? MoonContainer;
    public GameObject? HillsContainer;
    public GameObject? StarsContainer;

    /// <summary>The world chosen for this level (null until the background is tinted).</summary>
    public GameWorld? World { get; private set; }

    public int ActiveGameSceneIndex => _activeGameSceneIndex;
    public IReadOnlyList<GameObject?> SceneRoots => _sceneRoots;
    public IReadOnlyList<float> SceneRootsX => _sceneRootsX;

    /// <summary>Set when a chunk could not be loaded or broke the assembly rules; the game then goes back to the main menu.</summary>
    public string? AssemblyError { get; private set; }

    protected override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        var level = LevelManager.Instance;
        if (Host.App.IsDebugBuild && level?.ActiveSceneName != null)
        {
            _activeSceneName = level.ActiveSceneName;
            _activeSceneName.GameObject.SetActive(true);
            _trackGameSceneId = true;
        }

        var load = Scenes.LoadSceneAsync(k.Scenes.MAIN_BACKGROUND);
        while (!load.IsDone) yield return null;
        var background = load.Scene;
        // A finished load without a scene is a failed one, so this must be tested before IsLoaded
        // is read.
        if (background == null)
        {
            LevelLoadFailure.Leave(this, $"The level's background could not be loaded: {GameSceneManager.FailureReason(load)}");
            yield break;
        }
        while (!background.IsLoaded) yield return null;
        // Done before the merge, while the background's first root can still be reached through
        // its own scene.
        FindBackgroundParts(background);
        Scenes.MergeScenes(background, GameObject.Scene!);

        var modes = GameModeManager.Instance;
        _mainGameMode = modes?.MainMode;
        LevelSceneIds = "";
        int levelId = modes?.MainMode?.CurrentGameLevel ?? 0;
        if (_mainGameMode != null)
        {
            World = GameWorldSelection.Choose(_mainGameMode.GameWorlds, levelId, _mainGameMode.IsCurrentGameLevelInfinite, Random);
            if (World != null) Tint(World);
        }

        // A loading scene that is still up selects the tutorial for level 0 and chunks for other
        // levels. Without it the scene count decides, and the last route spawns the player without
        // building anything.
        bool loadingShown = Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded == true;
        if (loadingShown)
        {
            if (levelId == 0) LoadTutorial();
            else StartRoutine(GenerateLevel(false));
        }
        else if (Scenes.SceneCount == BackgroundAndLevelOnly)
        {
            StartRoutine(GenerateLevel(true));
        }
        else if (level != null)
        {
            StartRoutine(level.SpawnPlayer(false, 0));
        }
    }

    private void FindBackgroundParts(Scene background)
    {
        // Without a root the four parts stay null, as does a part whose path is not found; Tint
        // skips whatever is null.
        if (background.RootCount == 0) return;
        var root = background.RootObjects[0].Transform;
        BackgroundGradient = root.Find(BackgroundGradientPath)?.GameObject.GetComponent<SpriteRenderer>();
        MoonContainer = root.Find(MoonPath)?.GameObject;
        StarsContainer = root.Find(StarsPath)?.GameObject;
        HillsContainer = root.Find(HillsPath)?.GameObject;
    }

    /// <summary>
    /// Scratch list shared by the TintAll calls; its contents matter only within one call.
    /// </summary>
    private readonly List<SpriteRenderer> _sprites = new();

    private void Tint(GameWorld world)
    {
        var camera = Host.Cameras.Main;
        if (camera != null) camera.BackgroundColor = world.Background;
        if (BackgroundGradient != null) BackgroundGradient.Color = world.BackgroundGradient;
        TintAll(MoonContainer, world.Moon);
        TintAll(HillsContainer, world.Hills);
        if (StarsContainer != null)
        {
            // Equal colours have a squared distance of 0 and match; a difference of 0.01 in one
            // channel gives 0.0001, far above the tolerance, and the stars are tinted.
            if (GameWorldSelection.StarsBlendIntoSky(world))
            {
                Destroy(StarsContainer);
                StarsContainer = null;
            }
            else
            {
                TintAll(StarsContainer, world.Stars);
            }
        }
    }

    private void TintAll(GameObject? container, Engine.Mathematics.Color color)
    {
        if (container == null) return;
        // Inactive sprites are included so that they have the right colour if they are shown
        // later.
        container.GetComponentsInChildren(_sprites, includeInactive: true);
        foreach (var sprite in _sprites) sprite.Color = color;
    }

    /// <summary>Chooses the level's chunks, joins them and drops the dragon in.</summary>
    public IEnumerator GenerateLevel(bool useDebugSceneIds)
    {
        var modes = GameModeManager.Instance;
        int levelId = modes?.CurrentGameLevel ?? 0;
        // Sent before the assembly, so a level that then fails to load has still been reported as
        // started.
        this.GameAnalytics().StandardEvent(StandardAnalyticsEvents.LEVEL_START, levelId, null);
        var levelScene = GameObject.Scene!;

        var mode = _mainGameMode ?? modes?.MainMode;
        // The bounds keep an id without an entry from indexing outside GameLevels. LevelSceneIds
        // then stays as it was, and if it is blank ChooseSource picks a random layout.
        if (!useDebugSceneIds && levelId > 0 && mode != null && levelId < mode.GameLevels.Length)
            LevelSceneIds = mode.GameLevels[levelId];

        var source = LevelChunkSelection.ChooseSource(LevelSceneIds, mode?.LevelLayouts ?? [], Random, out bool isLayout);
        _levelGameSceneData = LevelChunkSelection.ChooseChunks(source, isLayout, mode?.GameScenesData ?? [], Random);
        _activeGameSceneIndex = 0;

        var assembler = new LevelChunkAssembler(Scenes, _levelGameSceneData);
        // These are the assembler's own arrays, not copies, so they fill up as it places chunks.
        _sceneRoots = assembler.Roots;
        _sceneRootsX = assembler.EntranceX;
        // Waits for the whole nested routine; IsComplete and Error are only meaningful after it.
        yield return assembler.Assemble(levelScene);
        if (!assembler.IsComplete)
        {
            AssemblyError = assembler.Error ?? "The level could not be assembled.";
            LevelLoadFailure.Leave(this, AssemblyError);
            yield break;
        }

        var level = LevelManager.Instance;
        // Spawning runs as its own routine, and the yield below gives it a frame before the
        // loading scene is taken away.
        if (level != null) StartRoutine(level.SpawnPlayer(true, levelId));
        yield return null;

        var loading = Scenes.GetSceneByName(k.Scenes.LOADING);
        if (loading?.IsLoaded == true)
        {
            var unload = Scenes.UnloadSceneAsync(loading);
            while (!unload.IsDone) yield return null;
        }

        // Read only now, because the player comes from the spawn routine started above.
        // LEVEL_LOADED follows once the loading scene is gone.
        _player = level?.Player?.Transform;
        Bus.Post(MessageTypes.LEVEL_LOADED);
    }

    private void LoadTutorial()
    {
        // Subscribed before the load starts so that the event cannot be missed. Success arrives
        // through OnSceneLoaded, failure through OnTutorialLoadDone.
        Scenes.SceneLoaded += OnSceneLoaded;
        Scenes.LoadSceneAsync(k.Scenes.TUTORIAL).Completed += OnTutorialLoadDone;
    }

    private void OnTutorialLoadDone(SceneLoadOperation load)
    {
        // Success is handled elsewhere, and a destroyed manager has no level left to leave.
        if (!load.Failed || IsDestroyed) return;
        Scenes.SceneLoaded -= OnSceneLoaded;
        LevelLoadFailure.Leave(this, $"The tutorial could not be loaded: {GameSceneManager.FailureReason(load)}");
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The event also reports other scenes, so the handler stays subscribed until the tutorial
        // comes, then removes itself to run only once.
        if (scene.Name != k.Scenes.TUTORIAL) return;
        Scenes.SceneLoaded -= OnSceneLoaded;
        StartRoutine(PlaceTutorial(scene));
    }

    private IEnumerator PlaceTutorial(Scene tutorial)
    {
        while (!tutorial.IsLoaded) yield return null;
        // A scene is built whole when it loads: one without objects stays so.
        if (tutorial.RootCount == 0)
        {
            // Not yet merged, the scene would not go away with the level scene.
            Scenes.UnloadSceneAsync(tutorial);
            LevelLoadFailure.Leave(this, $"The tutorial could not be loaded: Scene '{tutorial.Name}' has no objects.");
            yield break;
        }
        var levelScene = GameObject.Scene!;
        Scenes.MergeScenes(tutorial, levelScene);
        Scenes.SetActiveScene(levelScene);
        var level = LevelManager.Instance;
        if (level != null) StartRoutine(level.SpawnPlayer(false, 0));
        // Gives the spawn routine a frame before the loading screen is lifted.
        yield return null;
        GameSceneManager.Instance?.UnloadLoadingScreen();
    }

    /// <summary>
    /// Covers destruction while the tutorial is still loading; removing a handler that is not
    /// subscribed does nothing.
    /// </summary>
    protected override void OnDestroy() => Scenes.SceneLoaded -= OnSceneLoaded;

    public void Update()
    {
        if (_player == null || _player.IsDestroyed || _sceneRootsX.Length == 0) return;
        int before = _activeGameSceneIndex;
        // With entrances at 0, 50 and 100, a player at x 60 moves slot 0 to 1, where it stays. A
        // jump to 120 from slot 0 takes two frames, as Follow moves one slot per call.
        _activeGameSceneIndex = ChunkTracking.Follow(before, _player.Position.X, _sceneRootsX);
        // The empty-label test writes the first name, when the slot has not changed yet.
        if (_trackGameSceneId && _activeSceneName != null && (before != _activeGameSceneIndex || _activeSceneName.Value.Length == 0))
            _activeSceneName.Value = _sceneRoots[_activeGameSceneIndex]?.Name ?? "";
    }
}
