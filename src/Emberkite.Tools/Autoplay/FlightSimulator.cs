using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player.Zones;
using Emberkite.Game.Level.Fixtures;

namespace Emberkite.Tools.Autoplay;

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
    private const float GroundProbeLift = 0.3f;
    private const float GroundProbeReach = 0.6f;
    private const float SlideRestSpeed = 0.3f;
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

            // Slide along the ground until friction holds the dragon, it meets something, or runs off an edge.
            if (v == Vector2.Zero) return new FlightPrediction(FlightEnd.Rest, p, t, landingSpeed, bumped);
            var slid = Slide(ref p, ref v, ref t, maxSeconds, out var slideHit);
            switch (slid)
            {
                case SweepResult.Danger: return new FlightPrediction(FlightEnd.Danger, slideHit.Centroid, t, landingSpeed, bumped);
                case SweepResult.Finish: return new FlightPrediction(FlightEnd.Finish, slideHit.Centroid, t, landingSpeed, bumped);
                case SweepResult.Blocked: return new FlightPrediction(FlightEnd.Rest, p, t, landingSpeed, bumped);
            }
            // Clear: off an edge, flying again with the slide's velocity.
        }
        return new FlightPrediction(FlightEnd.Lost, p, t, v.Length(), bumped);
    }

    /// <summary>
    /// Steps a slide along the surface under the dragon: gravity along the slope, kinetic friction
    /// against the motion. Returns Blocked once it stops (at rest), Clear when the ground runs out.
    /// </summary>
    private SweepResult Slide(ref Vector2 p, ref Vector2 v, ref float t, float maxSeconds, out RaycastHit2D hit)
    {
        var d = Dragon;
        hit = default;
        float g = MathF.Abs(d.GravityY);
        while (t < maxSeconds)
        {
            var probe = Sweep(p + new Vector2(0f, GroundProbeLift), -Vector2.UnitY, GroundProbeLift + GroundProbeReach, out var ground);
            if (probe == SweepResult.Danger || probe == SweepResult.Finish)
            {
                hit = ground;
                return probe;
            }
            if (probe == SweepResult.Clear || ground.Normal.Y < LandingNormalY) return SweepResult.Clear;
            var n = ground.Normal;
            p = ground.Centroid + n * SkinWidth;
            var tangent = new Vector2(n.Y, -n.X);
            float speed = Vector2.Dot(v, tangent);
            float downhill = d.GravityY * tangent.Y;
            float friction = d.Friction * g * n.Y;
            if (MathF.Abs(speed) < SlideRestSpeed && MathF.Abs(downhill) <= friction)
            {
                v = Vector2.Zero;
                return SweepResult.Blocked;
            }
            float next = speed + (downhill - MathF.Sign(speed) * friction) * StepSeconds;
            if (speed != 0f && MathF.Sign(next) != MathF.Sign(speed) && MathF.Abs(downhill) <= friction) next = 0f;
            var move = tangent * ((speed + next) * 0.5f * StepSeconds);
            t += StepSeconds;
            v = tangent * next;
            float length = move.Length();
            if (length < 1e-5f) continue;
            var result = Sweep(p + n * SkinWidth, move / length, length, out var block);
            if (result == SweepResult.Danger || result == SweepResult.Finish)
            {
                hit = block;
                return result;
            }
            if (result == SweepResult.Blocked && block.Normal.Y < LandingNormalY)
            {
                // Into a wall: the slide ends against it.
                p = block.Centroid + block.Normal * SkinWidth;
                v = Vector2.Zero;
                return SweepResult.Blocked;
            }
            p = result == SweepResult.Blocked ? block.Centroid + block.Normal * SkinWidth : p + move;
        }
        return SweepResult.Blocked;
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
        return tangent * (MathF.Sign(along) * kept);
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
