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
        var flat = new Vector2(v.X, v.Y);
        _playerController.UpdateWorldTargetingVector(flat, 1f);
        // The camera's depth is no part of the aim: a 3D normalisation would shorten the shot.
        if (flat == Vector2.Zero) return;
        _playerController.DoFire(Vector2.Normalize(flat), 1f);
    }
}
