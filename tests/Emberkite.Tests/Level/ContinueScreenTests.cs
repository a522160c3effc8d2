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

    public enum PitDeath { BlowsOverThePit, FallIntoThePit }

    /// <summary>
    /// The dragon slides off the pit's left edge, so the last ground it touched is that edge, while it last
    /// stood still far behind, at the level start; then it dies over the pit one way or the other.
    /// </summary>
    private static float SlideOffThePitEdge(ShippedLevel s, PitDeath death)
    {
        float edge = s.Find("GS2002").Transform.Position.X + 16f;
        s.Player.Rigidbody.Position = new Vector2(edge - 5f, 1.3f);
        s.Player.Rigidbody.Velocity = new Vector2(14f, 0f);
        Assert.True(s.Host.RunUntil(() => s.Player.Transform.Position.X > edge + 2f, 2f), "the dragon did not leave the edge");
        if (death == PitDeath.BlowsOverThePit)
        {
            // On its last life, struck down low in the pit: the body drops on through the kill zone.
            Assert.True(s.Host.RunUntil(() => s.Player.Transform.Position.Y < -6f, 2f));
            s.Player.CurrentLife = 1;
            Assert.True(s.Player.Hit(Vector2.Zero, EntityAttackType.PHYSICAL, Vector2.Zero));
        }
        Assert.True(s.Host.RunUntil(() => s.Level.ContinueScreen!.ActiveInHierarchy, 5f), "no continue screen");
        s.Host.RunFrames(15);
        return edge;
    }

    [Theory]
    [InlineData(PitDeath.BlowsOverThePit)]
    [InlineData(PitDeath.FallIntoThePit)]
    public void A_continue_after_a_death_over_a_pit_revives_the_dragon_at_the_last_ground_it_touched(PitDeath death)
    {
        using var s = new ShippedLevel();
        float edge = SlideOffThePitEdge(s, death);
        var zone = s.Find("GS2002/PitBottom").Transform.Position;
        // Below the top of the zone (4 u tall): the zone let the dead body through.
        Assert.True(s.Player.Transform.Position.Y < zone.Y + 2f, "the body did not fall into the kill zone");

        s.Tap(Panel + "Resurrect");
        Assert.InRange(s.Player.Transform.Position.X, edge - 6f, edge + 1f);
        Assert.InRange(s.Player.Transform.Position.Y, -0.5f, 3f);
        Assert.True(s.Host.RunUntil(() => s.Player.IsGrounded, 2f));
        s.Host.RunFrames(60);
        Assert.True(s.Player.IsAlive);
        Assert.Equal(s.Player.MaxLife, s.Player.CurrentLife);
        Assert.True(s.Player.Transform.Position.Y > -1f);
        Assert.False(LevelManager.IsGameOver);
    }

    [Fact]
    public void A_fall_into_a_kill_zone_just_after_the_continue_fails_the_level_rather_than_falling_forever()
    {
        using var s = new ShippedLevel();
        SlideOffThePitEdge(s, PitDeath.FallIntoThePit);
        s.Tap(Panel + "Resurrect");
        var zone = s.Find("GS2002/PitBottom").Transform.Position;
        s.Player.Rigidbody.Position = new Vector2(zone.X, zone.Y + 3f);
        s.Player.Rigidbody.Velocity = new Vector2(0f, -20f);
        Assert.True(s.Host.RunUntil(() => LevelManager.IsGameOver, 3f), "the dragon fell on below the level");
        Assert.True(s.Host.RunUntil(() => OnTheResults(s), 5f));
        Assert.Equal(0, LevelManager.Results.RemainingLife);
    }

    [Fact]
    public void Giving_up_while_the_screen_still_opens_starts_no_countdown_under_the_fade()
    {
        using var s = new ShippedLevel();
        var pit = s.Find("GS2002/PitBottom").Transform.Position;
        s.Player.Rigidbody.Position = new Vector2(pit.X, pit.Y + 10f);
        Assert.True(s.Host.RunUntil(() => s.Level.ContinueScreen!.ActiveInHierarchy, 5f), "no continue screen");
        var view = s.Level.ContinueScreen!.GetComponent<Emberkite.Game.UI.GameOverView>()!;
        s.Host.Touch.PressBack();
        s.Host.RunFrames(1);
        Assert.True(LevelManager.IsGameOver);
        s.Host.RunFrames(15);
        Assert.Equal(0, view.Countdown);
    }
}
