using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Input;
using Emberkite.Engine.Physics;

namespace Emberkite.Game.Player;

/// <summary>
/// Developer aid for trying explosions and fireballs with a mouse: a left click sets off an
/// explosion where it is released; a right drag throws a fireball from where it was pressed, harder
/// the longer the drag. Both are made directly, not taken from the pools.
/// </summary>
public sealed class ExplosionDebugger : Component
{
    /// <summary>Finger indices of the mouse buttons in the touch layer.</summary>
    public const int LeftMouseButton = 0;
    public const int RightMouseButton = 1;

    public GameObject? ExplosionPrefab;
    public GameObject? FireballPrefab;
    public float FireballStrength = 50f;

    private Vector3 _launchPoint;
    private Action<Finger>? _onDown;
    private Action<Finger>? _onUp;

    protected override void OnEnable()
    {
        _onDown ??= OnFingerDown;
        _onUp ??= OnFingerUp;
        Host.Touch.FingerDown += _onDown;
        Host.Touch.FingerUp += _onUp;
    }

    protected override void OnDisable()
    {
        if (_onDown != null) Host.Touch.FingerDown -= _onDown;
        if (_onUp != null) Host.Touch.FingerUp -= _onUp;
    }

    private Vector3? PointerWorld(Finger finger)
    {
        var camera = this.MainCamera();
        if (camera == null) return null;
        var w = camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    private void OnFingerDown(Finger finger)
    {
        if (finger.Index == RightMouseButton && PointerWorld(finger) is { } p) _launchPoint = p;
    }

    private void OnFingerUp(Finger finger)
    {
        if (PointerWorld(finger) is not { } p) return;
        if (finger.Index == LeftMouseButton && ExplosionPrefab != null)
            Instantiate(ExplosionPrefab, p, Quaternion.Identity);
        else if (finger.Index == RightMouseButton && FireballPrefab != null)
        {
            var fireball = Instantiate(FireballPrefab, _launchPoint, Quaternion.Identity);
            var impulse = p - _launchPoint;
            fireball.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(impulse.X, impulse.Y) * FireballStrength, ForceMode2D.Impulse);
        }
    }
}
