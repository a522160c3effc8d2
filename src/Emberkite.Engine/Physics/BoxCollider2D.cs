/*
 * Describes a rectangle centred on the offset: the same four local corners become one polygon in
 * body space for the physics world, or stay collider-local outline points when bounds are needed
 * without fixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Emberkite.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    [Core.SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Max(value, Vector2.Zero); ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        PhysicsGeometry.BoxCorners(Offset, _size * 0.5f, corners);
        // A null polygon adds no shape, so the list can stay empty.
        var polygon = PhysicsGeometry.Polygon(corners, toBody, Density);
        if (polygon != null) shapes.Add(polygon);
    }

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        PhysicsGeometry.BoxCorners(Offset, _size * 0.5f, corners);
        foreach (var c in corners) points.Add(c);
        radius = 0f;
    }
}
