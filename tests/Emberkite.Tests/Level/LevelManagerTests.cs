/*
 * Exercises LevelManager from the dragon's spawn to the ways out of a level: timer, pause,
 * continue, end-level hint, analytics and result counters. The two spawn tests build a minimal
 * Base scene through BareBase and read the first movement with SpawnVelocity; the others enter a
 * real level through LevelFixture. The tests drive the host frame by frame and then read
 * LevelManager's instance and its static Results and IsGameOver, which is why they share a
 * collection with the other tests that use the game's statics.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Fixtures;
using Emberkite.Game.Player;
using Emberkite.Game.Platform;
using Emberkite.Game.Services;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public class LevelManagerTests
{
    /// <summary>"Base" opened on its own (as during development) with a dragon and a hand-made start.</summary>
    private static HeadlessHost BareBase(Action<Emberkite.Engine.Scenes.SceneBuildContext> addStart, out Func<LevelManager> level)
    {
        var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 3, DataDirectory = Path.Combine(Path.GetTempPath(), "ek-bare-" + Guid.NewGuid().ToString("N")) });
        GamePlatform.Of(host).Analytics = new RecordingAnalytics();
        // The ground box is centred at -1 and 2 high, so its surface lies at height 0 and it
        // stretches from -100 to 100 along X. The start objects are created before LevelManager,
        // so they already exist when it is added.
        host.Scenes.CodeScenes.Register(k.Scenes.BASE, ctx =>
        {
            var ground = ctx.CreateRoot("Ground");
            ground.Layer = k.Layers.GROUND;
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(200, 2);
            addStart(ctx);
            ctx.CreateRoot("Level").AddComponent<LevelManager>();
        });
        // A minimal dragon with the components the level works with. Gravity is off and the mass
        // fixed at 1, so an impulse turns into a velocity of the same numbers and the tests can
        // compare the two directly.
        host.Scenes.CodeScenes.Register("Dragon0", ctx =>
        {
            var d = ctx.CreateRoot("Dragon");
            d.Tag = k.Tags.PLAYER;
            d.Layer = k.Layers.PLAYER;
            var body = d.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.UseAutoMass = false;
            body.Mass = 1f;
            d.AddComponent<CircleCollider2D>().Radius = 1.2f;
            d.AddComponent<PlayerController>();
            d.AddComponent<JumpDragTargetingController>();
            d.AddComponent<FireDragTargetingController>();
        });
        host.Start(k.Scenes.BASE);
        // Handed out as a function, so the instance is looked up at the moment of the call.
        level = () => LevelManager.Instance!;
        return host;
    }

    /// <summary>
    /// Waits for the first velocity that is not zero and returns it at once, before later frames
    /// can change it. The exact comparisons in the callers depend on that.
    /// </summary>
    private static Vector2 SpawnVelocity(HeadlessHost host, LevelManager level)
    {
        Assert.True(host.RunUntil(() => level.Player != null && level.Player.Rigidbody.Velocity != Vector2.Zero, 2f));
        return level.Player!.Rigidbody.Velocity;
    }

    [Fact]
    public void Without_a_level_start_the_dragon_is_dropped_at_root_entrance_with_the_managers_spawn()
    {
        using var host = BareBase(ctx =>
        {
            // Nothing carries the LEVEL_START tag here, so the position has to come from the
            // Entrance under Root: X stays 7, and Y starts at 2 + 10 = 12.
            var root = ctx.CreateRoot("Root");
            ctx.Host.CreateObject("Entrance", root.Transform).Transform.LocalPosition = new Vector3(7, 2, 0);
        }, out var level);
        var v = SpawnVelocity(host, level());
        var p = level().Player!.Transform.Position;
        Assert.Equal(7f, p.X, 2);
        Assert.InRange(p.Y, 2f, 12f);                   // raised by the manager's 10, falling from there
        Assert.Equal(new Vector2(0, -100), v);
    }

    [Fact]
    public void A_spawn_point_on_the_level_start_overrides_height_and_impulse()
    {
        using var host = BareBase(ctx =>
        {
            var start = ctx.CreateRoot("Start");
            start.Tag = k.Tags.LEVEL_START;
            start.Transform.Position = new Vector3(3, 0, 0);
            start.AddComponent(new PlayerSpawnPoint { PlayerSpawnHeight = 20f, PlayerSpawnStrength = new Vector2(5, -180) });
            // A second candidate at X = 50: if the tagged start did not take precedence, the
            // dragon would appear there and fail the X range below.
            var decoy = ctx.CreateRoot("Root");
            ctx.Host.CreateObject("Entrance", decoy.Transform).Transform.LocalPosition = new Vector3(50, 0, 0);
        }, out var level);
        var v = SpawnVelocity(host, level());
        Assert.Equal(new Vector2(5, -180), v);
        var p = level().Player!.Transform.Position;
        // The ranges leave room for movement before the position is read. At 180 units a second,
        // the 5 units allowed below 20 are used up in about 0.03 seconds.
        Assert.InRange(p.X, 3f, 3.5f);
        Assert.InRange(p.Y, 15f, 20f);
    }

    /// <summary>
    /// A frame counts either in full or not at all: 0.5 seconds is added whole, while 0.99 is
    /// dropped just like 1.2. The cases place the limit somewhere between 0.5 and 0.99 without
    /// fixing it exactly.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f)]
    [InlineData(0.99f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void A_long_frame_after_a_suspension_adds_nothing_to_the_level_time(float frame, float added)
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Host.RunFrames(3);
        float before = f.Level.Duration;
        f.Host.Step(frame);
        Assert.Equal(before + added, f.Level.Duration, 4);
    }

    [Fact]
    public void Slow_motion_does_not_slow_the_level_timer_and_a_pause_stops_it()
    {
        using var f = new LevelFixture().EnterLevel(1);
        // The number of frames in one real second, for example 60 if a frame lasts 1/60 of a
        // second.
        int second = (int)MathF.Round(1f / f.Host.FrameSeconds);
        f.Game.Game.SetTimeScale(0.4f);
        float before = f.Level.Duration;
        f.Host.RunFrames(second);
        // A timer running on scaled time would have gained only 0.4 here.
        Assert.Equal(before + 1f, f.Level.Duration, 2);
        f.TapPause();
        float paused = f.Level.Duration;
        f.Host.RunFrames(second);
        Assert.Equal(paused, f.Level.Duration);
        f.TapResume();
        float resumed = f.Level.Duration;
        // Half the frames, so half a second on the timer.
        f.Host.RunFrames(second / 2);
        Assert.Equal(resumed + 0.5f, f.Level.Duration, 2);
    }

    [Fact]
    public void The_first_death_offers_the_continue_once_time_has_stopped_and_the_second_fails_the_level()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var continueScreen = f.Level.ContinueScreen!;
        f.Player.CurrentLife = 0;
        f.Host.RunFrames(30);
        Assert.False(continueScreen.ActiveSelf);                  // time is still slowing down
        Assert.InRange(f.Host.Time.TimeScale, 0.01f, 0.99f);
        Assert.True(f.Host.RunUntil(() => continueScreen.ActiveSelf, 2f));
        Assert.Equal(0f, f.Host.Time.TimeScale);
        // The results already hold the death while the continue is on offer, so a player who
        // declines it is scored with no life left.
        Assert.Equal(0, LevelManager.Results.RemainingLife);

        f.TapResurrect();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(3, f.Player.CurrentLife);
        Assert.True(f.Level.HasContinued);

        // HasContinued is now set, so this second death skips the offer and goes on to game over
        // and the score scene.
        f.Player.CurrentLife = 0;
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 3f));
        var fail = Assert.Single(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_FAIL);
        Assert.Equal(1, fail.Level);
        Assert.True(f.Host.RunUntil(() => f.Game.IsLoaded(k.Scenes.SCORE), 5f));
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_at_the_time_scale_of_before_the_pause()
    {
        using var f = new LevelFixture().EnterLevel(2);
        // A value other than 1 is needed to tell restoring the earlier time scale from simply
        // resetting it to normal.
        f.Game.Game.SetTimeScale(0.4f);
        f.Host.Touch.PressBack();
        f.Host.RunFrames(1);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Level.PauseMenu!.ActiveSelf);
        Assert.False(f.InputEnabled);
        Assert.Equal(LevelManager.PauseMenuScreenName, f.Game.Analytics.Screens[^1]);

        f.Host.Touch.PressBack();
        f.Host.RunFrames(1);
        Assert.Equal(0.4f, f.Host.Time.TimeScale);
        Assert.True(f.InputEnabled);
        // Play resumes at once, but the menu stays active until its closing has finished, hence
        // the wait.
        Assert.True(f.Host.RunUntil(() => !f.Level.PauseMenu!.ActiveSelf, 1f));   // its closing hides it

        // Opened again, the menu stays open: its state machine starts over.
        f.Host.Touch.PressBack();
        f.Host.RunFrames(30);
        Assert.True(f.Level.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void The_back_key_does_nothing_in_the_tutorial()
    {
        // Level 0 is the tutorial, where the pause button is hidden too, so neither way of pausing
        // is open.
        using var f = new LevelFixture().EnterLevel(0);
        f.Host.Touch.PressBack();
        f.Host.RunFrames(2);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Level.PauseMenu!.ActiveSelf);
        Assert.False(f.Level.PauseButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Losing_focus_pauses_a_started_level_and_does_not_unpause_it()
    {
        using var f = new LevelFixture().EnterLevel(1);
        f.Host.SetApplicationFocused(false);
        // No frame runs between the loss of focus and this check: the pause must take effect
        // within the call itself, since a suspended game may get no further frame.
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Host.SetApplicationFocused(true);
        f.Host.RunFrames(2);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Level.PauseMenu!.ActiveSelf);
    }

    [Fact]
    public void First_user_play_is_sent_once_per_run_for_the_first_level_that_is_not_the_tutorial()
    {
        using var f = new LevelFixture().EnterLevel(0);
        Assert.DoesNotContain(f.Game.Analytics.Events, e => e.Name == AnalyticsCustomEvents.FIRST_USER_PLAY);
        // Changing the current level and then restarting is what takes the run from the tutorial
        // to level 1. The second restart below repeats level 1 and must not send the event again.
        f.Game.Modes.CurrentGameLevel = 1;
        f.Level.RestartLevel();
        // The old manager can still report LevelHasStarted while its scene is being replaced, so
        // the wait also requires that IsGameOver is false.
        Assert.True(f.Host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true && f.Game.Modes.CurrentGameLevel == 1 && !LevelManager.IsGameOver, 20f));
        f.Level.RestartLevel();
        Assert.True(f.Host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true && !LevelManager.IsGameOver, 20f));
        var play = Assert.Single(f.Game.Analytics.Events, e => e.Name == AnalyticsCustomEvents.FIRST_USER_PLAY);
        // The tutorial was left by a restart and not finished, so it is reported as not done.
        Assert.Equal(false, play.Data[AnalyticsCustomEventsHelper.TUTORIAL_DONE]);
        Assert.Equal(2, f.Game.Analytics.Events.Count(e => e.Name == AnalyticsCustomEvents.LEVEL_RESTART));
    }

    [Fact]
    public void The_end_level_hint_stays_hidden_while_the_dragon_drops_in_and_shows_once_play_begins()
    {
        // The level is started by hand and not with EnterLevel, because the frames before play
        // begins are the ones to watch.
        using var f = new LevelFixture();
        f.Game.BootToMainMenu();
        f.Game.Modes.CurrentGameMode = GameMode.Main;
        f.Game.Modes.CurrentGameLevel = 1;
        f.Game.Game.GoToGameScene();
        // Evaluated afresh at each use, so it shows the interface as it is in that frame.
        // Destroyed hints are left out, since they can still be listed among the children.
        IEnumerable<GameObject> Hints() => f.Interface.Transform.Children
            .Select(c => c.GameObject)
            .Where(g => g.Name.StartsWith("EndLevelHint", StringComparison.Ordinal) && !g.IsDestroyed);
        bool sawDrop = false;
        while (LevelManager.Instance?.LevelHasStarted != true)
        {
            // Keeps a level that never starts from looping forever. The count includes the frames
            // spent booting to the menu.
            Assert.True(f.Host.Time.FrameCount < 2000, "The level did not start.");
            f.Host.RunFrames(1);
            // Proves that at least one frame of the drop was seen; otherwise the check below might
            // never have run and the test would pass for nothing.
            if (LevelManager.Instance is { LevelHasStarted: false }) sawDrop = true;
            if (LevelManager.Instance is { LevelHasStarted: false, InterfaceRoot: not null }) Assert.DoesNotContain(Hints(), h => h.ActiveInHierarchy);
        }
        Assert.True(sawDrop);
        f.Host.RunFrames(2);
        var hint = Assert.Single(Hints());
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(0, hint.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_main_level_one_shows_the_end_level_hint(int level, bool shown)
    {
        using var f = new LevelFixture().EnterLevel(level);
        f.Host.RunFrames(2);
        bool hint = f.Interface.Transform.Children.Any(c => c.GameObject.Name.StartsWith("EndLevelHint", StringComparison.Ordinal));
        Assert.Equal(shown, hint);
        if (!shown) return;
        // Long enough for the hint to have removed itself; from here on a destroyed one no longer
        // counts as present.
        f.Host.RunFrames(200);
        Assert.DoesNotContain(f.Interface.Transform.Children, c => c.GameObject.Name.StartsWith("EndLevelHint", StringComparison.Ordinal) && !c.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(nameof(LevelManager.SelectLevel), StandardAnalyticsEvents.LEVEL_QUIT, k.Scenes.LEVEL_SELECTION)]
    [InlineData(nameof(LevelManager.LeaveLevel), StandardAnalyticsEvents.LEVEL_QUIT, k.Scenes.MAIN_MENU)]
    [InlineData(nameof(LevelManager.EndLevel), StandardAnalyticsEvents.LEVEL_COMPLETE, k.Scenes.SCORE)]
    [InlineData(nameof(LevelManager.FailLevel), StandardAnalyticsEvents.LEVEL_FAIL, k.Scenes.SCORE)]
    public void Each_way_out_sends_its_event_with_the_level_data_once(string wayOut, string expectedEvent, string nextScene)
    {
        using var f = new LevelFixture().EnterLevel(1);
        LevelManager.Results.CollectedGold = 42;
        f.Host.RunFrames(60);
        var level = f.Level;
        // The way out is found by name, so one body covers all four. It is invoked twice to show
        // that the second call sends nothing, as a double tap on a button would do.
        var method = typeof(LevelManager).GetMethod(wayOut)!;
        method.Invoke(level, null);
        method.Invoke(level, null);
        Assert.True(LevelManager.IsGameOver);
        var sent = Assert.Single(f.Game.Analytics.StandardEvents, e => e.Name == expectedEvent);
        Assert.Equal(1, sent.Level);
        Assert.Equal(["game_mode", "collected_gold", "remaining_life", "defeated_enemies", "duration"], sent.Data.Keys);
        Assert.Equal(42, sent.Data["collected_gold"]);
        // Life and enemies are sent as percentages, not counts: full life gives 100 and not 3.
        // With no enemy to defeat the share is also 100, so an empty level does not count against
        // the player.
        Assert.Equal(100, sent.Data["remaining_life"]);
        Assert.Equal(100, sent.Data["defeated_enemies"]);
        Assert.Equal(level.RoundedDuration, sent.Data["duration"]);
        Assert.True(f.Host.RunUntil(() => f.Game.IsLoaded(nextScene) && !f.Game.SceneFlow.IsLoading, 10f));
        Assert.False(LevelManager.IsGameOver);     // cleared when the level scene went away
    }

    [Fact]
    public void Counters_of_the_results_follow_the_level_messages()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var enemy = f.Host.CreateObject("Enemy");
        f.Host.Bus.Post(MessageTypes.ENEMY_SPAWN, enemy);
        f.Host.Bus.Post(MessageTypes.ENEMY_SPAWN, enemy);
        f.Host.Bus.Post(MessageTypes.ENEMY_DEFEATED);
        f.Host.Bus.Post(MessageTypes.CHEST_COLLECTED);
        f.Player.CurrentLife = 2;
        var r = LevelManager.Results;
        // No frame has run since the posts, so the messages and the change of life reach the
        // results immediately.
        Assert.Equal((2, 1, true, 2), (r.MaxEnemies, r.DefeatedEnemies, r.CollectedChest, r.RemainingLife));
        // Percentages are cut, not rounded: 1 of 2 enemies is 50, and 2 of 3 lives is 66.67, which
        // becomes 66.
        Assert.Equal((50, 66), (r.EnemiesPercent, r.LifePercent));
    }

    [Theory]
    [InlineData(254, 255)]
    [InlineData(255, 255)]   // a 256th enemy keeps the count full instead of wrapping it to none
    public void The_enemy_counters_stop_at_their_largest_value(int before, int after)
    {
        using var f = new LevelFixture().EnterLevel(1);
        var enemy = f.Host.CreateObject("Enemy");
        var r = LevelManager.Results;
        // The counters are set directly to spare hundreds of messages. Starting from 254 shows
        // that the last step up to 255 still counts, and starting from 255 shows that it goes no
        // further.
        r.MaxEnemies = (byte)before;
        r.DefeatedEnemies = (byte)before;
        f.Host.Bus.Post(MessageTypes.ENEMY_SPAWN, enemy);
        f.Host.Bus.Post(MessageTypes.ENEMY_DEFEATED);
        Assert.Equal((after, after), (r.MaxEnemies, r.DefeatedEnemies));
    }
}
