using System.Numerics;
using Emberkite.Engine.Input;

namespace Emberkite.Game.Player;

/// <summary>A drag that aims and shoots in the dragon's fire mode.</summary>
public sealed class FireDragTargetingController : AbstractDragTargetingController
{
    public override void StartTargeting(Finger finger)
    {
        base.StartTargeting(finger);
        RaiseStartTargeting();
        _playerController.IsInJumpMode = false;
    }

    public override void Targeting()
    {
        base.Targeting();
        if (_targetingFinger != null && _targetingFinger.ScreenDelta != Vector2.Zero) _playerController.IsInJumpMode = false;
    }

    public override void DoAction()
    {
        Targeting();
        FreezeAim();
        RaiseAction(new Vector3(_targetingVector, 0f));
        // An aim with no direction carries no shot.
        if (_targetingVector != Vector2.Zero) _playerController.DoFire(Vector2.Normalize(_targetingVector), FrozenStrength);
        CancelTargeting();
    }
}
