using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

/// <summary>
/// A training dummy for the development level: it never moves or dies, takes every blow that
/// reaches it, and shows each one with a red flash and a wobble along the push.
/// </summary>
public sealed class TrainingTarget : Component, IEntityController, IUpdatable
{
    private const float FlashSeconds = 0.25f;
    private const float WobbleSeconds = 0.5f;
    private const float WobbleDegreesPerPush = 0.35f;
    private const float MaxWobbleDegrees = 28f;
    private const float WobbleTurnsPerSecond = 3f;
    private static readonly Color FlashColour = new(1f, 0.35f, 0.3f);

    /// <summary>Whether the dummy carries a shield (its shield collider is a child on the shield layer).</summary>
    public bool Shielded;

    public bool HasShield => Shielded;

    /// <summary>Sprite that flashes and wobbles; the "Sprite" child when not set.</summary>
    public SpriteRenderer? Sprite;

    private float _sinceHit = float.MaxValue;
    private float _wobbleAmplitude;

    /// <summary>Blows taken since the level started.</summary>
    public int Hits { get; private set; }

    public EntityAttackType LastAttackType { get; private set; }
    public Vector2 LastAttackStrength { get; private set; }

    public bool IsAlive => true;
    public bool IsGrounded => false;
    public Vector3 GroundContactPoint => Transform.Position;

    protected override void Awake() => Sprite ??= Transform.Find("Sprite")?.GameObject.GetComponent<SpriteRenderer>();

    public bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        Hits++;
        LastAttackType = attackType;
        LastAttackStrength = attackStrength;
        _sinceHit = 0f;
        float side = attackStrength.X != 0f ? -MathF.Sign(attackStrength.X) : (attackSourcePosition.X < Transform.Position.X ? -1f : 1f);
        _wobbleAmplitude = side * MathF.Min(MaxWobbleDegrees, 8f + attackStrength.Length() * WobbleDegreesPerPush);
        return true;
    }

    public void Update()
    {
        if (Sprite == null || _sinceHit > WobbleSeconds) return;
        _sinceHit += Time.DeltaTime;
        float t = MathF.Min(1f, _sinceHit / WobbleSeconds);
        float wobble = _wobbleAmplitude * (1f - t) * MathF.Cos(t * WobbleTurnsPerSecond * WobbleSeconds * MathF.Tau);
        Sprite.Transform.LocalRotation = Mathf.RotationZ(wobble);
        Sprite.Color = _sinceHit < FlashSeconds ? Color.Lerp(FlashColour, Color.White, _sinceHit / FlashSeconds) : Color.White;
    }
}
