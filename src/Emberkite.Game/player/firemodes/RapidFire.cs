/*
 * Fire starts a coroutine on the LevelManager, and without one nothing is shot. Burst opens one
 * ShotBook id for the whole burst, then spawns one fireball per pass and waits, keeping the aim
 * and force it was started with.
 */
using System.Collections;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Level;

namespace Emberkite.Game.Player;

/// <summary>A quick burst of fireballs along the shot's aim, following the dragon.</summary>
public sealed class RapidFire : FireMode
{
    public byte TotalFireballPerFire = 2;
    public float RateOfFire = 0.2f;
    public bool SpawnAtInitialPosition;

    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent)
    {
        var host = LevelManager.Instance;
        if (host == null) return;
        host.StartRoutine(Burst(sourceTransform, distanceOffset, normalizedForceVector, forcePercent, TotalFireballPerFire, RateOfFire));
    }

    private IEnumerator Burst(Transform source, float distanceOffset, Vector3 n, float forcePercent, byte count, float rate)
    {
        int remaining = count;
        uint id = ShotBook.Open(count);
        var initial = source.Position;
        var wait = Yielders.Seconds(rate);
        while (remaining > 0 && !LevelManager.IsGameOver)
        {
            ShakeCamera(source, ShakePresetOnFire);
            // Read anew on each pass so the burst follows a moving source; a destroyed source
            // falls back to where the burst began.
            var origin = SpawnAtInitialPosition || source.IsDestroyed ? initial : source.Position;
            var position = origin + n * distanceOffset;
            var impulse = new Vector2(n.X, n.Y) * FireStrength.Evaluate(forcePercent);
            SpawnFireball(position, DirectionRotation(impulse), impulse, id);
            remaining--;
            // With the default rate of 0.2, the second fireball follows the first by about 0.2
            // seconds.
            yield return wait;
        }
    }
}
