/*
 * Fires a shot in a booted level, ends the level while the shot is still flying, and then watches
 * the results screen for leftovers. Shots live as pooled children of PoolManager, so the test
 * holds on to the pool and the active shots before the level ends and inspects those same objects
 * afterwards. The host is disposed when the test method returns, before Dispose deletes its data
 * folder.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>The dragon's shots at the end of a shipped level, booted from "Main" as the executable does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-levelend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)] // splitting fireballs: no ring either
    public void Fireballs_in_flight_when_the_level_ends_do_not_burst_on_the_next_screen(int fireMode)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Start(host.Game.RootScene);
        LevelLaunch.Request(host, GameMode.Main, 1);
        Assert.True(host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f));
        var player = LevelManager.Instance!.Player!;
        player.Rigidbody.Position = new Vector2(player.Transform.Position.X, player.Transform.Position.Y + 30f);
        host.RunFrames(2);
        player.FireMode = GameManager.Instance!.FireModes[fireMode];
        // The fire mode was just swapped in by hand, so instances of its pooled objects are set up
        // here before the first shot asks for them.
        foreach (var pooled in player.FireMode.PooledFireModeObjects) PoolManager.Instance!.InitGameObjectInstances(pooled);
        player.DoFire(Vector2.Normalize(new Vector2(1f, 1f)), 1f);
        host.RunFrames(2);
        var pools = PoolManager.Instance!;
        // ToList fixes the set of shots now; a lazy query would be evaluated again after the level
        // has ended.
        var inFlight = pools.Transform.Children.Select(c => c.GameObject).Where(o => o.ActiveInHierarchy && o.GetComponent<Projectile>() != null).ToList();
        Assert.NotEmpty(inFlight);

        LevelManager.Instance!.EndLevel();
        // Waits for the scene name and for loading to finish, so the 240 watched frames all belong
        // to the results screen.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading, 15f));
        bool burst = false;
        for (int frame = 0; frame < 240 && !burst; frame++)
        {
            host.RunFrames(1);
            burst = pools.Transform.Children.Any(c => c.GameObject.ActiveInHierarchy
                && (c.GameObject.GetComponent<Explosion>() != null || c.GameObject.GetComponent<Projectile>() != null));
        }
        Assert.False(burst, "a shot of the finished level flew or burst on the results screen");
        Assert.All(inFlight, o => Assert.False(o.ActiveInHierarchy));
    }
}
