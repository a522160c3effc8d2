/*
 * Covers the life icons and the continue screen of a running level. Life changes are posted on the
 * host's message bus and read back from the icons' animator triggers. The continue tests kill the
 * dragon, wait for the screen through ShowContinue, and then let time pass or tap with the
 * LevelFixture helpers. Between them they pin down when a level fails, that it fails once, and
 * that input at the wrong moment changes neither outcome nor time.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;
using Emberkite.Game.UI;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public class HudTests
{
    /// <summary>
    /// Trigger names as hashes, the form in which Observe queries the animators.
    /// </summary>
    private static readonly int Add = Animator.StringToHash("Add");
    private static readonly int Remove = Animator.StringToHash("Remove");

    /// <summary>The triggers each icon received since the last look, and whether icon 0 warns.</summary>
    private static (List<string> Triggers, bool Warning) Observe(LifeCounter counter, int previousLife, Action change)
    {
        // A trigger stays set until its animator uses it, so the state before the change is
        // recorded and only triggers that became set during it are reported. The result lists
        // icons by rising index, Add before Remove for the same icon.
        var before = counter.LifeAnimators.Select(a => (a!.GetTrigger(Add), a.GetTrigger(Remove))).ToArray();
        change();
        var triggers = new List<string>();
        for (int i = 0; i < counter.LifeAnimators.Count; i++)
        {
            var a = counter.LifeAnimators[i]!;
            if (a.GetTrigger(Add) && !before[i].Item1) triggers.Add("Add" + i);
            if (a.GetTrigger(Remove) && !before[i].Item2) triggers.Add("Remove" + i);
        }
        return (triggers, counter.LifeAnimators[0]!.GetBool(LifeCounter.WarningHash));
    }

    /// <summary>
    /// From 3 to 1 the icons 1 and 2 go and icon 0 starts to warn; back at 3 both return and the
    /// warning ends. At 0 all three go and there is no warning, so it belongs to the last life and
    /// not to a low number in general.
    /// </summary>
    [Fact]
    public void Life_icons_go_from_three_to_one_to_three_to_none()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var counter = f.Level.LifeCounter!.GetComponent<LifeCounter>()!;
        Assert.Equal(3, counter.IconCount);

        var (t, warning) = Observe(counter, 3, () => f.Host.Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, (byte)1));
        Assert.Equal(["Remove1", "Remove2"], t);
        Assert.True(warning);
        // These frames let the animators use up the triggers. Without that, the Remove1 and
        // Remove2 set here could still be pending at the last step, and Observe would not count
        // them as new.
        f.Host.RunFrames(20);

        (t, warning) = Observe(counter, 1, () => f.Host.Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, (byte)3));
        Assert.Equal(["Add1", "Add2"], t);
        Assert.False(warning);
        f.Host.RunFrames(20);

        (t, warning) = Observe(counter, 3, () => f.Host.Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, (byte)0));
        Assert.Equal(["Remove0", "Remove1", "Remove2"], t);
        Assert.False(warning);
        Assert.Equal(0, counter.ShownLife);
    }

    /// <summary>
    /// A posted life of 9 meets three icons, so the counter shows 3 instead of reaching past its
    /// last icon.
    /// </summary>
    [Fact]
    public void A_life_above_the_icons_is_clamped()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var counter = f.Level.LifeCounter!.GetComponent<LifeCounter>()!;
        f.Host.Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, (byte)9);
        Assert.Equal(3, counter.ShownLife);
    }

    /// <summary>
    /// Brings the level to the state the continue tests start from: dragon dead, screen open,
    /// countdown at 9. Setting the life to 0 is enough, as the level opens the screen by itself
    /// within 3 seconds.
    /// </summary>
    private static GameOverView ShowContinue(LevelFixture f)
    {
        f.Player.CurrentLife = 0;
        Assert.True(f.Host.RunUntil(() => f.Level.ContinueScreen!.ActiveSelf, 3f));
        var view = f.Level.ContinueScreen!.GetComponent<GameOverView>()!;
        // The opening animation starts the countdown, in real time while the game stands still.
        Assert.True(f.Host.RunUntil(() => view.Countdown == 9, 1f));
        return view;
    }

    /// <summary>
    /// Each wait allows 1.1 seconds, a little more than the second a digit lasts. Nine changes
    /// after the first "9" give ten texts, and the level may fail only once "0" has had its own
    /// second.
    /// </summary>
    [Fact]
    public void The_continue_countdown_shows_nine_to_zero_a_second_apart_and_then_fails_the_level()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        var shown = new List<string> { view.CountdownTxt!.Value };
        for (int i = 0; i < 9; i++)
        {
            Assert.True(f.Host.RunUntil(() => view.CountdownTxt!.Value != shown[^1], 1.1f));
            shown.Add(view.CountdownTxt!.Value);
        }
        Assert.Equal(["9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.False(LevelManager.IsGameOver);
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 1.1f));
        Assert.Single(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_FAIL);
        // The sound's name is the view's CountdownEvent prefix with the digit appended.
        Assert.Contains("event:/Countdown/9", f.Audio.OneShots);
    }

    /// <summary>
    /// Every tap takes one off: five lead from 9 to 4, four more to 0, and the tenth fails the
    /// level. The eleventh must not send a second LEVEL_FAIL event.
    /// </summary>
    [Fact]
    public void Taps_hurry_the_countdown_and_a_tap_at_zero_fails_the_level_at_once()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        for (int i = 0; i < 5; i++) f.TapContinueScreen();
        Assert.Equal("4", view.CountdownTxt!.Value);
        for (int i = 0; i < 4; i++) f.TapContinueScreen();
        Assert.Equal("0", view.CountdownTxt!.Value);
        Assert.False(LevelManager.IsGameOver);
        f.TapContinueScreen();
        Assert.True(LevelManager.IsGameOver);
        f.TapContinueScreen();
        f.Host.RunFrames(60);
        Assert.Single(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_FAIL);
    }

    /// <summary>
    /// Does not use ShowContinue, because that waits until the countdown has started. The early tap
    /// must neither end the level nor keep the count from starting at 9.
    /// </summary>
    [Fact]
    public void A_tap_while_the_continue_screen_is_still_opening_does_not_fail_the_level()
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Player.CurrentLife = 0;
        Assert.True(f.Host.RunUntil(() => f.Level.ContinueScreen!.ActiveSelf, 3f));
        var view = f.Level.ContinueScreen!.GetComponent<GameOverView>()!;
        f.TapContinueScreen();
        Assert.False(LevelManager.IsGameOver);
        Assert.True(f.Host.RunUntil(() => view.Countdown == 9, 1f));
    }

    /// <summary>
    /// Time runs again at once, but the screen needs a moment to close. The 60 frames after that
    /// would reveal a countdown still at work, and the released jingle shows that its sound ended
    /// too.
    /// </summary>
    [Fact]
    public void Resurrecting_stops_the_countdown_closes_the_screen_and_a_second_death_fails_directly()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        f.TapResurrect();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Host.RunUntil(() => !view.GameObject.ActiveSelf, 1f));
        Assert.Equal(3, f.Player.CurrentLife);
        f.Host.RunFrames(60);
        Assert.False(LevelManager.IsGameOver);
        Assert.True(f.Audio.Instances["event:/Jingle"].Released);

        // One continue is all a level gives: the second death leads to game over with the screen
        // still inactive.
        f.Player.CurrentLife = 0;
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 3f));
        Assert.False(view.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Nine taps bring the count to 0, where one more would fail the level; five leave it at 4, an
    /// ordinary value. In both cases the two taps after the resurrect hit a screen that is still
    /// closing and must have no effect.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(5)]
    public void Taps_on_the_closing_screen_after_a_continue_neither_fail_the_level_nor_keep_the_screen_open(int tapsBefore)
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        for (int i = 0; i < tapsBefore; i++) f.TapContinueScreen();
        f.TapResurrect();
        f.TapContinueScreen();
        f.TapContinueScreen();
        Assert.False(LevelManager.IsGameOver);
        Assert.True(f.Host.RunUntil(() => !view.GameObject.ActiveSelf, 1f));
        f.Host.RunFrames(60);
        Assert.False(LevelManager.IsGameOver);
        Assert.True(f.Player.IsAlive);
    }

    /// <summary>
    /// The game stands still behind the continue screen. Back must therefore not act as it would on
    /// a pause: time scale stays 0, the pause menu stays closed and the countdown keeps its 9.
    /// </summary>
    [Fact]
    public void The_back_key_behind_the_continue_screen_neither_resumes_time_nor_gives_the_dead_dragon_its_input()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        f.Host.Touch.PressBack();
        f.Host.RunFrames(2);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.False(f.InputEnabled);
        Assert.False(f.Level.PauseMenu!.ActiveSelf);
        Assert.Equal(9, view.Countdown);
    }

    /// <summary>
    /// Nine taps reach 0 and the tenth fails the level. A resurrect after that must not restart
    /// time, give back life or mark the continue as used.
    /// </summary>
    [Fact]
    public void A_resurrect_after_the_countdown_failed_the_level_changes_nothing()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var view = ShowContinue(f);
        for (int i = 0; i < 10; i++) f.TapContinueScreen();
        Assert.True(LevelManager.IsGameOver);
        f.TapResurrect();
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.Equal(0, f.Player.CurrentLife);
        Assert.False(f.Level.HasContinued);
    }
}
