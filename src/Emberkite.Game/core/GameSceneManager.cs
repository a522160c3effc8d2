using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Engine.Scenes;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Core;

/// <summary>
/// The one way screens change: fade in, show "Loading" on top, unload the screen being left, load the
/// new one additively and make it active, then (optionally) remove "Loading" and fade out.
/// </summary>
public sealed class GameSceneManager : Component
{
    /// <summary>Real seconds the fade overlay is given to cover the screen.</summary>
    public const float FADE_IN_DURATION = 0.6f;

    /// <summary>Scenes below this build index ("Main", "Loading") are never unloaded by a screen change.</summary>
    public const int FIRST_SCREEN_BUILD_INDEX = 2;

    private const float ProgressTolerance = 1e-5f;

    public static GameSceneManager? Instance { get; private set; }

    private bool _isLoading;

    private static readonly WaitForSecondsRealtime FadeInWait = new(FADE_IN_DURATION);

    public bool IsLoading => _isLoading;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Requests a screen change; dropped when <paramref name="needLoading"/> is false or a change is running.</summary>
    public void LoadScene(string sceneName, bool needLoading, bool autoUnloadLoadingScene, bool autoUnloadCurrentScene, bool waitForFadeIn)
    {
        if (!needLoading || _isLoading) return;
        _isLoading = true;
        StartRoutine(LoadSequence(sceneName, autoUnloadLoadingScene, autoUnloadCurrentScene, waitForFadeIn));
    }

    /// <summary>Starts unloading "Loading" and returns at once.</summary>
    public void UnloadLoadingScreen()
    {
        var loading = Scenes.GetSceneByName(k.Scenes.LOADING);
        if (loading != null && loading.IsLoaded) Scenes.UnloadSceneAsync(loading);
    }

    private IEnumerator LoadSequence(string sceneName, bool autoUnloadLoadingScene, bool autoUnloadCurrentScene, bool waitForFadeIn)
    {
        Bus.Post(MessageTypes.GAME_FADE_IN);
        if (waitForFadeIn) yield return FadeInWait;
        yield return null;

        // An overlay that the last destination has not removed yet gives way to the new one once it
        // shows: a second copy would outlive the change and cover the next screen for good.
        var staleLoading = Scenes.GetSceneByName(k.Scenes.LOADING);
        var loadingOp = Scenes.LoadSceneAsync(k.Scenes.LOADING);
        while (!loadingOp.IsDone) yield return null;
        // Without its overlay the change still goes on: the fade covers the screen all the same.
        if (!IsLoadComplete(loadingOp)) Log.Error($"The loading overlay could not be shown: {FailureReason(loadingOp)}");
        if (staleLoading is { IsLoaded: true } && staleLoading != loadingOp.Scene) Scenes.UnloadSceneAsync(staleLoading);
        yield return null;

        Bus.Post(MessageTypes.LOADING_SCENE_DISPLAYED);

        if (autoUnloadCurrentScene)
        {
            var current = Scenes.ActiveScene;
            if (current != null && current.BuildIndex >= FIRST_SCREEN_BUILD_INDEX && current.IsLoaded)
            {
                var unload = Scenes.UnloadSceneAsync(current);
                while (!unload.IsDone) yield return null;
            }
        }

        var op = Scenes.LoadSceneAsync(sceneName);
        while (!op.IsDone) yield return null;
        // A load completes in one go: done without a scene holding objects, it never will.
        if (!IsLoadComplete(op))
        {
            yield return LeaveFailedScreen(op);
            yield break;
        }
        Scenes.SetActiveScene(op.Scene!);

        if (autoUnloadLoadingScene) yield return UnloadLoading();

        Bus.Post(MessageTypes.GAME_FADE_OUT);
        _isLoading = false;
    }

    /// <summary>Tells the player and goes back to the main menu; when the main menu itself failed, only reveals what is there.</summary>
    private IEnumerator LeaveFailedScreen(SceneLoadOperation op)
    {
        bool canGoBack = op.SceneName != k.Scenes.MAIN_MENU && GameManager.Instance != null;
        Log.Error($"Screen '{op.SceneName}' could not be loaded: {FailureReason(op)}" + (canGoBack ? " Going back to the main menu." : ""));
        SceneLoadNotice.Instance?.Show(op.SceneName == k.Scenes.BASE ? SceneLoadNotice.LEVEL_MESSAGE : SceneLoadNotice.SCREEN_MESSAGE, untilReplaced: !canGoBack);
        if (op.Scene is { IsLoaded: true } empty) Scenes.UnloadSceneAsync(empty);
        // The level screen's music started with the request; the menu only starts its own.
        if (op.SceneName == k.Scenes.BASE) Services.AudioManager.Instance?.StopGameMusic();
        if (canGoBack)
        {
            _isLoading = false;
            GameManager.Instance!.GoToMainMenu();
            yield break;
        }
        yield return UnloadLoading();
        Bus.Post(MessageTypes.GAME_FADE_OUT);
        _isLoading = false;
    }

    private IEnumerator UnloadLoading()
    {
        var loading = Scenes.GetSceneByName(k.Scenes.LOADING);
        if (loading == null || !loading.IsLoaded) yield break;
        var unload = Scenes.UnloadSceneAsync(loading);
        while (!unload.IsDone) yield return null;
    }

    /// <summary>Why a finished load gave no usable scene: the engine's reason, or an empty scene.</summary>
    public static string FailureReason(SceneLoadOperation op) => op.Error ?? $"Scene '{op.SceneName}' has no objects.";

    private static bool IsLoadComplete(SceneLoadOperation op) =>
        op.IsDone && MathF.Abs(op.Progress - 1f) < ProgressTolerance && op.Scene is { IsLoaded: true, RootCount: > 0 };
}
