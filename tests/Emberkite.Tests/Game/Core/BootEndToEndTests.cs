/*
 * Boots the real game content on a headless host and follows it from the first scene to the main
 * menu or a level. Each test creates a host with NewHost(), starts the root scene, and steps
 * frames until a condition holds or a time limit passes. Static managers such as
 * GameManager.Instance become available once the host has started. Saved data goes to a temporary
 * directory, which Dispose removes.
 */
using System.Text.Json;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Services;

namespace Emberkite.Tests.Game.Core;

/// <summary>The shipped content, booted headless from "Main" as the executable does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BootEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own
    /// directory name and begins with no saved preferences.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-boot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The fixed seed keeps random choices repeatable, and with file logging off the run writes no
    /// log file.
    /// </summary>
    private HeadlessHost NewHost() => new(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });

    [Fact]
    public void A_fresh_player_boots_to_the_main_menu_and_the_flushed_file_holds_the_new_players_values()
    {
        // The block disposes the host before the preferences file is opened below.
        using (var host = NewHost())
        {
            host.Start(host.Game.RootScene);
            Assert.Equal(k.Scenes.MAIN, host.Scenes.ActiveScene!.Name);
            Assert.Equal(0, host.Scenes.ActiveScene.BuildIndex);
            // Boot is checked in stages: audio is ready after 7 frames, and after 15 the scene
            // manager is already loading.
            host.RunFrames(7);
            Assert.True(AudioManager.Instance!.IsInitialized);
            host.RunFrames(8);
            Assert.True(GameSceneManager.Instance!.IsLoading);
            Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance.IsLoading, 5f));
            // Accepts either a loading scene that is gone or one that is still known but no longer
            // loaded.
            Assert.False(host.Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded ?? false);
            Assert.Equal(30, host.App.TargetFrameRate);
            Assert.Empty(host.Log.Errors);
            // Pausing is the last thing done to the running game, so the values checked below must
            // be on disk once the block ends.
            host.SetApplicationPaused(true);
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        var ints = doc.RootElement.GetProperty("ints");
        var strings = doc.RootElement.GetProperty("strings");
        Assert.Equal(1000, ints.GetProperty(PlayerPrefsKeys.TOTAL_GOLD).GetInt32());
        Assert.Equal(0, ints.GetProperty(PlayerPrefsKeys.TOTAL_KEYS).GetInt32());
        Assert.Equal(0, ints.GetProperty(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID).GetInt32());
        Assert.Equal(0, ints.GetProperty(PlayerPrefsKeys.SELECTED_DRAGON_ID).GetInt32());
        Assert.Equal("800000", strings.GetProperty(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES).GetString());
        Assert.Equal("1000000", strings.GetProperty(PlayerPrefsKeys.UNLOCKED_DRAGONS).GetString());
    }

    [Fact]
    public void The_shipped_fade_overlay_covers_the_screen_within_the_fade_in_wait_and_the_temporary_camera_renders_until_then()
    {
        using var host = NewHost();
        host.Start(host.Game.RootScene);
        var main = host.Scenes.GetSceneByName(k.Scenes.MAIN)!;
        Assert.True(main.Find("TempCamera")!.GetComponent<Camera>()!.Enabled);
        var group = main.Find("GameFade/Canvas")!.GetComponent<CanvasGroup>()!;
        // A negative value means the message has not arrived yet; game time is never below zero,
        // so RunUntil can wait for it to change.
        float fadeInAt = -1f;
        host.Bus.AddObserver(MessageTypes.GAME_FADE_IN, () => fadeInAt = host.Time.UnscaledTime);
        Assert.True(host.RunUntil(() => fadeInAt >= 0f, 2f));
        var centre = new System.Numerics.Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        // As soon as the fade-in begins, the overlay catches touches at the centre, before it is
        // fully opaque.
        Assert.NotNull(host.UI.Raycast(centre));
        // The overlay must be opaque within the wait the scene manager allows, or the scene change
        // would be visible behind it.
        Assert.True(host.RunUntil(() => group.Alpha >= 1f, GameSceneManager.FADE_IN_DURATION));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU, 5f));
        Assert.True(host.RunUntil(() => group.Alpha <= 0f, 1f));
        // The temporary camera is only needed until the menu is shown, so it must be gone by now.
        Assert.Null(main.Find("TempCamera"));
        // Revealed, the invisible overlay no longer takes touches from the screen below it.
        Assert.Null(host.UI.Raycast(centre));
        Assert.False(host.UI.IsPointerOverUI(centre));
    }

    [Fact]
    public void The_shipped_records_hold_six_fire_modes_seven_dragons_and_both_modes()
    {
        using var host = NewHost();
        host.Start(host.Game.RootScene);
        var game = GameManager.Instance!;
        Assert.IsType<Emberkite.Game.Player.SimpleFire>(game.FireModes[0]);
        // Each id must equal its array index, starting from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, game.FireModes.Length), game.FireModes.Select(m => m.Id));
        // Pairs each mode with the next one, so unlock levels must strictly increase; two equal
        // levels would fail.
        Assert.True(game.FireModes.Zip(game.FireModes.Skip(1)).All(p => p.First.UnlockLevel < p.Second.UnlockLevel));
        Assert.Equal(7, game.TotalDragons);
        // The first dragon costs nothing, matching the fresh player's selected dragon id of 0.
        Assert.Equal(0, game.DragonPrices[0]);
        Assert.Equal(1000, game.RequiredGoldPerLevel);
        var modes = GameModeManager.Instance!;
        Assert.Equal(51, modes.MainMode!.TotalGameLevels);
        Assert.Equal(51, modes.ArenaMode!.TotalGameLevels);
        Assert.Equal(GameMode.Arena, modes.ArenaMode.Mode);
    }

    [Fact]
    public void A_level_requested_at_launch_opens_the_level_scene_in_that_mode()
    {
        using var host = NewHost();
        host.Start(host.Game.RootScene);
        // Requested before any frame has run, so the boot sequence itself has to pick it up and go
        // to the level.
        LevelLaunch.Request(host, GameMode.Arena, 4);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.BASE, 10f));
        Assert.Equal(GameMode.Arena, GameModeManager.Instance!.CurrentGameMode);
        Assert.Equal(4, GameModeManager.Instance.CurrentGameLevel);
        Assert.Null(host.Scenes.GetSceneByName(k.Scenes.MAIN_MENU));
        // The loading scene may outlast the switch of active scene, so it gets up to one more
        // second to disappear.
        Assert.True(host.RunUntil(() => host.Scenes.GetSceneByName(k.Scenes.LOADING) == null, 1f));
    }

    public void Dispose()
    {
        // A missing directory is fine, since a run may end without having written anything. Other
        // errors, such as a file still held open, do surface.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
