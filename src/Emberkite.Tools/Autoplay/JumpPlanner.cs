using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Autoplay;

/// <summary>A chosen launch: the aim and what the prediction says will come of it.</summary>
public readonly record struct JumpPlan(Vector2 Direction, float Strength, FlightPrediction Prediction, float Score);

/// <summary>
/// Picks a launch towards a goal by predicting a fan of aims (angles by strengths): flights that meet
/// danger or fall out of the level are dropped, the rest are scored by how close to the goal the
/// dragon comes to rest, less a little for long, fast or bumpy flights and for resting near hazards.
/// </summary>
public sealed class JumpPlanner
{
    private const float MinAngle = 12f;
    private const float MaxAngle = 88f;
    private const float MinDescentAngle = -60f;
    private const float AngleStep = 4f;
    private const float StrengthStep = 0.05f;
    private const float SecondsPenalty = 0.4f;
    private const float SlidePenalty = 0.05f;
    private const float BumpPenalty = 3f;
    private const float HazardClearance = 1.6f;
    private const float HazardPenalty = 12f;
    private const float FinishBonus = 100f;
    private const int OverlapBuffer = 8;

    private readonly FlightSimulator _simulator;
    private readonly PhysicsWorld _world;
    private readonly Collider2D[] _overlaps = new Collider2D[OverlapBuffer];

    public JumpPlanner(FlightSimulator simulator, PhysicsWorld world)
    {
        _simulator = simulator;
        _world = world;
    }

    /// <summary>Candidates predicted by the last plan (for the progress report).</summary>
    public int Evaluated { get; private set; }

    /// <summary>
    /// The best launch from <paramref name="from"/> towards <paramref name="goalX"/>, or null when every
    /// aim ends badly. <paramref name="jitter"/> adds random noise to the scores to shake loose a stuck bot.
    /// </summary>
    public JumpPlan? Plan(Vector2 from, float goalX, JumpDragTargetingController jump, float mass, float jitter, Random random, float? topBoundary)
    {
        JumpPlan? best = null;
        Evaluated = 0;
        bool right = goalX >= from.X;
        // At or above the level's top the dragon refuses any launch with an upward part.
        bool aboveTop = topBoundary is { } top && from.Y >= top;
        float minAngle = aboveTop ? MinDescentAngle : MinAngle, maxAngle = aboveTop ? 0f : MaxAngle;
        for (float angle = minAngle; angle <= maxAngle; angle += AngleStep)
        {
            float radians = angle * MathF.PI / 180f;
            var direction = new Vector2(right ? MathF.Cos(radians) : -MathF.Cos(radians), MathF.Sin(radians));
            for (float s = StrengthStep; s <= 1f + 1e-4f; s += StrengthStep)
            {
                float speed = jump.JumpStrength.Evaluate(s) / mass;
                var prediction = _simulator.Predict(from, direction * speed);
                Evaluated++;
                if (!Score(prediction, goalX, out float score)) continue;
                if (jitter > 0f) score += (float)random.NextDouble() * jitter;
                if (best == null || score > best.Value.Score) best = new JumpPlan(direction, s, prediction, score);
            }
        }
        return best;
    }

    private bool Score(in FlightPrediction p, float goalX, out float score)
    {
        score = 0f;
        switch (p.End)
        {
            case FlightEnd.Danger:
            case FlightEnd.Lost:
                return false;
            case FlightEnd.Finish:
                score = FinishBonus - p.Seconds;
                return true;
        }
        score = -MathF.Abs(goalX - p.Position.X) - p.Seconds * SecondsPenalty - p.LandingSpeed * SlidePenalty;
        if (p.BumpedWall) score -= BumpPenalty;
        if (NearHazard(p.Position)) score -= HazardPenalty;
        return true;
    }

    private bool NearHazard(Vector2 position)
    {
        int count = _world.OverlapCircle(position, _simulator.Dragon.Radius + HazardClearance, _overlaps, ~FlightSimulator.IgnoredLayers);
        for (int i = 0; i < count; i++)
            if (FlightSimulator.IsDangerous(_overlaps[i].GameObject)) return true;
        return false;
    }
}
