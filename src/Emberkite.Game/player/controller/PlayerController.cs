using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

// STAND-IN until the dragon's controller lands: only the members the level uses, with the
// dragon's life rules reduced to "every blow takes a life". Replace with the real controller.
public class PlayerController : Component, IEntityController, ICollisionEnter2D
{
    public byte MaxLife = 5;
    public float SkyLimitMargin = 8f;

    private byte _currentLife;
    private Rigidbody2D? _rigidbody;

    public Rigidbody2D Rigidbody => _rigidbody ??= GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
    public bool IsGrounded { get; set; }
    public bool IsAlive => _currentLife != 0;
    public bool HasShield { get; set; }
    public Vector3 GroundContactPoint => Transform.Position;
    public bool InputEnabled { get; private set; }

    public byte CurrentLife
    {
        get => _currentLife;
        set
        {
            if (value == _currentLife) return;
            _currentLife = value;
            Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, value);
        }
    }

    public bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        if (_currentLife == 0) return false;
        Rigidbody.AddForce(attackStrength, ForceMode2D.Impulse);
        CurrentLife = (byte)(_currentLife - 1);
        Bus.Post(MessageTypes.PLAYER_HIT);
        return true;
    }

    public void ResetToPosition(Vector3 position)
    {
        Transform.Position = position;
        Rigidbody.Velocity = Vector2.Zero;
        IsGrounded = false;
        CurrentLife = MaxLife;
    }

    public void Resurrect()
    {
        CurrentLife = MaxLife;
        EnableInputControllers();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == Core.K.k.Layers.GROUND) IsGrounded = true;
    }

    public void EnableInputControllers() => InputEnabled = true;

    public void DisableInputControllers() => InputEnabled = false;
}
