using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;
using Emberkite.Tests.Level;

namespace Emberkite.Tests.Player;

/// <summary>A pause that comes as a shot lands, in a shipped level booted from "Main" as the executable does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShotPauseTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-shotpause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData(false)]   // the pause button, tapped in the frame the fireball bursts
    [InlineData(true)]    // the window loses focus then
    public void A_fireball_that_bursts_on_an_enemy_as_the_game_pauses_hurts_it_once_play_resumes_and_keeps_the_combo(bool focusLoss)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Start(host.Game.RootScene);
        LevelLaunch.Request(host, GameMode.Main, 1);
        Assert.True(host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f));
        var level = LevelManager.Instance!;
        var player = level.Player!;
        var p = player.Transform.Position;
        var target = TargetProbe.Create(host, new Vector2(p.X + 7f, p.Y + 1f), isStatic: true);
        host.Bus.Post(MessageTypes.ENEMY_HIT, (Emberkite.Game.Enemies.EnemyController)target);
        var combo = ScoreManager.Instance!.CurrentCombo;
        Assert.NotNull(combo);

        // The finger is on the pause button already, to lift it in the frame the fireball bursts.
        if (!focusLoss) host.PressOn(level.PauseButton!.GameObject);
        uint shot = Projectile.SHOOT_ID;
        player.DoFire(Vector2.UnitX, 1f);
        var pools = PoolManager.Instance!;
        Assert.True(host.RunUntil(() => pools.Transform.Children.Any(c => c.GameObject.ActiveInHierarchy && c.GameObject.GetComponent<Explosion>() != null), 1f),
            "the fireball never burst");
        Assert.Empty(target.Hits);
        if (focusLoss) host.SetApplicationFocused(false);
        else host.LiftTapFinger();
        host.RunFrames(30);
        Assert.Equal(0f, host.Time.TimeScale);

        // Back from the pause menu (the focus coming back leaves the menu open).
        if (focusLoss) host.SetApplicationFocused(true);
        host.TapOn(level.PauseMenu!.Transform.Find("Panel/Resume")!.GameObject);
        Assert.True(host.RunUntil(() => host.Time.TimeScale > 0f, 2f));
        host.RunFrames(Explosion.StrikeFrames + 1);
        Assert.Single(target.Hits);
        Assert.False(ScoreManager.Instance!.ComboTracker.ContainsKey(shot));
        Assert.Same(combo, ScoreManager.Instance.CurrentCombo);
    }
}
