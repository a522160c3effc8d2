using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The shipped level 1 played on a strict bus: every message it posts and observes is as declared.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelOneMessageTests
{
    [Fact]
    public void Level_one_plays_from_boot_to_its_results_with_no_message_fault()
    {
        using var s = new ShippedLevel();
        // Strict, so a fault throws out of the frame that made it rather than waiting in the log.
        Assert.True(s.Host.Bus.Strict, "the tests run a development build, whose bus throws on a fault");
        var heard = new Dictionary<string, int>();
        void Count(string name) => heard[name] = heard.GetValueOrDefault(name) + 1;
        s.Host.Bus.AddObserver(MessageTypes.PLAYER_HIT, () => Count(nameof(MessageTypes.PLAYER_HIT)));
        s.Host.Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, _ => Count(nameof(MessageTypes.PLAYER_LIFE_UPDATE)));
        s.Host.Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, _ => Count(nameof(MessageTypes.COIN_COLLECTED)));
        s.Host.Bus.AddObserver(MessageTypes.CHEST_COLLECTED, () => Count(nameof(MessageTypes.CHEST_COLLECTED)));
        s.Host.Bus.AddObserver(MessageTypes.GAME_FADE_OUT, () => Count(nameof(MessageTypes.GAME_FADE_OUT)));

        // A jump through the left finger, and a blow that costs a life.
        s.Host.Touch.Up(s.HoldAim(jump: true));
        s.Host.RunFrames(90);
        Assert.True(s.Player.Hit(new Vector2(0f, 10f), EntityAttackType.PHYSICAL, Vector2.Zero));
        s.Host.RunFrames(60);

        // Before the chest, a fireball through the right finger opens it and its coins fly home.
        var chest = s.Find("GS9001/Chest").GetComponent<ChestController>()!;
        var at = chest.Transform.Position;
        s.Player.Rigidbody.Position = new Vector2(at.X - 8f, at.Y + 1.5f);
        s.Player.Rigidbody.Velocity = Vector2.Zero;
        s.Host.RunFrames(30);
        var start = new Vector2(s.Host.ScreenWidth * 0.75f, s.Host.ScreenHeight * 0.42f);
        s.Host.Touch.Down(ShippedLevel.RightFinger, start);
        s.Host.Touch.Move(ShippedLevel.RightFinger, start + new Vector2(200f, 10f));
        s.Host.RunFrames(3);
        s.Host.Touch.Up(ShippedLevel.RightFinger);
        Assert.True(s.Host.RunUntil(() => chest.IsOpen, 3f), "the fireball did not open the chest");
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading, 15f),
            "the level did not end on its results");

        Assert.True(LevelManager.Results.CollectedChest);
        Assert.Equal(
            [nameof(MessageTypes.CHEST_COLLECTED), nameof(MessageTypes.COIN_COLLECTED), nameof(MessageTypes.GAME_FADE_OUT),
             nameof(MessageTypes.PLAYER_HIT), nameof(MessageTypes.PLAYER_LIFE_UPDATE)],
            heard.Keys.Order());
        Assert.Empty(s.Host.Log.Errors);
    }
}
