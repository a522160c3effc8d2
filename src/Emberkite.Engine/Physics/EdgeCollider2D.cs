using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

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
        var vertices = new List<Vector2>(_points.Length);
        foreach (var p in _points)
        {
            var v = Vector2.Transform(p + Offset, toBody);
            // Box2D refuses edges shorter than the linear slop.
            if (vertices.Count > 0 && Vector2.DistanceSquared(vertices[^1], v) < PhysicsGeometry.WeldDistanceSquared) continue;
            vertices.Add(v);
        }
        // One edge shape per segment, linked to its neighbours by ghost vertices so bodies slide over
        // the joints smoothly. Aether's chain shape would do the same with a scratch edge shared by
        // the whole process, which two hosts on two threads (parallel tests) would trample.
        for (int i = 0; i + 1 < vertices.Count; i++)
        {
            var edge = new EdgeShape(vertices[i].ToAether(), vertices[i + 1].ToAether());
            if (i > 0)
            {
                edge.Vertex0 = vertices[i - 1].ToAether();
                edge.HasVertex0 = true;
            }
            if (i + 2 < vertices.Count)
            {
                edge.Vertex3 = vertices[i + 2].ToAether();
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
        }
    }

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        foreach (var p in _points) points.Add(p + Offset);
        radius = 0f;
    }
}
