/*
 * Drives a LevelFixture through a death, the continue screen and the resurrect tap, and checks the
 * state on both sides of it. The pause test sends one kind of pause during the slow-down and,
 * except for the back key, again on the open screen, watching the pause menu, time scale and input
 * flag. The other two compare the dragon's position before and after the continue, once for a fall
 * into a pit and once for a death on the ground. Positions to compare with must be read before the
 * tap, because the tap may move the dragon.
 */
using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Level;
using Emberkite.Game.Player.Zones;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>Pausing around a death, and where the dragon comes back after its continue.</summary>
[Collection(GameStaticsCollection.Name)]
public class DeathFlowTests
{
    public enum PauseWay { BackKey, PauseButton, FocusLoss }

    private static void Pause(LevelFixture f, PauseWay way)
    {
        switch (way)
        {
            case PauseWay.BackKey: f.Host.Touch.PressBack(); break;
            case PauseWay.PauseButton: f.TapPause(); break;
            // Focus is lost and regained before a frame runs, so the host carries on with focus
            // and only the effect of the loss remains.
            case PauseWay.FocusLoss: f.Host.SetApplicationFocused(false); f.Host.SetApplicationFocused(true); break;
        }
        f.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(PauseWay.BackKey)]
    [InlineData(PauseWay.PauseButton)]
    [InlineData(PauseWay.FocusLoss)]
    public void A_pause_during_the_death_slow_down_or_on_the_continue_screen_never_opens_the_menu_under_it(PauseWay way)
    {
        using var f = new LevelFixture().EnterLevel(1);
        var continueScreen = f.Level.ContinueScreen!;
        var pauseMenu = f.Level.PauseMenu!;
        // Setting the life to 0 kills the dragon without an attack; 20 frames later the slow-down
        // is running and the continue screen is still to come.
        f.Player.CurrentLife = 0;
        f.Host.RunFrames(20);
        Pause(f, way);
        Assert.False(pauseMenu.ActiveSelf);

        Assert.True(f.Host.RunUntil(() => continueScreen.ActiveSelf, 2f));
        Assert.False(pauseMenu.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);

        // The pause button is still under the player's finger once the screen is up, where a tap
        // lands on the screen over it. The back key there is the screen's own: it gives up.
        if (way != PauseWay.BackKey)
        {
            Pause(f, way);
            Assert.False(pauseMenu.ActiveSelf);
            Assert.Equal(0f, f.Host.Time.TimeScale);
            Assert.False(f.InputEnabled);
        }

        f.TapResurrect();
        Assert.True(f.Host.RunUntil(() => !continueScreen.ActiveSelf, 2f));
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(pauseMenu.ActiveSelf);
        Assert.True(f.InputEnabled);

        // One press pauses, one resumes: nothing was left half open.
        f.TapPause();
        // A pause left over from the death would show here: the first tap would then close
        // something instead of stopping time, or the second would leave the scale at 0.
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(pauseMenu.ActiveSelf);
        f.TapResume();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.InputEnabled);
    }

    [Fact]
    public void A_continue_after_a_pit_death_brings_the_dragon_back_where_it_last_stood()
    {
        using var f = new LevelFixture(addToChunk: (ctx, root) =>
        {
            // The callback can run for chunks other than the first, so the pit is added only to
            // the one that holds the level start.
            if (root.Transform.Find("LevelStart") == null) return;
            // A pit left of the level: nothing under its kill zone.
            var pit = ctx.Host.CreateObject("PitBottom", root.Transform);
            pit.Transform.LocalPosition = new Vector3(-30f, -30f, 0f);
            var trigger = pit.AddComponent<BoxCollider2D>();
            // The zone reaches from y -31 to -29 in the chunk, so a dragon found below -31 has its
            // position past the lower edge.
            trigger.Size = new Vector2(20f, 2f);
            trigger.IsTrigger = true;
            pit.AddComponent<KillZone>();
        }).EnterLevel(1);
        // Waits until the dragon is both grounded and still, because the spot read next is the one
        // the continue must return to.
        Assert.True(f.Host.RunUntil(() => f.Player.IsGrounded && f.Player.Rigidbody.Velocity == Vector2.Zero, 3f));
        var stood = f.Player.Transform.Position;

        f.Player.Rigidbody.Position = new Vector2(-30f, -20f);
        // Body and transform are moved together, so neither still holds the old place when the
        // next step runs.
        f.Player.Transform.Position = new Vector3(-30f, -20f, 0f);
        Assert.True(f.Host.RunUntil(() => f.Level.ContinueScreen!.ActiveSelf, 5f));
        Assert.True(f.Player.Transform.Position.Y < -31f);         // it fell on through the kill zone

        f.TapResurrect();
        // X has to match to one decimal, while Y may be up to 1 higher, which leaves room for
        // setting the dragon down from just above the ground.
        Assert.Equal(stood.X, f.Player.Transform.Position.X, 1);
        Assert.InRange(f.Player.Transform.Position.Y, stood.Y - 0.1f, stood.Y + 1f);
        f.Host.RunFrames(120);
        Assert.True(f.Player.IsAlive);
        Assert.True(f.Player.IsGrounded);
        Assert.False(LevelManager.IsGameOver);
    }

    [Fact]
    public void A_continue_after_an_ordinary_death_revives_the_dragon_where_it_lies()
    {
        using var f = new LevelFixture().EnterLevel(1);
        // Moved away from where the level placed it, so a return to the start would differ from
        // the position read after the death.
        f.Player.Rigidbody.Position = new Vector2(30f, 1.2f);
        f.Player.Transform.Position = new Vector3(30f, 1.2f, 0f);
        f.Host.RunFrames(5);
        f.Player.CurrentLife = 0;
        Assert.True(f.Host.RunUntil(() => f.Level.ContinueScreen!.ActiveSelf, 3f));
        var lies = f.Player.Transform.Position;
        f.TapResurrect();
        Assert.Equal(lies, f.Player.Transform.Position);
    }
}
