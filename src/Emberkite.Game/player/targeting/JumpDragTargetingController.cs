using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Input;

namespace Emberkite.Game.Player;

/// <summary>A drag that aims and launches the dragon; the aim strength goes through <see cref="JumpStrength"/>.</summary>
public sealed class JumpDragTargetingController : AbstractDragTargetingController
{
    /// <summary>Jump impulse by aim strength (0 to 1).</summary>
    public AnimationCurve JumpStrength = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public override void StartTargeting(Finger finger)
    {
        base.StartTargeting(finger);
        RaiseStartTargeting();
        _playerController.IsInJumpMode = true;
    }

    public override void Targeting()
    {
        base.Targeting();
        if (_targetingFinger != null && _targetingFinger.ScreenDelta != System.Numerics.Vector2.Zero) _playerController.IsInJumpMode = true;
    }

    public override void DoAction()
    {
        Targeting();
        FreezeAim();
        _forceVecMultiplier = JumpStrength.Evaluate(FrozenStrength);
        RaiseAction(new System.Numerics.Vector3(_targetingVector, 0f));
        // An aim with no direction carries no jump.
        if (_targetingVector != System.Numerics.Vector2.Zero) _playerController.DoJump(_targetingVector, _forceVecMultiplier);
        CancelTargeting();
    }
}
