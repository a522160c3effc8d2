/*
 * Throws pooled fireballs from its own position, both when the timer in Update runs out and when a
 * finger taps the screen. The two paths meet in Throw, which sets the timer back to zero, so a tap
 * also postpones the next automatic throw. Taps arrive only while the component is enabled,
 * because OnEnable and OnDisable add and remove the handler.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Input;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

/// <summary>The title screen's fireball thrower: throws on its own at a steady rate, and at taps.</summary>
public sealed class FireballSpawner : Component, IUpdatable
{
    private const float LowestThrowAngle = -80f;
    private const float HighestThrowAngle = -10f;

    public float RateOfFire = 1f;
    public float Force = 10f;
    public GameObject? FireballPrefab;

    /// <summary>
    /// Seconds counted up since the last throw, not a clock reading.
    /// </summary>
    private float _lastFireballSpawnTime;
    private Action<Finger>? _onTap;

    protected override void OnEnable()
    {
        _onTap ??= OnFingerTap;
        Host.Touch.FingerTap += _onTap;
    }

    protected override void OnDisable()
    {
        if (_onTap != null) Host.Touch.FingerTap -= _onTap;
    }

    public void Update()
    {
        if (_lastFireballSpawnTime >= RateOfFire) ThrowAtRandom();
        _lastFireballSpawnTime += Time.DeltaTime;
    }

    private void ThrowAtRandom()
    {
        float angle = Random.Range(LowestThrowAngle, HighestThrowAngle);
        var direction = Mathf.Rotate(Vector2.UnitX, angle);
        Throw(direction, angle);
    }

    private void OnFingerTap(Finger finger)
    {
        if (finger.IsOverGui) return;
        var camera = this.MainCamera();
        if (camera == null) return;
        var screen = finger.LastScreenPosition;
        // With the camera at Z -10 the depth passed is 10, its distance from the Z = 0 plane.
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -camera.Transform.Position.Z));
        var v = world - Transform.Position;
        var flat = new Vector2(v.X, v.Y);
        // A tap exactly on the spawner has no direction, and normalizing zero would give NaN.
        if (flat == Vector2.Zero) return;
        Throw(Vector2.Normalize(flat), MathF.Atan2(flat.Y, flat.X) * Mathf.Rad2Deg);
    }

    private void Throw(Vector2 direction, float degrees)
    {
        var fireball = PoolManager.Instance?.Spawn(FireballPrefab, Transform.Position, Mathf.RotationZ(degrees));
        fireball?.GetComponent<Rigidbody2D>()?.AddForce(direction * Force, ForceMode2D.Force);
        _lastFireballSpawnTime = 0f;
    }
}
