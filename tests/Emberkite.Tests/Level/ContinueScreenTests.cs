using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The continue screen of the shipped level 1 after a fall into its pit, answered the ways a player can.</summary>
[Collection(GameStaticsCollection.Name)]
public class ContinueScreenTests
{
    public enum Answer { GiveUpButton, BackKey, NoAnswer, ContinueButton }

    private const string Panel = "Interface/ContinueScreen/Panel/";

    /// <summary>The dragon drops into the pit of level 1; returns once the continue screen has opened.</summary>
    internal static void DieInThePit(ShippedLevel s)
    {
        var pit = s.Find("GS2002/PitBottom").Transform.Position;
        s.Player.Rigidbody.Position = new Vector2(pit.X, pit.Y + 10f);
        s.Player.Rigidbody.Velocity = Vector2.Zero;
        Assert.True(s.Host.RunUntil(() => s.Level.ContinueScreen!.ActiveInHierarchy, 5f), "no continue screen");
        // Its opening animation starts the count.
        s.Host.RunFrames(15);
    }

    private static bool OnTheResults(ShippedLevel s) => s.Host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading;

    [Theory]
    [InlineData(Answer.GiveUpButton, 1f)]
    [InlineData(Answer.BackKey, 1f)]
    [InlineData(Answer.NoAnswer, 12f)]
    public void Giving_up_or_letting_the_count_run_out_fails_the_level(Answer answer, float withinSeconds)
    {
        using var s = new ShippedLevel();
        DieInThePit(s);
        Assert.True(s.Find(Panel + "GiveUp").ActiveInHierarchy);
        switch (answer)
        {
            case Answer.GiveUpButton: s.Tap(Panel + "GiveUp"); break;
            case Answer.BackKey: s.Host.Touch.PressBack(); break;
        }
        // Faster than the count when answered: the fade to the results takes a moment of its own.
        Assert.True(s.Host.RunUntil(() => LevelManager.IsGameOver, withinSeconds), "the level did not end");
        Assert.True(s.Host.RunUntil(() => OnTheResults(s), 5f));
        Assert.Equal(0, LevelManager.Results.RemainingLife);
        Assert.False(LevelManager.Results.CollectedChest);
    }

    [Fact]
    public void Continuing_plays_on_and_a_back_key_afterwards_pauses_rather_than_gives_up()
    {
        using var s = new ShippedLevel();
        DieInThePit(s);
        s.Tap(Panel + "Resurrect");
        Assert.Equal(1f, s.TimeScale);
        s.Host.RunFrames(30);
        s.Host.Touch.PressBack();
        s.Host.RunFrames(2);
        Assert.False(LevelManager.IsGameOver);
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.PauseMenu.ActiveInHierarchy);
    }
}
