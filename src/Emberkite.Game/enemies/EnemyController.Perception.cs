using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Enemies;

// What the enemy can tell of the world: the ground under it, what lies ahead, and the dragon.
public partial class EnemyController
{
    private const float GroundProbeReach = 0.5f;
    private const float ObstacleProbeReach = 2.5f;
    private const float LedgeProbeAhead = 1f;
    private const float LedgeProbeLift = 0.1f;
    private const float LedgeProbeLength = 0.2f;
    private const float SkyLimitAboveTop = 8f;

    public virtual bool IsGrounded
    {
        get
        {
            if (_collider == null) return false;
            float reach = _collider.Bounds.Extents.Y + GroundProbeReach;
            int hits = _collider.Raycast(-Vector2.UnitY, _raycastHit, reach, k.LayerMasks.GROUND);
            _groundContactPoint = new Vector3(_raycastHit[0].Point, 0f);
            return hits > 0;
        }
    }

    /// <summary>A wall or another enemy just ahead, or no ground in front of the front edge.</summary>
    public bool IsBlocked
    {
        get
        {
            if (_collider == null) return false;
            var bounds = _collider.Bounds;
            var facing = Facing;
            if (_collider.Raycast(facing, _raycastHit, bounds.Extents.X + ObstacleProbeReach, k.LayerMasks.ENEMIES_OBSTACLES) > 0) return true;
            // A floating enemy has no ground to walk off: in the air a ledge would stop its every swoop.
            if (_isFloatingEnemy) return false;
            var ahead = new Vector2(bounds.Center.X + facing.X * (bounds.Extents.X + LedgeProbeAhead), bounds.Min.Y + LedgeProbeLift);
            return Physics.Raycast(ahead, -Vector2.UnitY, _raycastHit, LedgeProbeLength, k.LayerMasks.GROUND) == 0;
        }
    }

    /// <summary>Whether the dragon is close enough to react to; a positive answer also turns the enemy towards it.</summary>
    public bool HasTargetNearby
    {
        get
        {
            if (Target == null || DetectionRadius == 0f || _collider == null) return false;
            var d = _collider.Bounds.Center.XY() - Target.Position.XY();
            bool nearby = DetectionRadius > 0f ? d.Length() <= DetectionRadius : IsVisible;
            if (nearby && CanTurnAround) IsFacingRight = d.X <= 0f;
            return nearby;
        }
    }

    public bool HasLineOfSightOnTarget
    {
        get
        {
            if (Target == null || _collider == null) return false;
            var toTarget = Target.Position.XY() - _collider.Bounds.Center.XY();
            float distance = toTarget.Length();
            if (distance <= 0f) return true;
            return _collider.Raycast(toTarget / distance, _raycastHit, distance, k.LayerMasks.ENEMIES_LOS_OBSTACLES) == 0;
        }
    }

    public bool IsVisible => _renderer != null && _renderer.IsVisible;

    [SuppressMessage("Naming", "IDE1006", Justification = "The level's top keeps its given name")]
    private float _levelTopBoundary => _cameraBoundaries?.TopBoundary ?? float.MaxValue;
}
