/*
 * Keeps one array of local points as the source for both the physics shapes, which
 * PhysicsGeometry.ConvexParts builds, and the outline, which adds Offset itself; SetPoints swaps
 * that array before it calls ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Emberkite.Engine.Physics;

/// <summary>A closed outline in local space; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Core.SerializeField] private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least 3 points.", nameof(points));
        // Copied, so the caller may reuse its buffer; a list handed out earlier by Points keeps
        // the old outline.
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes) =>
        PhysicsGeometry.ConvexParts(_points, Offset, toBody, Density, shapes);

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        foreach (var p in _points) points.Add(p + Offset);
        radius = 0f;
    }
}
