/*
 * Drives ScoreManager with bus messages: hits raise the running combo's multiplier, coins add to
 * its score, and the product goes to LevelManager.Results when the combo has ended. The countdown
 * and BreakCombo(false) both play the closing animations first and pay at their end, whereas
 * BreakCombo(true) pays at once. COMBO_BROKEN is posted when the combo breaks, which in the
 * animated case is before the gold arrives. The tests move time by running frames for the lengths
 * of the display's animation states.
 */
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public sealed class ComboTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScoreManager _score;
    /// <summary>
    /// One entry per COMBO_BROKEN message: the multiplier reached and its limit, for example (3,
    /// 12).
    /// </summary>
    private readonly List<(byte Final, byte Max)> _broken = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each has a host and a scene of its own,
    /// which Dispose ends.
    /// </summary>
    public ComboTests()
    {
        _host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        _host.Scenes.CodeScenes.Register("Base", ctx =>
        {
            var ui = ctx.CreateRoot("Interface");
            var current = ctx.Host.CreateObject("Score", ui.Transform).AddComponent<Text>();
            ui.AddComponent(new ScoreManager { ComboPrefab = TestAnimations.ComboTemplate(ctx.Host), CurrentScore = current });
            var cam = ctx.CreateRoot("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            ctx.CreateRoot("Pools").AddComponent<PoolManager>();
            ctx.CreateRoot("Radar").AddComponent(new EnemyRadar { EnemyHitCombo = ctx.Host.Content.GetTemplate("EnemyHitCombo") });
        });
        _host.Start("Base");
        // Read after Start, because the manager comes into being with the scene.
        _score = ScoreManager.Instance!;
        _host.Bus.AddObserver<byte, byte>(MessageTypes.COMBO_BROKEN, (a, b) => _broken.Add((a, b)));
        // The results are static and outlive a test's host. Without the reset, gold and the
        // max-combo flag from an earlier test would spoil the exact amounts checked here.
        LevelManager.Results.Reset();
    }

    public void Dispose() => _host.Dispose();

    // The shipped goblin or king, off screen (there is no camera), so its hits are counted by messages alone.
    private EnemyController Enemy(bool king = false) =>
        _host.Instantiate(_host.Content.GetTemplate(king ? "King" : "Goblin")).GetComponent<EnemyController>()!;

    /// <summary>
    /// Posts the message without dealing a blow, so one goblin can be hit as often as a test needs.
    /// </summary>
    private void Hit(EnemyController enemy, int times = 1)
    {
        for (int i = 0; i < times; i++) _host.Bus.Post(MessageTypes.ENEMY_HIT, enemy);
    }

    private void Coin(byte amount) => _host.Bus.Post(MessageTypes.COIN_COLLECTED, amount);

    /// <summary>
    /// Rounds up to whole frames and adds one, so that a state of this length is surely over. At
    /// 0.25 s a frame, 1.1 s becomes 5 + 1 = 6 frames. Each call overshoots a little, which adds up
    /// when calls are chained.
    /// </summary>
    private void Seconds(float s) => _host.RunFrames((int)MathF.Ceiling(s / _host.FrameSeconds) + 1);

    /// <summary>
    /// Null once the combo has broken, although its object lives on through the closing animations.
    /// Tests that look at a closing display keep a reference from before the break.
    /// </summary>
    private ComboController Display => _score.CurrentCombo!;

    /// <summary>
    /// The lengths come from the animation itself, so retiming it does not break the tests. Timer
    /// is the countdown; Over1 and Over2 follow it in that order.
    /// </summary>
    private float Timer => TestAnimations.StateSeconds(_host, "ComboDisplay", ComboController.TimerState);
    private float Over1 => TestAnimations.StateSeconds(_host, "ComboDisplay", ComboController.Over1State);
    private float Over2 => TestAnimations.StateSeconds(_host, "ComboDisplay", ComboController.Over2State);

    [Fact]
    public void The_shipped_display_shows_no_gold_under_its_badge_until_the_combo_has_gathered_some()
    {
        var display = _host.Instantiate(_host.Content.GetTemplate("ComboDisplay")).GetComponent<ComboController>()!;
        _host.RunFrames(1);
        Assert.Equal("", display.ComboScore!.Value);
        display.ComboScoreValue = 5;
        Assert.Equal("5", display.ComboScore.Value);
    }

    [Fact]
    public void Three_hits_and_coins_of_5_and_3_are_credited_as_24_when_the_countdown_ends()
    {
        var goblin = Enemy();
        Hit(goblin, 3);
        var display = Display;
        Coin(5);
        Coin(3);
        Assert.Equal(0, LevelManager.Results.CollectedGold);
        Assert.Equal("x3", display.ComboMultiplier!.Value);
        Assert.Equal("8", display.ComboScore!.Value);

        Seconds(Timer);
        Assert.Equal([((byte)3, (byte)12)], _broken);
        Assert.Null(_score.CurrentCombo);
        // The first closing state ends with the product on show, 3 x (5 + 3) = 24, but the gold is
        // credited only when the second has ended as well.
        Seconds(Over1);
        Assert.Equal("24", display.ComboScoreFake!.Value);
        Assert.Equal(0, LevelManager.Results.CollectedGold);
        Seconds(Over2);
        Assert.Equal(24, LevelManager.Results.CollectedGold);
        Assert.True(display.GameObject.IsDestroyed);
        Assert.Single(_broken);
    }

    [Fact]
    public void A_coin_with_no_combo_running_is_credited_at_once()
    {
        Coin(7);
        Assert.Equal(7, LevelManager.Results.CollectedGold);
        Assert.Equal("7", _score.CurrentScore!.Value);
    }

    [Fact]
    public void The_multiplier_stops_at_twelve_and_reaching_it_is_recorded()
    {
        var goblin = Enemy();
        // Eleven hits leave the multiplier one short of the limit. The twelfth reaches it and sets
        // the flag, and the thirteenth changes nothing.
        Hit(goblin, 11);
        Assert.False(LevelManager.Results.DidMaxCombo);
        Hit(goblin);
        Assert.True(LevelManager.Results.DidMaxCombo);
        Hit(goblin);
        Assert.Equal(12, Display.ComboMultiplierValue);
        Assert.Equal("x12", Display.ComboMultiplierMaskText!.Value);
    }

    [Fact]
    public void Hits_on_the_king_neither_start_nor_raise_a_combo()
    {
        var king = Enemy(king: true);
        Hit(king, 2);
        Assert.Null(_score.CurrentCombo);
        var goblin = Enemy();
        Hit(goblin);
        Hit(king);
        Assert.Equal(1, Display.ComboMultiplierValue);
    }

    [Fact]
    public void Death_during_a_combo_credits_multiplier_times_score_at_once()
    {
        var goblin = Enemy();
        Hit(goblin, 4);
        Coin(10);
        var display = Display;
        // Pays 4 x 10 = 40 within the call, before another frame runs. The display's destruction
        // is checked one frame later.
        _score.BreakCombo(true);
        Assert.Equal(40, LevelManager.Results.CollectedGold);
        Assert.Equal([((byte)4, (byte)12)], _broken);
        _host.RunFrames(1);
        Assert.True(display.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_missed_shot_ends_the_combo_with_its_closing_animations_and_coins_meanwhile_count_directly()
    {
        var goblin = Enemy();
        Hit(goblin, 2);
        Coin(6);
        _score.BreakCombo(false);
        Assert.Null(_score.CurrentCombo);
        Assert.Single(_broken);
        // The combo is no longer current, so this coin is credited by itself and does not join the
        // score still closing. The total is later 1 + 2 x 6 = 13.
        Coin(1);
        Assert.Equal(1, LevelManager.Results.CollectedGold);
        Seconds(Over1 + Over2);
        Assert.Equal(13, LevelManager.Results.CollectedGold);
        Assert.Single(_broken);
    }

    [Fact]
    public void A_hit_during_the_closing_animations_starts_a_new_display()
    {
        var goblin = Enemy();
        Hit(goblin);
        var first = Display;
        _score.BreakCombo(false);
        Hit(goblin);
        Assert.NotSame(first, Display);
        Assert.Equal(1, Display.ComboMultiplierValue);
    }

    [Fact]
    public void The_second_counted_hit_is_the_first_shown_on_the_radar()
    {
        var goblin = Enemy();
        Hit(goblin);
        Assert.Empty(Emberkite.Tests.Enemies.RadarFixture.ComboCounters());
        Hit(goblin);
        Assert.Equal(["x2"], Emberkite.Tests.Enemies.RadarFixture.ComboCounters().Select(t => t.Value));
    }

    [Fact]
    public void The_combo_score_wraps_at_sixteen_bits_while_the_credit_is_counted_in_thirty_two()
    {
        var goblin = Enemy();
        Hit(goblin, 12);
        Display.ComboScoreValue = 65530;
        Coin(10);
        // 65530 + 10 = 65540, which wraps at 65536 to 4.
        Assert.Equal(4, Display.ComboScoreValue);
        Display.ComboScoreValue = 60000;
        _score.BreakCombo(true);
        // The product, 720000, does not fit in sixteen bits, so this would fail if the
        // multiplication were narrowed to the score's own width.
        Assert.Equal(12 * 60000, LevelManager.Results.CollectedGold);
    }

    [Fact]
    public void Each_hit_restarts_the_countdown()
    {
        var goblin = Enemy();
        Hit(goblin);
        Seconds(Timer * 0.8f);
        Hit(goblin);
        // By now 1.6 countdowns have passed since the first hit but 0.8 since the second, so the
        // combo still runs. A further 0.3 brings that to 1.1 and ends it.
        Seconds(Timer * 0.8f);
        Assert.Empty(_broken);
        Seconds(Timer * 0.3f);
        Assert.Single(_broken);
    }

    [Theory]
    [InlineData(false)]   // the countdown ran out
    [InlineData(true)]    // a shot missed
    public void An_instant_break_pays_at_once_the_combos_still_closing_and_each_only_once(bool missedShot)
    {
        var goblin = Enemy();
        Hit(goblin, 3);
        Coin(5);
        var closing = Display;
        // Either way the first combo is left closing with 3 x 5 = 15 not yet paid.
        if (missedShot) _score.BreakCombo(false);
        else Seconds(Timer);
        Assert.Null(_score.CurrentCombo);
        Hit(goblin, 2);
        Coin(4);
        // Pays the closing combo's 15 along with the running one's 2 x 4 = 8. The closing one had
        // already posted its message, so the list gains a single entry.
        _score.BreakCombo(true);
        Assert.Equal(15 + 8, LevelManager.Results.CollectedGold);
        Assert.Equal([((byte)3, (byte)12), ((byte)2, (byte)12)], _broken);
        // Runs past the time when the closing animations would have paid, to show that the 15 is
        // not credited a second time.
        Seconds(Over1 + Over2);
        Assert.True(closing.GameObject.IsDestroyed);
        Assert.Equal(23, LevelManager.Results.CollectedGold);
    }
}
