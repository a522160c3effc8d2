using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Emberkite.Engine.Physics;

/// <summary>An open chain of line segments (ground outlines). It has no area: it blocks, it never contains.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Core.SerializeField] private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public IReadOnlyList<Vector2> Points => _points;
    public int EdgeCount => Math.Max(0, _points.Length - 1);

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) throw new ArgumentException("An edge chain needs at least 2 points.", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var vertices = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var v = Vector2.Transform(p + Offset, toBody);
            // Box2D refuses chains with vertices closer than the linear slop.
            if (vertices.Count > 0 && Vector2.DistanceSquared(vertices[^1].ToNumerics(), v) < PhysicsGeometry.WeldDistanceSquared) continue;
            vertices.Add(v.ToAether());
        }
        if (vertices.Count < 2) return;
        shapes.Add(new ChainShape(vertices, false));
    }

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        foreach (var p in _points) points.Add(p + Offset);
        radius = 0f;
    }
}
