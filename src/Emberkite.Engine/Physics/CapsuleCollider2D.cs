/*
 * Splits a capsule into primitives the physics engine has: two end circles and a box for the
 * straight part between them. One helper derives centres, radius and box from size and direction,
 * and both the shape building and the outline use it, so the two agree.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Emberkite.Engine.Physics;

/// <summary>A box with round ends, built from a box and two circles (the enemies' collider).</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [Core.SerializeField] private Vector2 _size = new(0.5f, 1f);
    [Core.SerializeField] private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Max(value, Vector2.Zero); ShapeChanged(); }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        Geometry(out var a, out var b, out float r, out var half);
        // The radius lies across the capsule, so it takes the scale of the cross axis: x when
        // vertical, y when horizontal. Stretching along the length only moves the centres apart.
        float scale = _direction == CapsuleDirection2D.Vertical
            ? new Vector2(toBody.M11, toBody.M12).Length()
            : new Vector2(toBody.M21, toBody.M22).Length();
        float worldR = MathF.Max(r * scale, PhysicsGeometry.MinimumSize);
        // Coinciding centres mean there is no straight part, and one circle is enough.
        if (Vector2.DistanceSquared(a, b) > 0f)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            PhysicsGeometry.BoxCorners(Offset, half, corners);
            var box = PhysicsGeometry.Polygon(corners, toBody, Density);
            if (box != null) shapes.Add(box);
            shapes.Add(new CircleShape(worldR, Density) { Position = Vector2.Transform(b, toBody).ToAether() });
        }
        shapes.Add(new CircleShape(worldR, Density) { Position = Vector2.Transform(a, toBody).ToAether() });
    }

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        Geometry(out var a, out var b, out radius, out _);
        points.Add(a);
        points.Add(b);
    }

    /// <summary>The two circle centres, their radius, and the half-size of the straight middle part.</summary>
    private void Geometry(out Vector2 a, out Vector2 b, out float radius, out Vector2 middleHalf)
    {
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float length = vertical ? _size.Y : _size.X;
        float width = vertical ? _size.X : _size.Y;
        radius = width * 0.5f;
        // A vertical 0.5 by 1 capsule has radius 0.25 and straight 0.25, so its centres sit 0.25
        // below and above the offset. If the width exceeds the length, this is 0.
        float straight = MathF.Max(0f, length - width) * 0.5f;
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        a = Offset - axis * straight;
        b = Offset + axis * straight;
        middleHalf = vertical ? new Vector2(radius, straight) : new Vector2(straight, radius);
    }
}
