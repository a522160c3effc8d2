/*
 * Glides the camera's point of interest and its top boundary when a camera area is entered or
 * left. Both public calls start the same two routines; leaving differs only in taking the boundary
 * back to _initialTopBoundary. Each glide keeps its own handle, so a new one replaces only its own
 * kind.
 */
using System.Collections;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Game.Level;

// Camera areas: a target glides to a point of interest and the top boundary follows the area.
public sealed partial class LevelManager
{
    // Positions this close count as the same place, as the engine's vector equality does.
    private const float SamePositionSquared = 1e-10f;

    private Engine.Routines.Routine? _cameraTargetMovement;
    private Engine.Routines.Routine? _topBoundaryMovement;

    /// <summary>
    /// Read from the camera rig in StartSequence and 0 until then; UpdateInitialTopBoundary can
    /// replace it.
    /// </summary>
    public float InitialTopBoundary => _initialTopBoundary;

    public void EnterCamArea(Transform cameraTarget, Vector3 cameraTargetStartPosition, Vector3 cameraTargetEndPosition,
        float cameraTargetMoveDuration, float topBoundary, float topBoundaryMoveDuration)
    {
        MoveTopBoundary(topBoundary, topBoundaryMoveDuration);
        MoveCameraTarget(cameraTarget, cameraTargetStartPosition, cameraTargetEndPosition, cameraTargetMoveDuration);
    }

    public void ExitCamArea(Transform cameraTarget, Vector3 cameraTargetStartPosition, Vector3 cameraTargetEndPosition,
        float cameraTargetMoveDuration, float topBoundaryMoveDuration)
    {
        MoveTopBoundary(_initialTopBoundary, topBoundaryMoveDuration);
        MoveCameraTarget(cameraTarget, cameraTargetStartPosition, cameraTargetEndPosition, cameraTargetMoveDuration);
    }

    /// <summary>Replaces the level's initial top boundary (the tutorial sets its own boundaries).</summary>
    public void UpdateInitialTopBoundary(float value) => _initialTopBoundary = value;

    private void MoveTopBoundary(float goal, float duration)
    {
        // This null check is what lets TopBoundaryMovement use the boundaries without testing them
        // again.
        if (_cameraBoundaries == null || Mathf.Approximately(goal, _cameraBoundaries.TopBoundary)) return;
        StopRoutine(_topBoundaryMovement);
        _topBoundaryMovement = StartRoutine(TopBoundaryMovement(goal, duration));
    }

    private void MoveCameraTarget(Transform target, Vector3 start, Vector3 end, float duration)
    {
        // Compares squared lengths, so the limit of 1e-10 means a distance of 0.00001. The
        // target's current position counts here, not the start passed in.
        if (Vector3.DistanceSquared(target.Position, end) < SamePositionSquared) return;
        StopRoutine(_cameraTargetMovement);
        _cameraTargetMovement = StartRoutine(CameraTargetMovement(target, start, end, duration));
    }

    private IEnumerator CameraTargetMovement(Transform target, Vector3 start, Vector3 end, float duration)
    {
        float t = 0f;
        while (t < 1f)
        {
            // A duration of 0.5 with frames of 0.1 s adds 0.2 a frame; a duration of zero or less
            // finishes in a single step and avoids the division.
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            // The last step usually overshoots 1, so t is capped to land on the end position.
            target.Position = Vector3.Lerp(start, end, Math.Min(t, 1f));
            yield return null;
        }
        _cameraTargetMovement = null;
    }

    private IEnumerator TopBoundaryMovement(float goal, float duration)
    {
        // Read when the glide begins, so one that replaces another carries on from the height
        // reached rather than jumping.
        float start = _cameraBoundaries!.TopBoundary;
        float t = 0f;
        while (t < 1f)
        {
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            _cameraBoundaries.TopBoundary = Mathf.Lerp(start, goal, t);
            yield return null;
        }
        _topBoundaryMovement = null;
    }
}
