/*
 * Makes an enemy flee along the ground: Do only raises a flag, FixedUpdate acts on it at each
 * physics step, and Stop clears it and halts the body.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>Runs away from the dragon while the enemy panics, turning its back on it first.</summary>
public class PanicBehavior : Component, IBehavior, IFixedUpdatable
{
    public float PanicSpeed = 24f;

    private EnemyController? _controller;

    public bool IsPanicking { get; private set; }

    protected override void Awake() => _controller = GetComponent<EnemyController>();

    public void Do() => IsPanicking = true;

    public void Stop()
    {
        IsPanicking = false;
        if (_controller?.Rigidbody is { } body) body.Velocity = System.Numerics.Vector2.Zero;
    }

    public void FixedUpdate()
    {
        if (!IsPanicking || _controller == null || _controller.Rigidbody is not { } body) return;
        // A step that turns does not run, so the enemy never gets speed towards its target; in the
        // air the velocity is left alone.
        if (FacesTarget(_controller) || _controller.IsBlocked)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
            _controller.TurnAround();
        }
        else if (_controller.IsGrounded)
        {
            body.Velocity = _controller.Facing * PanicSpeed;
        }
    }

    private static bool FacesTarget(EnemyController controller)
    {
        if (controller.Target == null) return false;
        // With the target at X 10 and the enemy at 4, dx is 6, so facing right means facing it; at
        // equal X neither side counts.
        float dx = controller.Target.Position.X - controller.Transform.Position.X;
        return (dx > 0f && controller.IsFacingRight) || (dx < 0f && !controller.IsFacingRight);
    }
}
