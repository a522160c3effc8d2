using Emberkite.Engine.Content;
using Emberkite.Game.Core;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>Enemy tuning that the check refuses because the enemy could never play as meant.</summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyContentCheckTests
{
    // A standing enemy counts its time in the air from zero each frame, so a limit of zero or less
    // knocks it out (and counts it as defeated) the moment it comes on screen.
    [Theory]
    [InlineData("0", true)]
    [InlineData("-1", true)]
    [InlineData("0.05", false)]
    public void The_check_refuses_an_enemy_knocked_out_by_standing_still(string maximumTimeInAir, bool refused)
    {
        using var fixture = new ContentFixture().With("templates/Walker.json",
            $$"""{ "name": "Walker", "components": [ { "type": "EnemyController", "MaximumTimeInAirBeforeHit": {{maximumTimeInAir}} } ] }""");
        var errors = ContentChecker.Check(fixture.Root, new EmberkiteGame()).Errors.Select(e => e.Message).ToList();
        Assert.Equal(refused, errors.Any(e => e.Contains("templates/Walker.json") && e.Contains("field 'MaximumTimeInAirBeforeHit'")));
    }
}
