/*
 * Drops the dragon from above the level's entrance and hands over control once it has landed.
 * SpawnPlayer runs the whole sequence as a routine and relies on StartSequence having found the
 * dragon and switched its physics and input off. During the fall the camera follows only the
 * entrance, while the rig's own targets wait in _savedCameraTargets. The end-level hint is copied
 * before the drop and shown only after play has begun.
 */
using System.Collections;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

// The dragon's drop into the level and the hand-over of control.
public sealed partial class LevelManager
{
    public const float GoMessageDelay = 0.4f;
    public const string GoStateName = "Go!";
    public static readonly int GoStateHash = Emberkite.Engine.Animation.Animator.StringToHash(GoStateName);
    private const int GameMusicStateInLevel = 1;
    private const int BaseLayer = 0;

    private readonly List<(Transform Target, Vector2 Influence)> _savedCameraTargets = new();

    // The end-level hint, copied off while the dragon drops in rather than once play has begun.
    private GameObject? _preparedEndLevelHint;

    /// <summary>Drops the dragon at the level start and starts play once it has landed.</summary>
    public IEnumerator SpawnPlayer(bool displayGoMessage, int levelId)
    {
        PrepareEndLevelHint(levelId);
        // The tag is tried first, then the entrance path in the loaded scenes. With neither, the
        // routine ends here and the timer, the input and LEVEL_STARTED stay off.
        var start = TaggedObjects.Find(Host, k.Tags.LEVEL_START) ?? FindInLoadedScenes(EntrancePath);
        if (start == null) yield break;

        float height = PlayerSpawnHeight;
        var impulse = PlayerSpawnStrength;
        var spawnPoint = start.GetComponent<PlayerSpawnPoint>();
        // A spawn point on the entrance overrides both of the level's own drop values.
        if (spawnPoint != null)
        {
            height = spawnPoint.PlayerSpawnHeight;
            impulse = spawnPoint.PlayerSpawnStrength;
        }

        var player = Player;
        if (player == null) yield break;

        var startPosition = start.Transform.Position;
        // With the default height of 10, an entrance at y = 2 places the dragon at y = 12.
        player.ResetToPosition(startPosition + new Vector3(0f, height, 0f));
        // StartSequence switched the simulation off; it has to be on again for the impulse below
        // to move the dragon and for it to land.
        player.Rigidbody.Simulated = true;
        _savedCameraTargets.Clear();
        if (_cameraRig != null)
        {
            // Copied before the removal below, which empties the rig's list.
            foreach (var t in _cameraRig.CameraTargets) _savedCameraTargets.Add((t.TargetTransform, new Vector2(t.TargetInfluenceH, t.TargetInfluenceV)));
            _cameraRig.RemoveAllCameraTargets();
            _cameraRig.AddCameraTarget(start.Transform, 1f, 1f, 0f);
            _cameraRig.MoveCameraInstantlyToPosition(new Vector2(startPosition.X, startPosition.Y));
        }
        player.Rigidbody.AddForce(impulse, Engine.Physics.ForceMode2D.Impulse);
        AudioManager.Instance?.UpdateGameMusicState(GameMusicStateInLevel);
        AudioManager.Instance?.StopMainMenuMusic();

        while (!player.IsGrounded) yield return null;

        if (_cameraRig != null)
        {
            // The entrance stays a target until control is handed over, so with the go message
            // both it and these targets steer the camera for 0.4 seconds.
            foreach (var (target, influence) in _savedCameraTargets) _cameraRig.AddCameraTarget(target, influence.X, influence.Y, 0f);
        }
        _savedCameraTargets.Clear();
        Results.MaxLife = player.MaxLife;

        if (displayGoMessage) yield return Yielders.Seconds(GoMessageDelay);
        StartLevelTimer();
        _cameraRig?.RemoveCameraTarget(start.Transform, 0f);
        player.EnableInputControllers();
        Bus.Post(MessageTypes.LEVEL_STARTED);

        if (displayGoMessage && GoMessageAnimator != null)
        {
            GoMessageAnimator.Play(GoStateHash, BaseLayer, 0f);
            // Gives the animator a frame to enter the state before its progress is read.
            yield return null;
            // A normalized time of 1 is one full play; the wait also ends if the animator is
            // destroyed meanwhile.
            while (GoMessageAnimator != null && !GoMessageAnimator.IsDestroyed
                   && GoMessageAnimator.GetCurrentAnimatorStateInfo(BaseLayer).NormalizedTime < 1f)
                yield return null;
        }

        var modes = GameModeManager.Instance;
        bool inTutorial = modes?.IsInTutorial == true;
        // The flag is static, so the event goes out once until ResetStatics rearms it, not once
        // per level. A tutorial does not use it up.
        if (_canSendFirstPlay && !inTutorial)
        {
            _canSendFirstPlay = false;
            var data = AnalyticsCustomEventsHelper.GetCleanData();
            data[AnalyticsCustomEventsHelper.TUTORIAL_DONE] = GameManager.Instance?.IsTutorialDone ?? false;
            this.GameAnalytics().CustomEvent(AnalyticsCustomEvents.FIRST_USER_PLAY, data);
        }

        // OnApplicationAway checks this flag, so losing focus opens the pause menu only from here
        // on.
        _levelHasStarted = true;
        if (GoMessageAnimator != null) Destroy(GoMessageAnimator.GameObject);

        if (ShowsEndLevelHint(modes, levelId)) StartRoutine(ShowEndLevelHint());
    }

    /// <summary>
    /// Without a game mode manager the comparison is false and no hint is shown.
    /// </summary>
    private static bool ShowsEndLevelHint(GameModeManager? modes, int levelId) => modes?.CurrentGameMode == GameMode.Main && levelId == 1;

    private void PrepareEndLevelHint(int levelId)
    {
        // A copy that is still alive is kept, so a repeated call does not make a second one.
        if (_preparedEndLevelHint is { IsDestroyed: false }) return;
        _preparedEndLevelHint = null;
        if (!ShowsEndLevelHint(GameModeManager.Instance, levelId) || EndLevelHintPrefab == null || InterfaceRoot == null) return;
        // Copied off so that nothing in it wakes before it is shown.
        bool active = EndLevelHintPrefab.ActiveSelf;
        EndLevelHintPrefab.SetActive(false);
        _preparedEndLevelHint = Instantiate(EndLevelHintPrefab, InterfaceRoot.Transform);
        // The prefab's own state must come back, because TakePreparedEndLevelHint reads it to
        // decide whether the copy is switched on.
        EndLevelHintPrefab.SetActive(active);
        _preparedEndLevelHint.SetActive(false);
    }

    /// <summary>
    /// Hands the copy over once: the field is cleared before any check. Null means it is missing,
    /// destroyed or no longer under the interface root, and the caller then instantiates a new one.
    /// </summary>
    private GameObject? TakePreparedEndLevelHint()
    {
        var hint = _preparedEndLevelHint;
        _preparedEndLevelHint = null;
        if (hint == null || hint.IsDestroyed || InterfaceRoot == null || hint.Transform.Parent != InterfaceRoot.Transform) return null;
        // ShowEndLevelHint has already checked that the prefab is not null.
        hint.SetActive(EndLevelHintPrefab!.ActiveSelf);
        return hint;
    }

    private IEnumerator ShowEndLevelHint()
    {
        yield return null;
        if (EndLevelHintPrefab == null || InterfaceRoot == null) yield break;
        var hint = TakePreparedEndLevelHint() ?? Instantiate(EndLevelHintPrefab, InterfaceRoot.Transform);
        // Under the rest of the interface: menus and the continue screen cover it.
        hint.Transform.SetAsFirstSibling();
        // Counted in real time, so the hint's seconds run on while a pause holds the time scale at
        // 0.
        yield return Yielders.SecondsRealtime(EndLevelHintDuration);
        Destroy(hint);
    }

    /// <summary>
    /// Searches the scenes in index order and returns the first match, or null when none holds the
    /// path.
    /// </summary>
    private GameObject? FindInLoadedScenes(string path)
    {
        for (int i = 0; i < Scenes.SceneCount; i++)
        {
            var found = Scenes.GetSceneAt(i).Find(path);
            if (found != null) return found;
        }
        return null;
    }
}
