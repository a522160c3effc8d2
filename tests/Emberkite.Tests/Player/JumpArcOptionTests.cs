using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// The jump arc's option in the pause menu of main level 1, booted from "Main" as the executable does,
/// switched with a finger pressed and lifted on its toggle and tried with a real drag.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class JumpArcOptionTests : IDisposable
{
    private const int LeftFinger = 1;
    private const int MenuFinger = 5;
    private readonly LevelOneDragon _level = new();
    private HeadlessHost Host => _level.Host;

    public void Dispose() => _level.Dispose();

    private JumpArcPreview Arc => _level.Player.GetComponent<JumpArcPreview>()!;
    private Toggle ArcToggle => LevelManager.Instance!.JumpArcToggle!;

    private void PauseTapTheToggleAndResume()
    {
        Host.Touch.PressBack();
        Host.RunFrames(30);
        Assert.True(LevelManager.Instance!.IsPaused);
        var at = ArcToggle.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A finger pressed on the toggle, held a frame and lifted.
        Host.Touch.Down(MenuFinger, at);
        Host.RunFrames(2);
        Host.Touch.Up(MenuFinger);
        Host.RunFrames(2);
        Host.Touch.PressBack();
        Host.RunFrames(30);
        Assert.False(LevelManager.Instance.IsPaused);
    }

    private bool AimShowsTheArc()
    {
        var from = new Vector2(Host.ScreenWidth * 0.25f, Host.ScreenHeight * 0.3f);
        Host.Touch.Down(LeftFinger, from);
        Host.RunFrames(1);
        Host.Touch.Move(LeftFinger, from + new Vector2(3f, 5f) / Host.Touch.ScalingFactor);
        Host.RunFrames(3);
        bool shown = Arc.IsShown && Arc.Dots.Any(d => d.IsActiveAndEnabled);
        // Back where it went down: a cancelled aim, so the dragon stays where it is.
        Host.Touch.Move(LeftFinger, from);
        Host.RunFrames(1);
        Host.Touch.Up(LeftFinger);
        Host.RunFrames(2);
        return shown;
    }

    [Fact]
    public void The_pause_menu_switches_the_arc_off_and_on_again_and_the_choice_is_kept()
    {
        Assert.False(ArcToggle.IsOn, "the arc is on by default: its toggle shows it not switched off");
        Assert.True(AimShowsTheArc());

        PauseTapTheToggleAndResume();
        Assert.True(ArcToggle.IsOn);
        Assert.Equal(GameManager.JUMP_ARC_HIDDEN, GamePlatform.Of(Host).Prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC));
        Assert.False(AimShowsTheArc());

        PauseTapTheToggleAndResume();
        Assert.False(ArcToggle.IsOn);
        Assert.Equal(GameManager.JUMP_ARC_SHOWN, GamePlatform.Of(Host).Prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC));
        Assert.True(AimShowsTheArc());
    }
}
