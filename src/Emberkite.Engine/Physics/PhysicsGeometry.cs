using System.Numerics;
using Emberkite.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;

using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Emberkite.Engine.Physics;

/// <summary>Building Aether shapes from collider data and reading them back in world space.</summary>
internal static class PhysicsGeometry
{
    /// <summary>Smallest radius or side we hand to Aether; smaller shapes break its solver.</summary>
    public const float MinimumSize = 0.001f;

    /// <summary>Chain vertices closer than this are merged (Box2D rejects them).</summary>
    public const float WeldDistanceSquared = 0.006f * 0.006f;

    /// <summary>Most vertices a single convex part can have (Aether's polygon limit).</summary>
    public const int MaxPolygonVertices = 8;

    public static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public static void BoxCorners(Vector2 centre, Vector2 half, Span<Vector2> corners)
    {
        corners[0] = centre + new Vector2(-half.X, -half.Y);
        corners[1] = centre + new Vector2(half.X, -half.Y);
        corners[2] = centre + new Vector2(half.X, half.Y);
        corners[3] = centre + new Vector2(-half.X, half.Y);
    }

    /// <summary>A convex polygon shape from local points, or null when it has no area.</summary>
    public static PolygonShape? Polygon(ReadOnlySpan<Vector2> local, in Matrix3x2 toBody, float density)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local) vertices.Add(Vector2.Transform(p, toBody).ToAether());
        if (MathF.Abs(vertices.GetSignedArea()) < MinimumSize * MinimumSize) return null;
        // A mirrored placement turns the winding around; Box2D wants it counterclockwise.
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }

    /// <summary>Convex parts of a possibly concave outline.</summary>
    public static void ConvexParts(Vector2[] points, Vector2 offset, in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(Vector2.Transform(p + offset, toBody).ToAether());
        if (MathF.Abs(vertices.GetSignedArea()) < MinimumSize * MinimumSize) return;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, density));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinimumSize * MinimumSize) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, density));
        }
    }

    /// <summary>
    /// World-space points and radius of one child of a fixture's shape (a circle is one point with a
    /// radius, a chain child is a segment). Returns the number of points written.
    /// </summary>
    public static int WorldPoints(Shape shape, int child, in BodyPose pose, Span<Vector2> points, out float radius)
    {
        switch (shape)
        {
            case CircleShape circle:
                points[0] = pose.Apply(circle.Position.ToNumerics());
                radius = circle.Radius;
                return 1;
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                int n = Math.Min(v.Count, points.Length);
                for (int i = 0; i < n; i++) points[i] = pose.Apply(v[i].ToNumerics());
                radius = 0f;
                return n;
            }
            case ChainShape chain:
            {
                var v = chain.Vertices;
                points[0] = pose.Apply(v[child].ToNumerics());
                points[1] = pose.Apply(v[child + 1].ToNumerics());
                radius = 0f;
                return 2;
            }
            case EdgeShape edge:
                points[0] = pose.Apply(edge.Vertex1.ToNumerics());
                points[1] = pose.Apply(edge.Vertex2.ToNumerics());
                radius = 0f;
                return 2;
            default:
                radius = 0f;
                return 0;
        }
    }

    public static Bounds FixtureBounds(List<Fixture> fixtures, Body body)
    {
        var pose = BodyPose.Of(body);
        Span<Vector2> points = stackalloc Vector2[MaxPolygonVertices];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in fixtures)
        {
            var shape = f.Shape;
            if (shape is ChainShape chain)
            {
                foreach (var v in chain.Vertices) Grow(pose.Apply(v.ToNumerics()), 0f, ref min, ref max);
                continue;
            }
            int n = WorldPoints(shape, 0, pose, points, out float r);
            for (int i = 0; i < n; i++) Grow(points[i], r, ref min, ref max);
        }
        return ToBounds(min, max);
    }

    /// <summary>Bounds from the collider's data alone (before it joins the world).</summary>
    public static Bounds OutlineBounds(Collider2D collider, in Matrix3x2 toWorld, List<Vector2> scratch)
    {
        scratch.Clear();
        collider.AppendOutline(scratch, out float radius);
        float r = radius * MaxScale(toWorld);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in scratch) Grow(Vector2.Transform(p, toWorld), r, ref min, ref max);
        return ToBounds(min, max);
    }

    private static void Grow(Vector2 p, float r, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p - new Vector2(r));
        max = Vector2.Max(max, p + new Vector2(r));
    }

    private static Bounds ToBounds(Vector2 min, Vector2 max)
    {
        if (min.X > max.X) return default;
        return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
    }
}

/// <summary>A body's position and rotation with the sine and cosine worked out once.</summary>
internal readonly struct BodyPose
{
    public readonly Vector2 Position;
    public readonly float Cos;
    public readonly float Sin;

    public BodyPose(Vector2 position, float angle)
    {
        Position = position;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);
    }

    public static BodyPose Of(Body body) => new(body.Position.ToNumerics(), body.Rotation);

    public Vector2 Apply(Vector2 local) =>
        new(Position.X + Cos * local.X - Sin * local.Y, Position.Y + Sin * local.X + Cos * local.Y);
}
