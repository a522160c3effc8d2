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
/// switched with a press and release on its toggle and tried with a real drag.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class JumpArcOptionTests : IDisposable
{
    private const int LeftFinger = 1;
    private const int MenuFinger = 5;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-arcoption-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public JumpArcOptionTests()
    {
        _host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        _host.Start(_host.Game.RootScene);
        LevelLaunch.Request(_host, GameMode.Main, 1);
        Assert.True(_host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f), "the level did not start");
        Assert.True(_host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.1f && Jump.Enabled, 6f), "the dragon never came to rest");
        _host.RunFrames(20);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private PlayerController Player => LevelManager.Instance!.Player!;
    private JumpDragTargetingController Jump => Player.GetComponent<JumpDragTargetingController>()!;
    private JumpArcPreview Arc => Player.GetComponent<JumpArcPreview>()!;
    private Toggle ArcToggle => LevelManager.Instance!.JumpArcToggle!;

    private void PauseTapTheToggleAndResume()
    {
        _host.Touch.PressBack();
        _host.RunFrames(30);
        Assert.True(LevelManager.Instance!.IsPaused);
        var at = ArcToggle.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A press and a release on the toggle, handed to the interface as the window hands it the touches.
        _host.UI.PointerDown(MenuFinger, at);
        _host.RunFrames(1);
        _host.UI.PointerUp(MenuFinger, at);
        _host.RunFrames(2);
        _host.Touch.PressBack();
        _host.RunFrames(30);
        Assert.False(LevelManager.Instance.IsPaused);
    }

    private bool AimShowsTheArc()
    {
        var from = new Vector2(_host.ScreenWidth * 0.25f, _host.ScreenHeight * 0.3f);
        _host.Touch.Down(LeftFinger, from);
        _host.RunFrames(1);
        _host.Touch.Move(LeftFinger, from + new Vector2(3f, 5f) / _host.Touch.ScalingFactor);
        _host.RunFrames(3);
        bool shown = Arc.IsShown && Arc.Dots.Any(d => d.IsActiveAndEnabled);
        // Back where it went down: a cancelled aim, so the dragon stays where it is.
        _host.Touch.Move(LeftFinger, from);
        _host.RunFrames(1);
        _host.Touch.Up(LeftFinger);
        _host.RunFrames(2);
        return shown;
    }

    [Fact]
    public void The_pause_menu_switches_the_arc_off_and_on_again_and_the_choice_is_kept()
    {
        Assert.False(ArcToggle.IsOn, "the arc is on by default: its toggle shows it not switched off");
        Assert.True(AimShowsTheArc());

        PauseTapTheToggleAndResume();
        Assert.True(ArcToggle.IsOn);
        Assert.Equal(GameManager.JUMP_ARC_HIDDEN, GamePlatform.Of(_host).Prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC));
        Assert.False(AimShowsTheArc());

        PauseTapTheToggleAndResume();
        Assert.False(ArcToggle.IsOn);
        Assert.Equal(GameManager.JUMP_ARC_SHOWN, GamePlatform.Of(_host).Prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC));
        Assert.True(AimShowsTheArc());
    }
}
