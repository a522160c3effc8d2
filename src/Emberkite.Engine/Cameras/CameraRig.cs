using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// Moves its object (which holds the camera) towards the weighted centre of its camera targets,
/// smoothly, inside the numeric boundaries when the object has them, plus any running shake.
/// Moves in the camera updates, after every late update, so it sees where things ended up; what is
/// placed against its view runs in the view updates after it.
/// </summary>
public sealed class CameraRig : Component, ICameraUpdatable
{
    public const float DefaultFollowSmoothness = 0.15f;

    [SerializeField] private bool _followHorizontal = true;
    [SerializeField] private bool _followVertical = true;
    [SerializeField] private float _horizontalFollowSmoothness = DefaultFollowSmoothness;
    [SerializeField] private float _verticalFollowSmoothness = DefaultFollowSmoothness;
    [SerializeField] private Vector2 _offset;

    private const int RetiredTargetsKept = 8;

    private readonly List<CameraTarget> _targets = new(8);
    // Entries dropped from the rig, kept to come back when their transform is added again: aiming
    // adds and drops the same few targets all level long.
    private readonly List<CameraTarget> _retired = new(RetiredTargetsKept);
    private Vector2 _followPosition;
    private bool _placed;
    private bool _rolled;
    private Camera? _camera;
    private NumericBoundaries? _boundaries;
    private CameraShake? _shake;

    public bool FollowHorizontal { get => _followHorizontal; set => _followHorizontal = value; }
    public bool FollowVertical { get => _followVertical; set => _followVertical = value; }

    /// <summary>Seconds to close most of the gap to the targets (0 follows exactly).</summary>
    public float HorizontalFollowSmoothness { get => _horizontalFollowSmoothness; set => _horizontalFollowSmoothness = MathF.Max(0f, value); }
    public float VerticalFollowSmoothness { get => _verticalFollowSmoothness; set => _verticalFollowSmoothness = MathF.Max(0f, value); }

    /// <summary>World offset added to the targets' centre.</summary>
    public Vector2 Offset { get => _offset; set => _offset = value; }

    public IReadOnlyList<CameraTarget> CameraTargets => _targets;

    public Camera? Camera => _camera ??= GetComponentInChildren<Camera>(includeInactive: true);

    public NumericBoundaries? NumericBoundaries => _boundaries ??= GetComponent<NumericBoundaries>();

    public CameraShake? ShakeExtension => _shake ??= GetComponent<CameraShake>();

    public CameraPanAndZoom? PanAndZoom => GetComponent<CameraPanAndZoom>();

    /// <summary>Where the rig is heading this frame, before shake (the centre the boundaries keep inside).</summary>
    public Vector2 FollowPosition => _placed ? _followPosition : Transform.Position.XY();

    /// <summary>Adds a target, fading its influence in from 0 over <paramref name="duration"/> seconds.</summary>
    public CameraTarget AddCameraTarget(Transform target, float targetInfluenceH = 1f, float targetInfluenceV = 1f, float duration = 0f, Vector2 targetOffset = default)
    {
        var existing = GetCameraTarget(target);
        if (existing != null)
        {
            existing.TargetOffset = targetOffset;
            existing.RemoveWhenDone = false;
            Blend(existing, targetInfluenceH, targetInfluenceV, duration);
            return existing;
        }
        var added = TakeRetired(target);
        if (added != null) added.Restart(targetOffset);
        else added = new CameraTarget(target, 0f, 0f, targetOffset);
        _targets.Add(added);
        Blend(added, targetInfluenceH, targetInfluenceV, duration);
        return added;
    }

    /// <summary>Fades a target's influence to 0 over <paramref name="duration"/> seconds, then drops it.</summary>
    public void RemoveCameraTarget(Transform target, float duration = 0f)
    {
        var t = GetCameraTarget(target);
        if (t == null) return;
        if (duration <= 0f)
        {
            _targets.Remove(t);
            Retire(t);
            return;
        }
        Blend(t, 0f, 0f, duration);
        t.RemoveWhenDone = true;
    }

    public void RemoveAllCameraTargets(float duration = 0f)
    {
        if (duration <= 0f)
        {
            foreach (var t in _targets) Retire(t);
            _targets.Clear();
            return;
        }
        foreach (var t in _targets)
        {
            Blend(t, 0f, 0f, duration);
            t.RemoveWhenDone = true;
        }
    }

    /// <summary>Changes a target's influences over <paramref name="duration"/> seconds (0: at once).</summary>
    public void AdjustCameraTargetInfluence(CameraTarget target, float targetInfluenceH, float targetInfluenceV, float duration = 0f)
    {
        if (!_targets.Contains(target)) return;
        target.RemoveWhenDone = false;
        Blend(target, targetInfluenceH, targetInfluenceV, duration);
    }

    public void AdjustCameraTargetInfluence(Transform target, float targetInfluenceH, float targetInfluenceV, float duration = 0f)
    {
        var t = GetCameraTarget(target);
        if (t != null) AdjustCameraTargetInfluence(t, targetInfluenceH, targetInfluenceV, duration);
    }

    public CameraTarget? GetCameraTarget(Transform target)
    {
        foreach (var t in _targets) if (t.TargetTransform == target) return t;
        return null;
    }

    /// <summary>Puts the camera at the position now (inside the boundaries), with no smoothing.</summary>
    public void MoveCameraInstantlyToPosition(Vector2 position)
    {
        _followPosition = ClampToBoundaries(position);
        _placed = true;
        Apply(Vector2.Zero, 0f);
    }

    /// <summary>Plays a shake preset by name through the shake extension.</summary>
    public void Shake(string presetName)
    {
        if (string.IsNullOrEmpty(presetName)) return;
        var shake = ShakeExtension;
        if (shake != null) shake.Shake(presetName);
        else Log.WarningOnce($"Camera rig '{Name}' has no shake extension; shake \"{presetName}\" ignored.");
    }

    /// <summary>The influence-weighted centre of the targets; axes nobody pulls on stay where the rig is.</summary>
    public Vector2 TargetsMidPoint()
    {
        var current = FollowPosition;
        float weightH = 0f, weightV = 0f, sumH = 0f, sumV = 0f;
        foreach (var t in _targets)
        {
            var p = t.Position;
            weightH += t.TargetInfluenceH;
            weightV += t.TargetInfluenceV;
            sumH += p.X * t.TargetInfluenceH;
            sumV += p.Y * t.TargetInfluenceV;
        }
        return new Vector2(MidAxis(sumH, weightH, current.X), MidAxis(sumV, weightV, current.Y));
    }

    // With less than full influence in total the rest of the weight stays on where the camera is.
    private static float MidAxis(float sum, float weight, float current)
    {
        if (weight <= 0f) return current;
        return weight < 1f ? sum + current * (1f - weight) : sum / weight;
    }

    void ICameraUpdatable.CameraUpdate()
    {
        float dt = Time.DeltaTime;
        AdvanceBlends(dt);
        if (!_placed)
        {
            _followPosition = Transform.Position.XY();
            _placed = true;
        }
        var goal = TargetsMidPoint() + _offset;
        var p = _followPosition;
        if (_followHorizontal) p.X = Approach(p.X, goal.X, _horizontalFollowSmoothness, dt);
        if (_followVertical) p.Y = Approach(p.Y, goal.Y, _verticalFollowSmoothness, dt);
        _followPosition = ClampToBoundaries(p);
        var offset = Vector2.Zero;
        float roll = 0f;
        ShakeExtension?.Evaluate(dt, out offset, out roll);
        Apply(offset, roll);
    }

    private static float Approach(float from, float to, float smoothness, float dt)
    {
        if (smoothness <= 0f) return to;
        if (dt <= 0f) return from;
        return to + (from - to) * MathF.Exp(-dt / smoothness);
    }

    private Vector2 ClampToBoundaries(Vector2 centre)
    {
        var boundaries = NumericBoundaries;
        var camera = Camera;
        if (boundaries == null || camera == null) return centre;
        // The camera may sit off the rig's centre (a child); keep its view, not the rig's, inside.
        var shift = camera.Transform.Position.XY() - Transform.Position.XY();
        return boundaries.Clamp(centre + shift, camera.HalfExtents) - shift;
    }

    private void Apply(Vector2 shakeOffset, float roll)
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(_followPosition + shakeOffset, z);
        if (roll != 0f || _rolled)
        {
            Transform.Rotation = Mathf.RotationZ(roll);
            _rolled = roll != 0f;
        }
    }

    private void AdvanceBlends(float dt)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            bool gone = t.TargetTransform.GameObject.IsDestroyed;
            // Its transform is gone for good: nothing will add it again. One that was being faded out
            // when it went (a boss removed on its death) finishes fading from where it was last seen.
            if (gone && !(t.RemoveWhenDone && t.Blending))
            {
                _targets.RemoveAt(i);
                continue;
            }
            if (!t.Blending) continue;
            t.Elapsed += dt;
            float k = t.Duration > 0f ? Mathf.Clamp01(t.Elapsed / t.Duration) : 1f;
            t.TargetInfluenceH = Mathf.LerpUnclamped(t.FromH, t.ToH, k);
            t.TargetInfluenceV = Mathf.LerpUnclamped(t.FromV, t.ToV, k);
            if (k < 1f) continue;
            t.Blending = false;
            if (!t.RemoveWhenDone) continue;
            _targets.RemoveAt(i);
            if (!gone) Retire(t);
        }
    }

    private void Retire(CameraTarget t)
    {
        if (_retired.Contains(t)) return;
        if (_retired.Count >= RetiredTargetsKept) _retired.RemoveAt(0);
        _retired.Add(t);
    }

    private CameraTarget? TakeRetired(Transform target)
    {
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            var t = _retired[i];
            if (t.TargetTransform != target) continue;
            _retired.RemoveAt(i);
            return t;
        }
        return null;
    }

    private static void Blend(CameraTarget t, float h, float v, float duration)
    {
        if (duration <= 0f)
        {
            t.TargetInfluenceH = h;
            t.TargetInfluenceV = v;
            t.Blending = false;
            return;
        }
        t.FromH = t.TargetInfluenceH;
        t.FromV = t.TargetInfluenceV;
        t.ToH = h;
        t.ToV = v;
        t.Elapsed = 0f;
        t.Duration = duration;
        t.Blending = true;
    }
}
