using System.Collections;
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>Walks the way the enemy faces until something is in the way, the ground ends, or it loses interest.</summary>
public class WalkMovement : Component, IMovement
{
    public static readonly int MovingHash = Animator.StringToHash("Moving");
    // The first push lifts the enemy a little off the ground, so the walk starts with a hop.
    private static readonly Vector2 FirstPushHop = new(0.2f, 0.2f);

    public float MovementSpeed;

    private EnemyController? _controller;
    private Routine? _walk;

    public bool IsMoving { get; private set; }

    protected override void Awake() => _controller = GetComponent<EnemyController>();

    public void Do()
    {
        if (_controller == null) return;
        if (_controller.IsBlocked) _controller.TurnAround();
        if (!_controller.IsBlocked)
        {
            StopRoutine(_walk);
            _walk = StartRoutine(Walk(_controller));
        }
    }

    public void Stop()
    {
        StopRoutine(_walk);
        _walk = null;
        if (_controller?.Rigidbody is { } body) body.Velocity = Vector2.Zero;
        IsMoving = false;
    }

    private IEnumerator Walk(EnemyController controller)
    {
        IsMoving = true;
        controller.PlayAnimation(MovingHash);
        bool firstPush = true;
        while (true)
        {
            var body = controller.Rigidbody;
            if (controller.IsBlocked || !controller.IsGrounded || (controller.CanTakeDecision && !controller.WantsToAct) || body == null)
            {
                if (body != null) body.Velocity = Vector2.Zero;
                IsMoving = false;
                _walk = null;
                yield break;
            }
            body.Velocity = controller.Facing * MovementSpeed + (firstPush ? FirstPushHop : Vector2.Zero);
            firstPush = false;
            yield return Yielders.FixedUpdate;
        }
    }
}
