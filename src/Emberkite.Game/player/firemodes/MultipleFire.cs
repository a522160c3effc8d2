/*
 * Spawns the whole fan in a single Fire call: FanSpread gives each fireball its turn away from the
 * aim, and they share one ShotBook id and one strength read from the curve.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Game.Player;

/// <summary>A fan of fireballs, symmetric about the aim.</summary>
public sealed class MultipleFire : FireMode
{
    /// <summary>When not 0, each fireball's impulse is shortened by a random factor in [this, 1].</summary>
    public float FireStrengthVariation;
    public byte TotalFireballPerFire = 3;
    public float AngleBetweenFireballs = 5f;

    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent)
    {
        ShakeCamera(sourceTransform, ShakePresetOnFire);
        int count = TotalFireballPerFire;
        uint id = ShotBook.Open(TotalFireballPerFire);
        if (count == 0) return;
        var p = sourceTransform.Position;
        float s = FireStrength.Evaluate(forcePercent);
        var random = sourceTransform.Host.Random;
        for (int i = 0; i < count; i++)
        {
            // With the default 3 fireballs and 5 degrees the angles are -5, 0 and 5; with 4 they
            // are -7.5, -2.5, 2.5 and 7.5.
            var q = Mathf.RotationZ(FanSpread.Angle(i, count, AngleBetweenFireballs));
            var position = p + Vector3.Transform(normalizedForceVector * distanceOffset, q);
            var offset = position - p;
            // The turned offset doubles as the aim, so a distanceOffset of 0 leaves no direction
            // and the fireball gets no impulse.
            var direction = offset.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(offset.X, offset.Y)) : Vector2.Zero;
            var impulse = direction * s;
            if (FireStrengthVariation != 0f) impulse *= random.Range(FireStrengthVariation, 1f);
            SpawnFireball(position, q, impulse, id);
        }
    }
}
