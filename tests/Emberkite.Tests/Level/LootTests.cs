/*
 * Plays chests, coins and keys inside a running level 1 and checks what they pay and when they let
 * the level end. Each test enters the level through its own LevelFixture, acts by hitting the
 * chest, touching loot or posting messages, then steps frames until the effect shows. Results are
 * read from statics, LevelManager.Results and LootDynamic.TotalActive, which is why the class
 * belongs to the collection for game statics. The chest ends the level once no dynamic loot is
 * active, so several tests turn on that count.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Platform;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public class LootTests
{
    private static ChestController Chest(LevelFixture f) => f.Find("GS9001/Chest")!.GetComponent<ChestController>()!;

    [Fact]
    public void Forty_five_small_coins_come_out_over_four_frames()
    {
        // The fixture must have entered the level before the chest can be looked up in it.
        using var f = new LevelFixture().EnterLevel(1);
        var chest = Chest(f);
        chest.GoldReward = 45;
        chest.MaxLootPerFrame = 20;
        var counts = new List<int>();
        Assert.True(chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        // Counted before any frame runs: the hit itself already spawns the first coin. Each later
        // frame adds up to 20, giving 1, 21, 41 and then the last 4 to reach 45.
        counts.Add(LootDynamic.TotalActive);
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunFrames(1);
            counts.Add(LootDynamic.TotalActive);
        }
        Assert.Equal([1, 21, 41, 45], counts);
    }

    [Fact]
    public void A_coin_turned_off_and_on_again_waits_its_full_time_before_homing()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var template = LevelFixture.CoinTemplate(f.Host, "Reused", 1);
        var loot = template.GetComponent<LootDynamic>()!;
        // Set on the template before it is instantiated, so that the coin begins its first wait
        // with half a second.
        loot.TimeBeforeCollectible = 0.5f;
        var coin = f.Host.Instantiate(template, new Vector3(500, 50, 0), Quaternion.Identity).GetComponent<LootDynamic>()!;
        f.Host.RunFrames(1);
        Assert.False(coin.CanBeCollected);
        Assert.True(f.Host.RunUntil(() => coin.CanBeCollected, 1f));

        // Turned off halfway through a fresh wait: the wait starts over when it is back on.
        coin.GameObject.SetActive(false);
        // Turning it back on must clear the collectible state at once, without a frame in between.
        coin.GameObject.SetActive(true);
        Assert.False(coin.CanBeCollected);
        float start = f.Host.Time.FrameTime;
        // Uses up 0.3 of the 0.5 seconds, so that the next switch off falls in the middle of a
        // wait.
        f.Host.RunUntil(() => f.Host.Time.FrameTime - start >= 0.3f, 1f);
        coin.GameObject.SetActive(false);
        coin.GameObject.SetActive(true);
        start = f.Host.Time.FrameTime;
        // Another 0.4 seconds. Had the earlier 0.3 been kept, the sum of 0.7 would have passed the
        // 0.5 and the coin would be collectible here.
        f.Host.RunUntil(() => f.Host.Time.FrameTime - start >= 0.4f, 1f);
        Assert.False(coin.CanBeCollected);
        Assert.True(f.Host.RunUntil(() => coin.CanBeCollected, 1f));
        // Measured from the second switch on, so the whole wait has to fit after it.
        Assert.True(f.Host.Time.FrameTime - start >= 0.5f);
    }

    [Fact]
    public void A_second_hit_on_an_opening_chest_is_refused_and_changes_nothing()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var chest = Chest(f);
        int collected = 0;
        f.Host.Bus.AddObserver(MessageTypes.CHEST_COLLECTED, () => collected++);
        Assert.True(chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        // The count after the first hit is the baseline: a refused hit must neither spawn a coin
        // nor post a second CHEST_COLLECTED.
        int spawned = LootDynamic.TotalActive;
        Assert.False(chest.Hit(Vector2.Zero, EntityAttackType.PHYSICAL, Vector2.Zero));
        Assert.Equal(spawned, LootDynamic.TotalActive);
        Assert.Equal(1, collected);
        Assert.True(LevelManager.Results.CollectedChest);
    }

    [Fact]
    public void The_chest_slows_time_briefly_and_ends_the_level_only_when_every_coin_has_been_collected()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var chest = Chest(f);
        chest.TimeScaleDuration = 0.3f;
        // The dragon stands far from the chest: the coins must fly all the way to it.
        chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        // The slow motion does not begin with the hit but a little later, so the test waits for it
        // to start before it waits for the return to 1.
        Assert.True(f.Host.RunUntil(() => f.Host.Time.TimeScale < 1f, 1f));
        Assert.Equal(chest.TimeScaleOnOpenChest, f.Host.Time.TimeScale);
        Assert.True(f.Host.RunUntil(() => f.Host.Time.TimeScale == 1f, 1f));

        // One coin held back: the level waits for it.
        var template = LevelFixture.CoinTemplate(f.Host, "Straggler", 1);
        // A wait of 1000 seconds outlasts the test, so this coin stays active while the chest's
        // own coins fly home.
        template.GetComponent<LootDynamic>()!.TimeBeforeCollectible = 1000f;
        var straggler = f.Host.Instantiate(template, new Vector3(500, 50, 0), Quaternion.Identity);
        // Long enough for the chest's coins to be collected. Only the straggler is then left in
        // TotalActive, and the 30 gold shows that the others have paid.
        f.Host.RunFrames(240);
        Assert.False(LevelManager.IsGameOver);
        Assert.Equal(1, LootDynamic.TotalActive);
        Assert.Equal(30, LevelManager.Results.CollectedGold);

        // Switching the coin off takes it out of the active count without collecting it, and that
        // is enough to let the level end.
        straggler.SetActive(false);
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 1f));
        Assert.Contains(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_COMPLETE);
    }

    [Fact]
    public void A_static_coin_touched_twice_is_collected_once()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var coin = f.Host.CreateObject("Coin");
        coin.Layer = k.Layers.LOOT_STATIC;
        coin.Transform.Position = new Vector3(30, 5, 0);
        var body = coin.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        coin.AddComponent<CircleCollider2D>().IsTrigger = true;
        var loot = (LootStatic)coin.AddComponent(new LootStatic { Amount = 1 });
        int coins = 0;
        f.Host.Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, _ => coins++);
        var dragon = f.Player.GetComponent<Collider2D>()!;
        // The trigger is called by hand, twice with no frame between, so the coin itself has to
        // refuse the second touch rather than rely on having been removed by then.
        loot.OnTriggerEnter2D(dragon);
        loot.OnTriggerEnter2D(dragon);
        Assert.Equal(1, coins);
        Assert.Equal(1, LevelManager.Results.CollectedGold);
    }

    [Fact]
    public void A_key_posts_its_own_message_not_gold()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var key = f.Host.CreateObject("Key");
        key.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var loot = (LootStatic)key.AddComponent(new LootStatic { Type = LootType.Key, Amount = 2 });
        byte keys = 0;
        // Sums the amounts carried by the messages, so the 2 checked below is the key's Amount and
        // not a number of messages.
        f.Host.Bus.AddObserver<byte>(MessageTypes.KEY_COLLECTED, a => keys += a);
        loot.OnTriggerEnter2D(f.Player.GetComponent<Collider2D>()!);
        Assert.Equal(2, keys);
        Assert.Equal(0, LevelManager.Results.CollectedGold);
    }
    [Fact]
    public void Coins_still_flying_when_the_level_is_restarted_neither_pay_the_next_level_nor_hold_its_chest()
    {
        using var f = new LevelFixture().EnterLevel(1);
        Chest(f).Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        // Three frames leave coins out and uncollected at the moment of the restart.
        f.Host.RunFrames(3);
        f.Level.RestartLevel();
        Assert.True(f.Host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true && !LevelManager.IsGameOver, 20f));
        // Gives any coin left from the first run time to reach the dragon and pay, which would
        // show in the gold below.
        f.Host.RunFrames(120);
        Assert.Equal(0, LevelManager.Results.CollectedGold);
        // TotalActive is static and outlives the level. A leftover count here would keep the next
        // chest waiting for coins that no longer exist.
        Assert.Equal(0, LootDynamic.TotalActive);

        // Looked up again, because the restart has loaded the level anew. The exact 30 gold
        // afterwards shows that only this chest paid.
        Chest(f).Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 10f));
        Assert.Equal(30, LevelManager.Results.CollectedGold);
    }

    [Fact]
    public void A_combo_still_closing_when_the_last_coin_ends_the_level_is_in_the_results()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var goblin = f.Host.CreateObject("Goblin").AddComponent<Emberkite.Game.Enemies.EnemyController>();
        // Three hits build the combo through which the coin of 5 ends up as 15 collected gold.
        for (int i = 0; i < 3; i++) f.Host.Bus.Post(MessageTypes.ENEMY_HIT, goblin);
        f.Host.Bus.Post(MessageTypes.COIN_COLLECTED, (byte)5);
        // Ends the combo's timer by hand, so that the combo is still closing when EndLevel is
        // called with no frame in between.
        Emberkite.Game.Player.ScoreManager.Instance!.CurrentCombo!.OnTimerEnd();
        f.Level.EndLevel();
        Assert.True(f.Host.RunUntil(() => f.Game.IsLoaded(k.Scenes.SCORE) && !f.Game.SceneFlow.IsLoading, 10f));
        Assert.Equal(15, LevelManager.Results.CollectedGold);
        // The analytics event must carry the same 15 as the results; an event sent before the
        // combo had closed would report less.
        var complete = Assert.Single(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_COMPLETE);
        Assert.Equal(15, complete.Data["collected_gold"]);
    }

    [Theory]
    [InlineData(false)]   // paused before the slow motion began
    [InlineData(true)]    // paused during it
    public void A_pause_while_the_chest_slows_time_is_not_undone_behind_the_pause_menu(bool duringSlowMotion)
    {
        using var f = new LevelFixture().EnterLevel(1);
        var chest = Chest(f);
        // A tap takes longer than the chest waits before slowing time: the finger is already on the
        // button as the chest opens.
        if (!duringSlowMotion) f.Host.PressOn(f.Level.PauseButton!.GameObject);
        // In the first case the pause finger is already down here, so lifting it below completes
        // the tap before the chest has slowed time.
        chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        if (duringSlowMotion)
        {
            Assert.True(f.Host.RunUntil(() => f.Host.Time.TimeScale == chest.TimeScaleOnOpenChest, 1f));
            f.TapPause();
        }
        else
        {
            f.Host.LiftTapFinger();
            f.Host.RunFrames(1);
            Assert.Equal(0f, f.Host.Time.TimeScale);
        }
        // Frames in which the chest's slow motion would begin or end. Neither step may write its
        // own time scale over the pause's 0.
        f.Host.RunFrames(30);
        Assert.Equal(0f, f.Host.Time.TimeScale);

        f.TapResume();
        // After the resume time must come back to full speed, and the chest must still go on to
        // end the level.
        Assert.True(f.Host.RunUntil(() => f.Host.Time.TimeScale == 1f, 1f));
        Assert.True(f.Host.RunUntil(() => LevelManager.IsGameOver, 10f));
    }
}
