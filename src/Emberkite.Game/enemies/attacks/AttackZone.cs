using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Game.Enemies;

/// <summary>Where a close attack reaches: a zone set out in front of the enemy, whichever way it faces.</summary>
public static class AttackZone
{
    /// <summary>+1 when the object's right axis points right, −1 when it points left.</summary>
    public static float Facing(Transform transform) => transform.Right.X >= 0f ? 1f : -1f;

    /// <summary>The designer's zone in world space, mirrored in front of the enemy when it faces left.</summary>
    public static Rect InFront(Transform enemy, Rect zone)
    {
        var p = enemy.Position;
        float facing = Facing(enemy);
        float x = p.X + zone.X * facing;
        if (facing < 0f) x -= zone.Width;
        return new Rect(x, p.Y + zone.Y, zone.Width, zone.Height);
    }

    public static bool Holds(Rect worldZone, Transform? target) =>
        target != null && worldZone.Contains(new Vector2(target.Position.X, target.Position.Y));
}
