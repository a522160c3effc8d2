using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Input;

namespace Emberkite.Game.Player;

/// <summary>Shoots towards a tapped point at full strength, with no aiming display.</summary>
public sealed class FireTapTargetingController : Component
{
    private PlayerController? _playerController;
    private Action<Finger>? _onTap;

    protected override void Awake() => _playerController = GetComponent<PlayerController>();

    protected override void OnEnable()
    {
        _onTap ??= OnFingerTap;
        Host.Touch.ReplaceFingerTapListeners(_onTap);
    }

    // The tap handler stays installed while disabled, as taps may still shoot; it must never outlive the component.
    protected override void OnDestroy()
    {
        if (_onTap != null) Host.Touch.FingerTap -= _onTap;
    }

    private void OnFingerTap(Finger finger)
    {
        var camera = this.MainCamera();
        if (IsDestroyed || _playerController == null || camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, 0f));
        var v = world - Transform.Position;
        _playerController.UpdateWorldTargetingVector(new Vector2(v.X, v.Y), 1f);
        var u = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        if (u == Vector3.Zero) return;
        _playerController.DoFire(new Vector2(u.X, u.Y), 1f);
    }
}
