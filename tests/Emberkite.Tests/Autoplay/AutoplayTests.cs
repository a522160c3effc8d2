/*
 * Lets the autoplay bot play real scenes and checks how each run ends. A run is either carried to
 * its outcome by Play, or begun with Start and advanced by StepFrame, which lets a test watch or
 * change the game between frames; once StepFrame returns false, Outcome can be read. Level state
 * is static (LevelManager.Instance and Results), so the class belongs to a shared collection,
 * whose tests xUnit does not run in parallel with each other. The options test only parses text
 * and plays nothing.
 */
using Emberkite.Engine.UI;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Game.UI;
using Emberkite.Tests.Game;
using Emberkite.Tools.Autoplay;

namespace Emberkite.Tests.Autoplay;

/// <summary>The bot plays the shipped content headless, through simulated fingers only.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutoplayTests
{
    /// <summary>
    /// Measured in game time, not wall-clock time; the level two and resurrect runs use it as well.
    /// </summary>
    private const float LevelOneBudgetSeconds = 60f;
    private const float DragonTestBudgetSeconds = 60f;

    [Fact]
    public void The_bot_completes_level_one_from_the_root_scene_within_a_minute_of_game_time()
    {
        using var run = new AutoplayRun(new AutoplayOptions { Level = 1, Seed = 3, Seconds = LevelOneBudgetSeconds });
        var outcome = run.Play(progress: null);

        Assert.True(outcome.End == AutoplayEnd.Completed, outcome.ToString());
        Assert.True(LevelManager.Results.CollectedChest, outcome.ToString());
        Assert.True(outcome.Life > 0 && outcome.Jumps > 0 && outcome.Shots > 0, outcome.ToString());
        // The chest's gold arrives with it.
        Assert.True(outcome.Gold >= 100, outcome.ToString());
        // The lower bound rejects a level that counts as completed the moment it starts.
        Assert.InRange(outcome.LevelSeconds, 1f, LevelOneBudgetSeconds);
    }

    [Theory]
    [InlineData(2, 9)]    // comes to rest against the far wall of the water basin
    [InlineData(2, 39)]
    public void A_bot_that_stops_gaining_ground_backs_off_and_finishes(int level, int seed)
    {
        using var run = new AutoplayRun(new AutoplayOptions { Level = level, Seed = seed, Seconds = LevelOneBudgetSeconds });
        var outcome = run.Play(progress: null);

        Assert.True(outcome.End == AutoplayEnd.Completed, outcome.ToString());
        // Finishing is not enough: without an escape the run never went through the backing off
        // this test is about. Changes to the bot or the level can make a seed stop getting stuck.
        Assert.True(run.Bot.Escapes > 0, "the level was crossed without getting stuck: pick a seed that does");
    }

    [Theory]
    [InlineData(true, AutoplayEnd.Completed, 1)]
    [InlineData(false, AutoplayEnd.Died, 0)]     // a tap that presses nothing is no continue
    public void After_a_death_the_bot_continues_by_tapping_the_resurrect_button(bool buttonWorks, AutoplayEnd end, int continues)
    {
        using var run = new AutoplayRun(new AutoplayOptions { Level = 1, Seed = 3, Seconds = LevelOneBudgetSeconds });
        run.Start();
        while (!run.LevelStarted) Assert.True(run.StepFrame(), "the level did not start");
        var level = LevelManager.Instance!;
        var resurrect = level.ContinueScreen!.GetComponent<GameOverView>()!.ResurrectButton!;
        // A button that is not interactable still sits on screen and can be tapped, but raises no
        // click.
        resurrect.Interactable = buttonWorks;
        var buttonRect = resurrect.GetComponent<RectTransform>()!;
        int presses = 0, tapsOnTheButton = 0;
        resurrect.OnClick.AddListener(() => presses++);
        // Counts taps by where they land, apart from the button's own click, so a tap on the
        // disabled button is still seen.
        run.Host.Touch.FingerTap += f =>
        {
            if (buttonRect.ScreenRect.Contains(f.ScreenPosition)) tapsOnTheButton++;
        };
        // Kills the dragon directly, so the test does not depend on an enemy or a fall to do it.
        level.Player!.CurrentLife = 0;

        while (run.StepFrame()) { }

        var outcome = run.Outcome!;
        Assert.True(outcome.End == end, outcome.ToString());
        // A working button gives (1, 1, 1) and a dead one (1, 0, 0). One tap is expected in both
        // cases, so the bot must not keep tapping a button that does nothing.
        Assert.Equal((1, continues, continues), (tapsOnTheButton, presses, outcome.Continues));
        Assert.Equal(buttonWorks, level.HasContinued);
    }

    [Fact]
    public void In_the_development_level_the_bot_lands_strikes_the_training_targets_and_crosses_to_the_far_end()
    {
        using var run = new AutoplayRun(new AutoplayOptions { Scene = "DragonTest", Seed = 5, Seconds = DragonTestBudgetSeconds });
        run.Start();
        bool landedAfterJump = false;
        var fireHits = new HashSet<TrainingTarget>();
        var hitsSeen = new Dictionary<TrainingTarget, int>();
        while (run.StepFrame())
        {
            if (run.Bot.Touch.Jumps > 0 && run.Bot.View.Player is { IsGrounded: true }) landedAfterJump = true;
            foreach (var t in run.Bot.View.Targets.Select(t => t.Component).OfType<TrainingTarget>())
            {
                // LastAttackType only describes the latest hit, so it is read in the frame where
                // the count has risen. A target not seen before counts from 0. The set holds a
                // target once however often it is struck.
                if (t.Hits > hitsSeen.GetValueOrDefault(t) && t.LastAttackType == Emberkite.Game.Core.EntityAttackType.FIRE) fireHits.Add(t);
                hitsSeen[t] = t.Hits;
            }
        }

        var outcome = run.Outcome!;
        Assert.True(outcome.End == AutoplayEnd.ReachedEnd, outcome.ToString());
        Assert.True(landedAfterJump, "the dragon never landed after a jump");
        // Three of the targets stand in the way on the ground and on the plateau; fireballs reach each.
        Assert.True(fireHits.Count >= 3, $"targets struck by fire: {string.Join(", ", fireHits.Select(t => t.GameObject.Name))}");
    }

    /// <summary>
    /// The first three rows also pin the defaults: 300 seconds and seed 1 where the line does not
    /// give them. In the refused rows the numbers are placeholders that are never compared.
    /// </summary>
    [Theory]
    [InlineData("--level 1", true, 1, 300f, 1)]
    [InlineData("--level 3 --seconds 45 --seed 9", true, 3, 45f, 9)]
    [InlineData("--mode arena --level 2 --quiet", true, 2, 300f, 1)]
    [InlineData("--seconds 0", false, 0, 0f, 0)]
    [InlineData("--seed x", false, 0, 0f, 0)]
    [InlineData("--level", false, 0, 0f, 0)]
    [InlineData("--fast", false, 0, 0f, 0)]
    public void Options_are_read_or_refused_with_a_reason(string line, bool ok, int level, float seconds, int seed)
    {
        bool parsed = AutoplayOptions.TryParse(line.Split(' '), out var options, out var error);
        Assert.Equal(ok, parsed);
        if (!ok)
        {
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        Assert.Equal((level, seconds, seed), (options.Level, options.Seconds, options.Seed));
    }
}
