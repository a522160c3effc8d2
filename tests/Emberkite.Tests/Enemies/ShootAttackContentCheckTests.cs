/*
 * Tests the limit on missiles per shot from two sides: the content checker must report a template
 * that exceeds it, and a shooter given too many while running must still fire no more than
 * ShootAttack.ArrowSpawnPositions has places for.
 */
using Emberkite.Engine.Content;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>A shooter asking for more missiles per shot than a fan has places for.</summary>
[Collection(GameStaticsCollection.Name)]
public class ShootAttackContentCheckTests
{
    private static List<string> Check(ContentFixture fixture) =>
        ContentChecker.Check(fixture.Root, new EmberkiteGame()).Errors.Select(e => e.Message).ToList();

    /// <summary>
    /// The limit lies between these two: three missiles pass, four are refused.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_check_refuses_a_fan_larger_than_its_spawn_table(int missiles, bool refused)
    {
        using var fixture = new ContentFixture().With("templates/Shooter.json",
            $$"""{ "name": "Shooter", "components": [ { "type": "ShootAttack", "TotalProjectilesPerShoot": {{missiles}} } ] }""");
        var errors = Check(fixture);
        // Both the path and the field name must match, so an unrelated error does not count as the
        // refusal.
        Assert.Equal(refused, errors.Any(e => e.Contains("templates/Shooter.json") && e.Contains("field 'TotalProjectilesPerShoot'")));
    }

    [Fact]
    public void A_shooter_built_with_too_many_missiles_shoots_a_full_fan_and_no_more()
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        var archer = w.Place("ArcherFan", 4f, facingRight: true, a => a.DetectionRadius = 0f);
        var shot = archer.GetComponent<ShootAttack>()!;
        // Set on the live component, where the content check plays no part.
        shot.TotalProjectilesPerShoot = 7;
        shot.Do();
        shot.OnShoot();
        w.Host.RunFrames(1);
        // Compared with the table itself, so the test follows a change in its size as long as that
        // stays below seven.
        Assert.Equal(ShootAttack.ArrowSpawnPositions.Count, w.Live("VolleyArrow").Count);
    }
}
