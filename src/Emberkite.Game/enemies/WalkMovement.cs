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
    private WalkStep? _walkStep;

    public bool IsMoving { get; private set; }

    protected override void Awake() => _controller = GetComponent<EnemyController>();

    public void Do()
    {
        if (_controller == null) return;
        if (_controller.IsBlocked) _controller.TurnAround();
        if (!_controller.IsBlocked)
        {
            StopRoutine(_walk);
            if (_walkStep == null || _walkStep.IsStepping) _walkStep = new WalkStep(this);
            _walk = StartRoutine(_walkStep.Begin(_controller));
        }
    }

    public void Stop()
    {
        StopRoutine(_walk);
        _walk = null;
        if (_controller?.Rigidbody is { } body) body.Velocity = Vector2.Zero;
        IsMoving = false;
    }

    /// <summary>
    /// Pushes the enemy on every physics step while the way stays clear. The push is set before each
    /// step, so the first one, with its hop, is the one the physics takes.
    /// </summary>
    private sealed class WalkStep(WalkMovement owner) : RoutineStep
    {
        private EnemyController _controller = null!;
        private bool _started;
        private bool _firstPush;

        public WalkStep Begin(EnemyController controller)
        {
            _controller = controller;
            _started = false;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            var controller = _controller;
            if (!_started)
            {
                _started = true;
                owner.IsMoving = true;
                controller.PlayAnimation(MovingHash);
                _firstPush = true;
            }
            var body = controller.Rigidbody;
            if (controller.IsBlocked || !controller.IsGrounded || (controller.CanTakeDecision && !controller.WantsToAct) || body == null)
            {
                if (body != null) body.Velocity = Vector2.Zero;
                owner.IsMoving = false;
                owner._walk = null;
                return false;
            }
            body.Velocity = controller.Facing * owner.MovementSpeed + (_firstPush ? FirstPushHop : Vector2.Zero);
            _firstPush = false;
            Current = Yielders.FixedUpdate;
            return true;
        }
    }
}
