/*
 * Boots the shipped game headless, requests main level 1 and checks what comes out, once for the
 * start of the level and once for its end at the chest. Both tests follow the same path: build a
 * host with seed 5, start it from the root scene, launch the level, run frames until LevelManager
 * reports it started, then look objects up by scene path. LevelManager, PoolManager and
 * GameSceneManager are reached through static instances, which is why the class joins a collection
 * whose tests do not run in parallel with each other.
 */
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Assembly;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>The shipped content of main level 1, booted headless from "Main" as the executable does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the analytics lines one test
    /// reads cannot have been written by the other.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The host is a using local inside the test, so it is already disposed when this runs.
        // Delete throws on a missing directory, hence the check.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void Main_level_one_requested_at_launch_assembles_its_chunks_lands_the_dragon_and_is_revealed()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Start(host.Game.RootScene);
        // The level is asked for the moment the menu appears, while the first fade is still covering.
        LevelLaunch.Request(host, GameMode.Main, 1);
        // Comparing with true makes a missing LevelManager count as not started, so polling can
        // begin before the level scene exists.
        Assert.True(host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f), "the level did not start");

        var assembly = host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find("Level")!.GetComponent<MainGameModeLevelManager>()!;
        Assert.Equal(["GS1001", "GS2001", "GS2002", "GS2003", "GS9001"], assembly.SceneRoots.Select(r => r!.Name));
        // Passes both when the loading scene can no longer be found and when it is found but
        // unloaded.
        Assert.False(host.Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded ?? false);
        var start = host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find("GS1001/LevelStart")!.Transform.Position;
        var dragon = LevelManager.Instance!.Player!.Transform.Position;
        Assert.InRange(dragon.X, start.X - 0.5f, start.X + 0.5f);
        // The dragon may stand up to 2 above the start marker but not below it, so sinking into
        // the ground fails.
        Assert.InRange(dragon.Y, start.Y, start.Y + 2f);

        // The game's own analytics go to the data directory, one JSON object a line.
        var lines = File.ReadAllLines(Path.Combine(_dataDir, Emberkite.Game.Platform.JsonLinesAnalytics.FileName));
        Assert.Contains(lines, l => l.Contains("\"name\":\"level_start\",\"level\":1", StringComparison.Ordinal));

        host.RunFrames(30);
        var fade = host.Scenes.GetSceneByName(k.Scenes.MAIN)!.Find("GameFade/Canvas")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, fade.Alpha);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_shipped_chest_pays_its_hundred_gold_in_pooled_coins_and_ends_the_level_on_the_results()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        host.Start(host.Game.RootScene);
        LevelLaunch.Request(host, GameMode.Main, 1);
        Assert.True(host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f));
        var chestObject = host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find("GS9001/Chest")!;
        var chest = chestObject.GetComponent<Emberkite.Game.Level.Loot.ChestController>()!;
        var player = LevelManager.Instance!.Player!;
        // Puts the dragon 8 units left of the chest, which skips the flight through the earlier
        // chunks.
        player.Rigidbody.Position = new System.Numerics.Vector2(chestObject.Transform.Position.X - 8f, 2f);
        host.RunFrames(30);
        // Counted before the hit, so the number shows coins made ready in advance and not coins
        // handed back after the payout.
        int pooled = PoolManager.Instance!.AvailableCount("CoinSmall");
        Assert.True(pooled >= 50, $"the small coins are pooled ahead ({pooled})");

        Assert.True(chest.Hit(System.Numerics.Vector2.Zero, EntityAttackType.FIRE, System.Numerics.Vector2.Zero));
        // The score scene being active is not enough: the wait goes on until the scene manager has
        // also finished loading.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.SCORE && !GameSceneManager.Instance!.IsLoading, 15f));
        var results = LevelManager.Results;
        Assert.True(results.CollectedChest);
        // Up to 40 gold beyond the chest's own reward is accepted; less than the reward fails.
        Assert.InRange(results.CollectedGold, chest.GoldReward, chest.GoldReward + 40);
        var lines = File.ReadAllLines(Path.Combine(_dataDir, Emberkite.Game.Platform.JsonLinesAnalytics.FileName));
        Assert.Contains(lines, l => l.Contains("\"name\":\"level_complete\",\"level\":1", StringComparison.Ordinal));
        Assert.Empty(host.Log.Errors);
    }
}
