/*
 * Plays the end of level 1 on a ShippedLevel: the dragon is put in place by hand, the chest is
 * struck directly or with a finger gesture, and frames run until the chest opens or the score
 * scene is up. The outcome is read from the ChestController and from LevelManager.Results, which
 * is static and can still be read after the level has given way to the score scene.
 */
using System.Numerics;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The chest at the end of the shipped level 1: what opens it, and the level's end once it is open.</summary>
[Collection(GameStaticsCollection.Name)]
public class ChestEndTests
{
    private static ChestController Chest(ShippedLevel s) => s.Find("GS9001/Chest").GetComponent<ChestController>()!;

    /// <summary>
    /// Sets the body's position and clears its speed, so that earlier motion does not carry it off
    /// the spot, then runs two frames for the game to take up the new place. A test that wants a
    /// moving dragon must set the velocity after this call.
    /// </summary>
    private static void PutDragon(ShippedLevel s, Vector2 at)
    {
        s.Player.Rigidbody.Position = at;
        s.Player.Rigidbody.Velocity = Vector2.Zero;
        s.Host.RunFrames(2);
    }

    [Fact]
    public void A_fall_into_a_pit_while_the_chest_pays_out_completes_the_level_with_the_chest_and_its_gold()
    {
        using var s = new ShippedLevel();
        var chest = Chest(s);
        PutDragon(s, new Vector2(chest.Transform.Position.X - 8f, 2f));
        Assert.True(chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        s.Host.RunFrames(3);

        // Once the chest is open no blow counts, the pit's included.
        Assert.False(s.Player.Hit(new Vector2(0f, 10f), EntityAttackType.PHYSICAL, Vector2.Zero));
        var pit = s.Find("GS2002/PitBottom").Transform.Position;
        // Starting six units above the pit's bottom makes the dragon fall into the kill zone
        // instead of appearing inside it.
        PutDragon(s, new Vector2(pit.X, pit.Y + 6f));
        // The score scene can be active while the manager is still loading, so both conditions are
        // awaited before the results are read.
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading, 15f));

        var results = LevelManager.Results;
        Assert.True(results.CollectedChest);
        // The chest's reward is the least that must be there. The margin of 40 leaves room for
        // other gold without fixing its exact amount.
        Assert.InRange(results.CollectedGold, chest.GoldReward, chest.GoldReward + 40);
        // Full life at the end shows that neither the refused blow nor the pit cost the dragon
        // anything.
        Assert.Equal(results.MaxLife, results.RemainingLife);
    }

    [Fact]
    public void The_level_one_hint_names_what_opens_the_chest_and_a_fireball_does_while_the_dragons_body_does_not()
    {
        using var s = new ShippedLevel();
        var hint = s.Level.EndLevelHintPrefab!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Contains("fireball", hint, StringComparison.OrdinalIgnoreCase);

        var chest = Chest(s);
        var at = chest.Transform.Position;
        PutDragon(s, new Vector2(at.X - 5f, at.Y + 1.5f));
        s.Player.Rigidbody.Velocity = new Vector2(25f, 0f);
        s.Host.RunFrames(45);
        // A dragon stopped short would also leave the chest shut, and the next assertion would
        // then prove nothing. It started 5 units to the left, so it must have gained more than
        // 1.5.
        Assert.True(s.Player.Transform.Position.X > at.X - 3.5f, "the dragon did not reach the chest");
        Assert.False(chest.IsOpen);

        PutDragon(s, new Vector2(at.X - 8f, at.Y + 1.5f));
        s.Host.RunFrames(30);
        var start = new Vector2(s.Host.ScreenWidth * 0.75f, s.Host.ScreenHeight * 0.42f);
        // The order matters: press, drag 200 to the right, let three frames pass so the game sees
        // the drag, then release to let the fireball go.
        s.Host.Touch.Down(ShippedLevel.RightFinger, start);
        s.Host.Touch.Move(ShippedLevel.RightFinger, start + new Vector2(200f, 10f));
        s.Host.RunFrames(3);
        s.Host.Touch.Up(ShippedLevel.RightFinger);
        Assert.True(s.Host.RunUntil(() => chest.IsOpen, 3f), "the fireball did not open the chest");
    }

    [Fact]
    public void A_chest_struck_while_the_dragon_dies_stays_shut_until_the_dragon_is_back()
    {
        using var s = new ShippedLevel();
        var chest = Chest(s);
        // With one life left, a single blow is fatal.
        s.Player.CurrentLife = 1;
        Assert.True(s.Player.Hit(Vector2.Zero, EntityAttackType.PHYSICAL, Vector2.Zero));
        s.Host.RunFrames(5);
        // A fireball let go just before the fatal blow lands during the slow-down.
        Assert.False(chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.True(s.Host.RunUntil(() => s.Level.ContinueScreen!.ActiveInHierarchy, 3f), "no continue screen");
        Assert.False(chest.IsOpen);
        Assert.False(LevelManager.Results.CollectedChest);

        s.Host.RunFrames(15);
        s.Tap("Interface/ContinueScreen/Panel/Resurrect");
        // The same blow that was refused during the death now counts, so the refusal hung on the
        // dragon's state and did not use up the chest.
        Assert.True(chest.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading, 15f));
        Assert.True(LevelManager.Results.CollectedChest);
    }
}
