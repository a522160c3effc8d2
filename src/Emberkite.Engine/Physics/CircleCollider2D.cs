/*
 * Describes a circle around the offset, built as one physics shape in body space and outlined as a
 * single point plus a radius.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Emberkite.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    [Core.SerializeField] private float _radius = 0.5f;

    /// <summary>Radius in the object's local units (the larger of the x and y scales applies).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        // A circle shape cannot become an ellipse, so uneven scaling uses the larger factor:
        // radius 0.5 under scale (2, 1) becomes 1.
        float scale = PhysicsGeometry.MaxScale(toBody);
        var centre = Vector2.Transform(Offset, toBody);
        // The floor keeps a zero radius from reaching the physics shape.
        float r = MathF.Max(_radius * scale, PhysicsGeometry.MinimumSize);
        shapes.Add(new CircleShape(r, Density) { Position = centre.ToAether() });
    }

    internal override void AppendOutline(List<Vector2> points, out float radius)
    {
        points.Add(Offset);
        radius = _radius;
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => _radius * PhysicsGeometry.MaxScale(AetherConvert.To2D(Transform.LocalToWorld));
}
