/*
 * Tests the bot against the enemy gauntlet, first as a complete run and then one decision at a
 * time. The single-decision tests call Started, set up the dragon, an enemy or an arrow, step the
 * host where the change has to take effect, and question ShotPlanner, ThreatWatch or EnemySight
 * directly. Where those read the LevelView's targets after a change, the view is refreshed first.
 * Two scenes are used: in one the enemies never notice the dragon, in the other they do.
 */
using System.Numerics;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;
using Emberkite.Tests.Game;
using Emberkite.Tools.Autoplay;

namespace Emberkite.Tests.Autoplay;

/// <summary>The bot fights the enemy gauntlet: every shipped kind in a row, then the chest.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GauntletTests
{
    private const string Gauntlet = "EnemyGauntlet";
    private const string AlertGauntlet = "EnemyGauntletAlert";
    private const float BudgetSeconds = 120f;

    [Fact]
    public void The_bot_defeats_every_enemy_of_the_gauntlet_before_it_opens_the_chest()
    {
        using var run = new AutoplayRun(new AutoplayOptions { Scene = Gauntlet, Seed = 3, Seconds = BudgetSeconds });
        run.Start();
        // -1 means not recorded yet; each value is taken once, in the first frame where it is
        // available.
        int placed = -1, defeatedWhenOpened = -1;
        while (run.StepFrame())
        {
            if (placed < 0 && run.LevelStarted) placed = Enemies(run).Count;
            // Taken when the chest opens, so enemies defeated only afterwards cannot hide that the
            // bot opened it too early.
            if (defeatedWhenOpened < 0 && LevelManager.Results.CollectedChest) defeatedWhenOpened = LevelManager.Results.DefeatedEnemies;
        }

        var outcome = run.Outcome!;
        Assert.True(outcome.End == AutoplayEnd.OpenedChest && outcome.Succeeded, outcome.ToString());
        // Guards the equalities below, which would also hold for a scene that had lost its
        // enemies.
        Assert.True(placed >= 13, $"only {placed} enemies placed");
        // With 13 enemies placed, the run must report 13 in total, 13 defeated, and 13 already
        // defeated when the chest opened.
        Assert.Equal((placed, placed, placed), (outcome.MaxEnemies, outcome.DefeatedEnemies, defeatedWhenOpened));
        Assert.True(outcome.Life > 0, outcome.ToString());
    }

    [Theory]
    [InlineData(AutoplayEnd.OpenedChest, 13, 13, true)]
    [InlineData(AutoplayEnd.OpenedChest, 12, 13, false)]   // the chest alone is not the gauntlet
    [InlineData(AutoplayEnd.OpenedChest, 0, 0, true)]
    [InlineData(AutoplayEnd.TimedOut, 13, 13, false)]
    [InlineData(AutoplayEnd.Completed, 0, 4, true)]        // a level's results stand as they did
    public void A_development_scene_counts_as_cleared_only_with_every_enemy_defeated(AutoplayEnd end, int defeated, int placed, bool succeeded)
    {
        // Only the end and the sixth and seventh arguments, defeated and placed, vary between
        // rows.
        var outcome = new AutoplayOutcome(end, 1f, 0, 1, 5, defeated, placed, 1, 0, 0, 0, 0, 1f);
        Assert.Equal(succeeded, outcome.Succeeded);
        Assert.EndsWith("s", outcome.ToString());
        Assert.Contains($"enemies {defeated}/{placed}", outcome.ToString());
    }

    [Theory]
    [InlineData(-11f, false)]   // its shield is held between them
    [InlineData(11f, true)]     // its back is bare
    public void A_flat_shot_at_a_knight_is_planned_only_from_behind_its_shield(float dragonOffset, bool planned)
    {
        using var run = Started();
        var knight = Enemies(run).Single(e => e.GameObject.Name == "Knight");
        var player = run.Bot.View.Player!;
        // Facing left, the knight has its shield towards a dragon at -11 and its back towards one
        // at +11.
        knight.IsFacingRight = false;
        PlaceDragon(run, knight.Transform.Position.X + dragonOffset);
        run.Host.Step(run.Host.FrameSeconds);
        // Set again because the knight's own logic runs during the step and may turn it round.
        knight.IsFacingRight = false;
        run.Host.Step(run.Host.FrameSeconds);

        var centre = knight.Collider!.WorldCenter;
        var aim = new ShotPlanner(run.Host.Physics).Aim(player, centre);

        // Aim returns null when it finds no shot to plan.
        Assert.Equal(planned, aim != null);
    }

    [Theory]
    [InlineData(Gauntlet, false)]        // its enemies start before the dragon is loaded
    [InlineData(AlertGauntlet, true)]    // they wake once it is in
    public void Only_the_alert_gauntlets_enemies_see_the_dragon(string scene, bool seen)
    {
        using var run = Started(scene);
        var enemies = Enemies(run);
        Assert.True(enemies.Count >= 13, $"only {enemies.Count} enemies placed");
        Assert.All(enemies, e => Assert.Equal(seen, e.Target != null));
    }

    [Fact]
    public void The_gauntlets_bat_hovering_where_it_was_placed_swoops_into_a_dragon_standing_on_the_floor()
    {
        using var run = Started(AlertGauntlet);
        var bat = Enemies(run).Single(e => e.GameObject.Name == "Bat");
        // Never flits off: it waits where it hangs and swoops.
        bat.Lazyness = 1f;
        var player = run.Bot.View.Player!;
        byte lives = player.CurrentLife;
        // Seven units to the left of the bat, which is then turned to face that way.
        var ground = PlaceDragon(run, bat.Transform.Position.X - 7f);
        bat.IsFacingRight = false;

        // Ends with the first lost life or after five seconds of game time.
        for (float t = 0f; t < 5f && player.CurrentLife == lives; t += run.Host.FrameSeconds)
        {
            // If the dragon rose to meet the bat, a hit would not show that the swoop reaches the
            // floor.
            Assert.True(player.Transform.Position.Y < ground.Y + 0.3f, "the dragon left the floor");
            run.Host.Step(run.Host.FrameSeconds);
        }
        Assert.True(player.CurrentLife < lives, $"the bat at height {bat.Transform.Position.Y} never hurt the standing dragon");
    }

    /// <summary>
    /// dx and dy place the arrow relative to the dragon, and the sign of speed gives its direction.
    /// At 8 units and -30 it arrives in about 0.27 s; at 8 and +30 it only gets further away.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, -30f, true)]     // flying straight at the dragon
    [InlineData(8f, 0f, 30f, false)]     // flying away
    [InlineData(8f, 6f, -30f, false)]    // passing well over its head
    [InlineData(-6f, 0f, 30f, true)]     // from behind
    public void An_enemy_arrow_is_seen_coming_only_when_its_path_runs_through_the_dragon(float dx, float dy, float speed, bool incoming)
    {
        using var run = Started();
        var at = run.Bot.View.DragonPosition;
        var arrow = run.Host.Instantiate(run.Host.Content.GetTemplate("Arrow"), new Vector3(at.X + dx, at.Y + dy, 0f), Quaternion.Identity);
        var body = arrow.GetComponent<Emberkite.Engine.Physics.Rigidbody2D>()!;
        // Without gravity the arrow flies in a straight line, so the row's height offset holds
        // along its whole path.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(speed, 0f);
        run.Host.Step(run.Host.FrameSeconds);

        Assert.Equal(incoming, new ThreatWatch(run.Host.Physics, run.Bot.View).IsIncoming());
    }

    [Theory]
    [InlineData(0f, 30f, true)]      // a flight carries the dragon into an arrow hanging in its way
    [InlineData(30f, 30f, false)]    // an arrow keeping pace with the dragon never closes in
    [InlineData(-30f, -30f, false)]  // the dragon flies off ahead of an arrow as fast as it
    public void An_arrow_is_judged_against_the_dragons_own_flight(float arrowSpeed, float dragonSpeed, bool incoming)
    {
        using var run = Started();
        var at = run.Bot.View.DragonPosition;
        // The sign puts the arrow 8 units ahead in the direction the dragon flies. Only the
        // difference in speed matters: 0 against 30 closes the gap in about 0.27 s, while equal
        // velocities, as in the last two rows, leave it at 8.
        var arrow = run.Host.Instantiate(run.Host.Content.GetTemplate("Arrow"), new Vector3(at.X + 8f * MathF.Sign(dragonSpeed), at.Y, 0f), Quaternion.Identity);
        var body = arrow.GetComponent<Emberkite.Engine.Physics.Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(arrowSpeed, 0f);
        run.Host.Step(run.Host.FrameSeconds);

        Assert.Equal(incoming, new ThreatWatch(run.Host.Physics, run.Bot.View).IsIncoming(new Vector2(dragonSpeed, 0f)));
    }

    [Theory]
    [InlineData(-1f, true)]    // passing under the flying dragon: it jumps up, off the path
    [InlineData(1f, false)]    // passing over it: it lets itself fall rather than jump into the arrow
    public void A_dodge_from_an_arrow_in_the_air_jumps_only_upwards_off_its_path(float above, bool jumps)
    {
        using var run = Started();
        // Raised six units so that the dragon is in the air, where dodging differs from dodging on
        // the floor.
        var at = PlaceDragon(run, run.Bot.View.DragonPosition.X, run.Bot.View.DragonPosition.Y + 6f);
        var arrow = run.Host.Instantiate(run.Host.Content.GetTemplate("Arrow"), new Vector3(at.X + 8f, at.Y + above, 0f), Quaternion.Identity);
        var body = arrow.GetComponent<Emberkite.Engine.Physics.Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(-30f, 0f);
        run.Host.Step(run.Host.FrameSeconds);
        var threats = new ThreatWatch(run.Host.Physics, run.Bot.View);

        // Checked in both rows, because a zero Away would mean nothing if the arrow had gone
        // unnoticed.
        Assert.True(threats.IsIncoming(), "the arrow was not seen");
        // A zero Away means no jump: the bot lets the dragon fall.
        Assert.Equal(jumps, threats.Away != Vector2.Zero);
        if (jumps) Assert.True(threats.Away.Y > 0.9f, $"dodges towards {threats.Away}");
    }

    [Theory]
    [InlineData(AlertGauntlet, EnemySight.CasterStandoff)]   // awake, it casts its ring: fought from outside it
    [InlineData(Gauntlet, EnemySight.Standoff)]              // asleep it casts nothing
    public void The_bot_fights_a_caster_that_sees_the_dragon_from_beyond_its_ring(string scene, float standoff)
    {
        using var run = Started(scene);
        run.Host.Step(run.Host.FrameSeconds);
        // The targets are read from the view, so it must catch up with the step before the warlock
        // is looked up.
        run.Bot.View.Refresh();
        var warlock = run.Bot.View.Targets.Single(t => t.Component.GameObject.Name == "Warlock");
        PlaceDragon(run, warlock.Centre.X - 30f);

        float stand = new EnemySight(run.Bot.View).StandX(warlock);

        // Taken as an absolute distance, so the test does not fix on which side of the warlock the
        // bot stands.
        Assert.Equal(standoff, MathF.Abs(warlock.Centre.X - stand), 3);
    }

    [Theory]
    [InlineData(6f, 0f, true)]     // rushing at the dragon on the floor
    [InlineData(-6f, 0f, false)]   // rushing away from it
    [InlineData(6f, 5f, false)]    // the dragon hangs well over the charger's back
    public void A_charging_boar_is_seen_coming_only_when_it_rushes_at_the_height_of_the_dragon(float ahead, float above, bool incoming)
    {
        using var run = Started(AlertGauntlet);
        var boar = Enemies(run).Single(e => e.GameObject.Name == "Boar");
        boar.Lazyness = 1f;
        var charge = boar.GetComponent<ChargeAttack>()!;
        var ground = PlaceDragon(run, boar.Transform.Position.X - 8f);
        // The charge begins when the boar's own logic decides, so the test steps until it does,
        // for at most five seconds; the assertion after the loop catches a boar that never
        // charged.
        for (float t = 0f; t < 5f && charge.CurrentState != ChargeAttack.AttackState.Charge; t += run.Host.FrameSeconds)
            run.Host.Step(run.Host.FrameSeconds);
        Assert.Equal(ChargeAttack.AttackState.Charge, charge.CurrentState);

        // Placed along the boar's facing, so a positive value is in its path whichever way it
        // charges. The height is measured from the floor position kept earlier.
        PlaceDragon(run, boar.Transform.Position.X + boar.Facing.X * ahead, ground.Y + above);
        // Only the view is refreshed and the host is not stepped, so the boar is still charging
        // and the dragon still hangs where it was put.
        run.Bot.View.Refresh();

        Assert.Equal(incoming, new ThreatWatch(run.Host.Physics, run.Bot.View).IsIncoming());
    }

    // The gauntlet with the dragon just handed control.
    private static AutoplayRun Started(string scene = Gauntlet)
    {
        var run = new AutoplayRun(new AutoplayOptions { Scene = scene, Seed = 1, Seconds = BudgetSeconds });
        run.Start();
        while (!run.LevelStarted) Assert.True(run.StepFrame(), "the gauntlet did not start");
        // The caller owns the run and must dispose it.
        return run;
    }

    // The dragon set down at x, on the floor where it stood unless given a height.
    private static Vector2 PlaceDragon(AutoplayRun run, float x, float? y = null)
    {
        var player = run.Bot.View.Player!;
        var ground = new Vector2(x, y ?? player.Transform.Position.Y);
        // Body and transform are both set, so physics queries and code that reads the transform
        // agree on the position. The velocity is left as it was.
        player.Rigidbody.Position = ground;
        player.Transform.Position = new Vector3(ground, 0f);
        return ground;
    }

    /// <summary>
    /// Collects the enemies under every root object of the active scene at the time of the call.
    /// The list is not kept up to date, so the full run counts them as soon as the level has
    /// started.
    /// </summary>
    private static List<EnemyController> Enemies(AutoplayRun run)
    {
        var all = new List<EnemyController>();
        var some = new List<EnemyController>();
        foreach (var root in run.Host.Scenes.ActiveScene!.RootObjects)
        {
            root.GetComponentsInChildren(some);
            all.AddRange(some);
        }
        return all;
    }
}
