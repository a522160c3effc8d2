using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;

namespace Emberkite.Game.Player;

/// <summary>Pushes its body with the same force on every physics step (a body's own gravity, say).</summary>
public sealed class ConstantForce2D : Component, IFixedUpdatable
{
    public Vector2 Force;

    private Rigidbody2D? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    public void FixedUpdate()
    {
        if (_body != null && Force != Vector2.Zero) _body.AddForce(Force, ForceMode2D.Force);
    }
}
