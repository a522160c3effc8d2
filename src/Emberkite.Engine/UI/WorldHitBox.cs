using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.UI;

/// <summary>
/// A clickable box on a world object (a level marker): pointer clicks that miss the interface reach
/// the object's <see cref="IPointerClickHandler"/> components.
/// </summary>
public sealed class WorldHitBox : Component
{
    internal int SystemSlot = -1;

    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    public bool Contains(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, 0f));
        var half = Size * 0.5f;
        var p = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
    }

    public Bounds Bounds => new(Transform.TransformPoint(new Vector3(Offset, 0f)), new Vector3(Size * 0.5f * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y), 0f));

    protected internal override void OnEnable() => Host.UI.Register(this);
    protected internal override void OnDisable() => Host.UI.Unregister(this);
}
