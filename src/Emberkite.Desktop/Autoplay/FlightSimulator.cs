using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player.Zones;
using Emberkite.Game.Level.Fixtures;

namespace Emberkite.Desktop.Autoplay;

/// <summary>How a predicted flight of the dragon ends.</summary>
public enum FlightEnd
{
    /// <summary>Came to rest on ground.</summary>
    Rest,
    /// <summary>Touched something that hurts or kills.</summary>
    Danger,
    /// <summary>Crossed the level's finish line.</summary>
    Finish,
    /// <summary>Still falling when the prediction ran out (off the level, into the void).</summary>
    Lost,
}

/// <summary>A predicted flight: where it ends, how, and after how long.</summary>
public readonly record struct FlightPrediction(FlightEnd End, Vector2 Position, float Seconds, float LandingSpeed, bool BumpedWall);

/// <summary>
/// Predicts the dragon's flight through the live physics world: ballistic steps at the physics rate
/// with the dragon's sky limit and speed cap, swept as a circle against everything solid, then an
/// estimate of the slide after landing. It only queries the world; nothing in the game changes.
/// </summary>
public sealed class FlightSimulator
{
    private const float StepSeconds = 0.04f;
    private const float MaxSeconds = 4f;
    private const float LandingNormalY = 0.6f;
    private const float SlideStopSpeed = 12f;
    private const float RestProbeExtra = 1.2f;
    private const float SkinWidth = 0.05f;
    private const int MaxPhases = 3;
    private const int HitBuffer = 8;

    /// <summary>Layers a flight never meets: the dragon itself, its shots, loot and camera helpers.</summary>
    public const int IgnoredLayers =
        (1 << k.Layers.PLAYER) | (1 << k.Layers.PLAYER_PROJECTILES) | (1 << k.Layers.EXPLOSIONS) | (1 << k.Layers.LOOT_STATIC) |
        (1 << k.Layers.LOOT_DYNAMIC) | (1 << k.Layers.CAMERA_EFFECTOR) | (1 << k.Layers.UI) | (1 << k.Layers.TRANSPARENT_FX) |
        (1 << k.Layers.IGNORE_RAYCAST) | (1 << k.Layers.ENEMIES_BOUNDARIES);

    private readonly PhysicsWorld _world;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[HitBuffer];

    public FlightSimulator(PhysicsWorld world) => _world = world;

    /// <summary>The dragon's body figures the prediction uses; refreshed by the bot from the live components.</summary>
    public DragonFigures Dragon;

    /// <summary>Predicts a flight that starts at <paramref name="position"/> with <paramref name="velocity"/>.</summary>
    public FlightPrediction Predict(Vector2 position, Vector2 velocity, float maxSeconds = MaxSeconds)
    {
        var d = Dragon;
        var p = position;
        var v = velocity;
        float t = 0f;
        bool bumped = false;
        float landingSpeed = 0f;
        for (int phase = 0; phase < MaxPhases; phase++)
        {
            // Flight.
            bool landed = false;
            while (t < maxSeconds)
            {
                v = StepVelocity(v, p.Y, d);
                var move = v * StepSeconds;
                float length = move.Length();
                t += StepSeconds;
                if (length < 1e-5f) continue;
                var dir = move / length;
                var result = Sweep(p, dir, length, out var hit);
                if (result == SweepResult.Danger) return new FlightPrediction(FlightEnd.Danger, hit.Centroid, t, v.Length(), bumped);
                if (result == SweepResult.Finish) return new FlightPrediction(FlightEnd.Finish, hit.Centroid, t, v.Length(), bumped);
                if (result == SweepResult.Clear)
                {
                    p += move;
                    continue;
                }
                p = hit.Centroid + hit.Normal * SkinWidth;
                if (hit.Normal.Y >= LandingNormalY)
                {
                    landingSpeed = v.Length();
                    v = AfterLanding(v, hit.Normal, d);
                    landed = true;
                    break;
                }
                // A wall or a ceiling: the dragon loses the speed into it and carries on.
                bumped = true;
                float into = Vector2.Dot(v, hit.Normal);
                if (into < 0f) v -= hit.Normal * into;
                v.X *= 0.5f;
            }
            if (!landed) return new FlightPrediction(FlightEnd.Lost, p, t, v.Length(), bumped);

            // Slide.
            if (v == Vector2.Zero) return new FlightPrediction(FlightEnd.Rest, p, t, landingSpeed, bumped);
            float decel = d.Friction * MathF.Abs(d.GravityY);
            float speed = MathF.Abs(v.X);
            float distance = decel > 0f ? speed * speed / (2f * decel) : 0f;
            var slideDir = new Vector2(MathF.Sign(v.X), 0f);
            var lifted = p + new Vector2(0f, SkinWidth * 2f);
            var slide = Sweep(lifted, slideDir, distance, out var slideHit);
            if (slide == SweepResult.Danger) return new FlightPrediction(FlightEnd.Danger, slideHit.Centroid, t, landingSpeed, bumped);
            if (slide == SweepResult.Finish) return new FlightPrediction(FlightEnd.Finish, slideHit.Centroid, t, landingSpeed, bumped);
            var end = slide == SweepResult.Blocked ? slideHit.Centroid : lifted + slideDir * distance;
            t += decel > 0f ? speed / decel : 0f;
            // Ground under the end of the slide, or an edge it slid off.
            var down = Sweep(end, -Vector2.UnitY, RestProbeExtra, out var groundHit);
            if (down == SweepResult.Danger) return new FlightPrediction(FlightEnd.Danger, groundHit.Centroid, t, landingSpeed, bumped);
            if (down == SweepResult.Blocked) return new FlightPrediction(FlightEnd.Rest, groundHit.Centroid, t, landingSpeed, bumped);
            p = end;
            v = new Vector2(slideDir.X * speed * 0.5f, 0f);
        }
        return new FlightPrediction(FlightEnd.Lost, p, t, v.Length(), bumped);
    }

    private static Vector2 StepVelocity(Vector2 v, float y, in DragonFigures d)
    {
        // The dragon's own rules run before the physics step: the sky limit, then the speed cap.
        if (y > d.SkyLimitY && v.Y > 0f) v *= d.SkyLimitMultiplier;
        if (v.LengthSquared() > d.MaxSpeed * d.MaxSpeed) v = Vector2.Normalize(v) * d.MaxSpeed;
        v.Y += d.GravityY * StepSeconds;
        if (d.LinearDrag > 0f) v *= 1f / (1f + StepSeconds * d.LinearDrag);
        return v;
    }

    private static Vector2 AfterLanding(Vector2 v, Vector2 normal, in DragonFigures d)
    {
        if (v.Length() < SlideStopSpeed) return Vector2.Zero;
        float normalSpeed = -Vector2.Dot(v, normal);
        var tangent = new Vector2(normal.Y, -normal.X);
        float along = Vector2.Dot(v, tangent);
        float kept = MathF.Max(0f, MathF.Abs(along) - d.Friction * MathF.Max(0f, normalSpeed));
        var result = tangent * (MathF.Sign(along) * kept);
        return new Vector2(result.X, 0f);
    }

    private enum SweepResult { Clear, Blocked, Danger, Finish }

    /// <summary>Sweeps the dragon's circle; triggers are passed through unless they kill or finish the level.</summary>
    private SweepResult Sweep(Vector2 from, Vector2 direction, float distance, out RaycastHit2D blocking)
    {
        blocking = default;
        int count = _world.CircleCast(from, Dragon.Radius, direction, _hits, distance, ~IgnoredLayers);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            var collider = hit.Collider!;
            var obj = collider.GameObject;
            if (hit.Centroid == default) hit.Centroid = from + direction * hit.Distance;
            if (IsDangerous(obj))
            {
                blocking = hit;
                return SweepResult.Danger;
            }
            if (obj.GetComponent<LevelFinish>() != null)
            {
                blocking = hit;
                return SweepResult.Finish;
            }
            if (collider.IsTrigger) continue;
            // Already touching and moving away: not in the way.
            if (hit.Distance <= 0f && Vector2.Dot(hit.Normal, direction) >= 0f) continue;
            blocking = hit;
            return SweepResult.Blocked;
        }
        return SweepResult.Clear;
    }

    public static bool IsDangerous(Engine.Core.GameObject obj) =>
        obj.Layer == k.Layers.SPIKES || obj.GetComponent<Hazard>() != null || obj.GetComponent<KillZone>() != null ||
        obj.Layer == k.Layers.PROJECTILES || obj.Layer == k.Layers.ENEMIES_PROJECTILES || obj.Layer == k.Layers.SPELL;
}
