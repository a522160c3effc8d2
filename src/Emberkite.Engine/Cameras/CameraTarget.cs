using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// A point the camera rig is drawn to: a transform, how strongly it pulls on each axis (0 to 1 is
/// usual) and an offset from the transform in world units.
/// </summary>
public sealed class CameraTarget
{
    internal float FromH, FromV, ToH, ToV, Elapsed, Duration;
    internal bool Blending;
    internal bool RemoveWhenDone;
    private Vector2 _lastSeen;

    public CameraTarget(Transform target, float influenceH = 1f, float influenceV = 1f, Vector2 offset = default)
    {
        TargetTransform = target;
        TargetInfluenceH = influenceH;
        TargetInfluenceV = influenceV;
        TargetOffset = offset;
    }

    public Transform TargetTransform { get; }

    /// <summary>Back in a rig after it was dropped: no influence yet, nothing blending.</summary>
    internal void Restart(Vector2 offset)
    {
        TargetInfluenceH = 0f;
        TargetInfluenceV = 0f;
        TargetOffset = offset;
        FromH = FromV = ToH = ToV = Elapsed = Duration = 0f;
        Blending = false;
        RemoveWhenDone = false;
    }
    public float TargetInfluenceH { get; set; }
    public float TargetInfluenceV { get; set; }
    public Vector2 TargetOffset { get; set; }

    /// <summary>Sets both influences at once.</summary>
    public float TargetInfluence
    {
        set { TargetInfluenceH = value; TargetInfluenceV = value; }
    }

    /// <summary>True while the rig is fading this target out before it drops it.</summary>
    public bool IsBeingRemoved => RemoveWhenDone;

    /// <summary>Where the target pulls; once its object is gone, where it was last seen (it may still be fading out).</summary>
    public Vector2 Position
    {
        get
        {
            if (!TargetTransform.GameObject.IsDestroyed)
            {
                var p = TargetTransform.Position;
                _lastSeen = new Vector2(p.X, p.Y);
            }
            return _lastSeen + TargetOffset;
        }
    }
}
