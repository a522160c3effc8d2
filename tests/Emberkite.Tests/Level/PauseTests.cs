/*
 * Drives the shipped level through touches, the back key and focus changes, and checks that time
 * scale, pause menu, music and player control agree afterwards. Each test builds its own
 * ShippedLevel, which by default is ready to play and otherwise stops at the moment its readyWhen
 * condition describes. Input takes effect as frames run, so the number of frames between two
 * inputs is part of what a test says: none puts both in one frame, SettleFrames lets the menu
 * finish moving.
 */
using System.Numerics;
using Emberkite.Engine.Audio;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Game.Services;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The pause menu of the shipped level 1, opened and closed the ways a player does.</summary>
[Collection(GameStaticsCollection.Name)]
public class PauseTests
{
    public enum PauseWay { PauseButton, BackKey, FocusLoss }

    private const string PauseButton = "Interface/PauseButton";
    private const string ResumeButton = "Interface/PauseMenu/Panel/Resume";
    // Longer than the menu's opening or closing, in frames of the shipped 30 a second.
    private const int SettleFrames = 20;

    /// <summary>
    /// Returns with the pause already requested and handled. The back key and the lost focus each
    /// need a frame to be noticed, and the focus is given back at the end with no further frame, so
    /// a pause has to outlast the focus that caused it.
    /// </summary>
    private static void Pause(ShippedLevel s, PauseWay way)
    {
        switch (way)
        {
            case PauseWay.PauseButton: s.Tap(PauseButton); break;
            case PauseWay.BackKey: s.Host.Touch.PressBack(); s.Host.RunFrames(1); break;
            case PauseWay.FocusLoss:
                s.Host.SetApplicationFocused(false);
                s.Host.RunFrames(1);
                s.Host.SetApplicationFocused(true);
                break;
        }
    }

    [Theory]
    [InlineData(PauseWay.PauseButton, true)]
    [InlineData(PauseWay.PauseButton, false)]
    [InlineData(PauseWay.BackKey, true)]
    [InlineData(PauseWay.BackKey, false)]
    [InlineData(PauseWay.FocusLoss, true)]
    [InlineData(PauseWay.FocusLoss, false)]
    public void A_pause_while_aiming_stops_the_game_and_the_resume_plays_on_at_full_speed(PauseWay way, bool aimingAJump)
    {
        using var s = new ShippedLevel();
        // Kept so that this same finger, still down during the pause, can be lifted later.
        int finger = s.HoldAim(aimingAJump);

        Pause(s, way);
        Assert.Equal(0f, s.TimeScale);
        // Taken after the pause, as the dragon may still move up to that point.
        var frozenAt = s.Player.Transform.Position;
        s.Host.RunFrames(SettleFrames);
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.PauseMenuShown);
        Assert.Equal(frozenAt, s.Player.Transform.Position);

        // Letting go of the aim under the menu must not start time again.
        s.Host.Touch.Up(finger);
        s.Host.RunFrames(2);
        Assert.Equal(0f, s.TimeScale);
        s.Tap(ResumeButton);
        // Full speed is due as soon as the tap is done, while the menu may still be closing. The
        // second check after SettleFrames catches a closing menu that changes the time scale late.
        Assert.Equal(1f, s.TimeScale);
        s.Host.RunFrames(SettleFrames);
        Assert.Equal(1f, s.TimeScale);
        Assert.False(s.PauseMenuShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Any_run_of_pauses_and_resumes_ends_with_the_menu_shown_exactly_while_time_stands_still(int seed)
    {
        using var s = new ShippedLevel();
        // A fixed seed makes each run of presses repeatable, so a failing case can be played
        // again.
        var random = new System.Random(seed);
        for (int run = 0; run < 12; run++)
        {
            // The upper bound is exclusive: one to five presses.
            int presses = random.Next(1, 6);
            for (int i = 0; i < presses; i++)
            {
                switch (random.Next(3))
                {
                    case 0: s.Host.Touch.PressBack(); break;
                    // Whichever button is under the finger: the menu's backdrop covers the pause button.
                    case 1: s.Tap(s.PauseMenu.ActiveInHierarchy ? ResumeButton : PauseButton); break;
                    default: Pause(s, PauseWay.FocusLoss); break;
                }
                // Zero to nine frames, fewer than SettleFrames, so presses also land while the
                // menu is still opening or closing.
                s.Host.RunFrames(random.Next(0, 10));
            }
            s.Host.RunFrames(SettleFrames);
            // Checked first because a value in between, such as a transition cut short, would make
            // the comparison below meaningless.
            Assert.True(s.TimeScale is 0f or 1f, $"run {run}: time scale {s.TimeScale}");
            Assert.Equal(s.TimeScale == 0f, s.PauseMenuShown);
        }
    }

    [Theory]
    [InlineData("Levels", k.Scenes.LEVEL_SELECTION)]
    [InlineData("Home", k.Scenes.MAIN_MENU)]
    public void Leaving_the_level_from_the_pause_menu_stops_the_level_music(string button, string screen)
    {
        using var s = new ShippedLevel();
        // Read while the level is running, so the path is at hand after the level has been left.
        string music = AudioManager.Instance!.GameLevelMusicEvent;
        // An instance that is still starting counts as playing.
        bool MusicPlays() => s.Host.Audio.ActiveInstances.Any(i => i.Path == music && i.PlaybackState is PlaybackState.Playing or PlaybackState.Starting);
        Assert.True(MusicPlays());

        s.Tap(PauseButton);
        s.Tap("Interface/PauseMenu/Panel/" + button);
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveScene?.Name == screen && !GameSceneManager.Instance!.IsLoading, 10f));
        // Runs on after the new screen is up, so that music which is fading out has time to end
        // and music started again late would be noticed.
        s.Host.RunFrames(60);
        Assert.False(MusicPlays());
    }

    /// <summary>
    /// Control is handed over before the "Go!" banner has finished, and until then a lost focus does not
    /// pause: the window's lifting of the held finger must end the aim, not jump or shoot.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_lifted_by_a_lost_focus_while_aiming_neither_jumps_nor_shoots(bool aimingAJump)
    {
        // Picks the short stretch in which the dragon stands on the ground and can aim but
        // LevelHasStarted is still false. Once the level has started, a lost focus would pause it
        // and hide what is tested.
        using var s = new ShippedLevel(readyWhen: () => LevelManager.Instance!.Player is { IsGrounded: true } p
            && p.Rigidbody.Simulated && p.GetComponent<JumpDragTargetingController>()!.Enabled && !LevelManager.Instance.LevelHasStarted);
        AbstractDragTargetingController aim = aimingAJump
            ? s.Player.GetComponent<JumpDragTargetingController>()!
            : s.Player.GetComponent<FireDragTargetingController>()!;
        int actions = 0;
        aim.OnAction += _ => actions++;
        s.HoldAim(aimingAJump);
        // Holding the aim runs the game on, so this confirms that the stretch has not ended
        // meanwhile.
        Assert.False(s.Level.LevelHasStarted);
        var at = s.Player.Transform.Position;

        s.Host.SetApplicationFocused(false);
        s.Host.RunFrames(10);
        // Three signs of an aim that ended without acting: no action raised, no tracking left, and
        // the dragon within half a unit of where it stood.
        Assert.Equal(0, actions);
        Assert.False(aim.IsTracking);
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(s.Player.Transform.Position.X, s.Player.Transform.Position.Y)), 0f, 0.5f);
    }

    // The back key is the one way to pause then: the pause button lies under the fading loading screen
    // and a lost focus pauses only once the level has started.
    [Fact]
    public void A_pause_while_the_dragon_drops_in_hands_it_no_control_before_it_has_landed()
    {
        // Placed above the level start and falling: the drop lasts a fraction of a second.
        using var s = new ShippedLevel(readyWhen: () => LevelManager.Instance!.Player is { IsGrounded: false } p
            && p.Rigidbody.Simulated && p.Transform.Position.Y > 5f);
        // Fetched while the dragon is in the air, to watch whether the resume switches either
        // controller on.
        var jump = s.Player.GetComponent<JumpDragTargetingController>()!;
        var fire = s.Player.GetComponent<FireDragTargetingController>()!;
        Pause(s, PauseWay.BackKey);
        Assert.True(s.Level.IsPaused);
        s.Host.RunFrames(SettleFrames);
        s.Host.Touch.PressBack();
        s.Host.RunFrames(1);
        Assert.False(s.Level.IsPaused);
        Assert.Equal(1f, s.TimeScale);
        // Guards the next check: had the dragon landed already, enabled controllers would be
        // correct.
        Assert.False(s.Player.IsGrounded);
        Assert.False(jump.Enabled || fire.Enabled, "the dragon took control in the air");
        // The drop must still end in a normal start, with both ways of aiming handed over.
        Assert.True(s.Host.RunUntil(() => s.Level.LevelHasStarted, 5f));
        Assert.True(jump.Enabled && fire.Enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_lost_focus_in_the_frame_of_a_pause_press_leaves_the_game_paused_under_its_menu(bool pauseButton, bool backKey)
    {
        using var s = new ShippedLevel();
        s.HoldAim(jump: true);
        // The button's place is worked out by hand and tapped through the host, so that no frame
        // passes between the tap, the back key and the lost focus. Finger 5 keeps the tap apart
        // from the finger that is aiming.
        var r = s.Find(PauseButton).GetComponent<Emberkite.Engine.UI.RectTransform>()!.ScreenRect;
        if (pauseButton) s.Host.Touch.Tap(5, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        if (backKey) s.Host.Touch.PressBack();
        s.Host.SetApplicationFocused(false);
        // With several pause requests in one frame, a second one taken as a toggle would resume
        // the game and leave the time scale at 1.
        s.Host.RunFrames(SettleFrames);
        Assert.Equal(0f, s.TimeScale);
        s.Host.SetApplicationFocused(true);
        s.Host.RunFrames(SettleFrames);
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.PauseMenuShown);
    }

    [Fact]
    public void A_finger_held_on_a_menu_button_when_the_focus_is_lost_does_not_press_it()
    {
        using var s = new ShippedLevel();
        s.Tap(PauseButton);
        s.Host.RunFrames(SettleFrames);
        var r = s.Find("Interface/PauseMenu/Panel/Home").GetComponent<Emberkite.Engine.UI.RectTransform>()!.ScreenRect;
        s.Host.Touch.Down(5, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        // The button has to register the press before the focus goes, or there would be nothing to
        // cancel.
        s.Host.RunFrames(2);
        s.Host.SetApplicationFocused(false);
        s.Host.RunFrames(SettleFrames);
        s.Host.SetApplicationFocused(true);
        s.Host.RunFrames(SettleFrames);
        // The same LevelManager still being current shows that Home was not followed; the menu
        // must be up as before.
        Assert.Same(s.Level, LevelManager.Instance);
        Assert.False(LevelManager.IsGameOver, "the level was left");
        Assert.True(s.PauseMenuShown);
    }
}
