/*
 * Compares FlightSimulator's predicted resting place with where the real dragon ends up. The scene
 * is run until the dragon rests, the flight is predicted from there, and the same direction and
 * strength are then played as a touch drag. The prediction must come before the drag, as both have
 * to start from the same spot.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;
using Emberkite.Tools.Autoplay;

namespace Emberkite.Tests.Autoplay;

/// <summary>The bot's flight model against the real dragon: a prediction must end where the dragon does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FlightPredictionTests
{
    // Within a dragon's width after flights of up to forty units and slides up slopes.
    private const float Tolerance = 2.4f;

    [Theory]
    [InlineData(80f, 0.3f)]
    [InlineData(60f, 0.6f)]
    [InlineData(45f, 0.76f)]
    [InlineData(70f, 0.9f)]
    [InlineData(30f, 1f)]
    public void A_jump_comes_to_rest_where_the_prediction_said(float degrees, float strength)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 2 });
        host.Start("DragonTest");
        // The prediction is given only a launch velocity, so the dragon must be at rest and able
        // to jump before it is made.
        Assert.True(host.RunUntil(() => LevelManager.Instance?.Player is { IsGrounded: true } p && p.GetComponent<JumpDragTargetingController>()!.Enabled
            && p.Rigidbody.Velocity.Length() < 0.1f, 10f), "the dragon never came to rest");
        var player = LevelManager.Instance!.Player!;
        var jump = player.GetComponent<JumpDragTargetingController>()!;
        var view = new LevelView(host);
        var simulator = new FlightSimulator(host.Physics) { Dragon = DragonFigures.Read(player, host.Physics, view.TopBoundary) };
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var from = view.DragonPosition;
        // The jump curve yields an impulse; divided by the dragon's mass it becomes the launch
        // velocity.
        var predicted = simulator.Predict(from, direction * jump.JumpStrength.Evaluate(strength) / simulator.Dragon.Mass);
        Assert.Equal(FlightEnd.Rest, predicted.End);

        var touch = new TouchDriver(host);
        touch.Drag(leftHalf: true, TouchDriver.DragFor(jump, direction, strength));
        host.RunFrames(1);
        // No bot loop drives the touches here, so the test moves the drag along by hand between
        // frames.
        touch.BeforeFrame();
        host.RunFrames(2);
        // Without this check a drag that failed would go unnoticed at first, because the wait
        // below would be met at once by a dragon that never left the ground.
        Assert.False(player.IsGrounded, "the drag did not launch the dragon");
        Assert.True(host.RunUntil(() => player.IsGrounded && player.Rigidbody.Velocity.Length() < 0.1f, 8f), "the dragon never came to rest again");

        var landed = view.DragonPosition;
        Assert.True(Vector2.Distance(predicted.Position, landed) < Tolerance, $"predicted {predicted.Position}, came to rest at {landed} (from {from})");
    }
}
