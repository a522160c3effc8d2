/*
 * Checks that bad numbers in a saved prefs file are corrected while the game boots. Each case
 * writes a small prefs file with one value replaced, boots the game to the main menu through
 * StoredPrefsBoot, then compares the value held by the running game with the one in the prefs
 * store. It also expects an error in the log and finally opens the stored level. The managers are
 * reached through static instances, so the class belongs to the collection that runs without
 * parallel tests.
 */
using System.Text.Json.Nodes;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

/// <summary>A stored value outside its range, booted with the shipped content, never keeps the game from a level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoredValueRangeTests
{
    [Theory]
    [InlineData(PlayerPrefsKeys.CURRENT_GAME_MODE, 5, 0)]
    [InlineData(PlayerPrefsKeys.CURRENT_GAME_MODE, -1, 0)]
    [InlineData(PlayerPrefsKeys.CURRENT_GAME_LEVEL, -3, 0)]
    [InlineData(PlayerPrefsKeys.CURRENT_GAME_LEVEL, 999, -1)]
    [InlineData(PlayerPrefsKeys.CURRENT_ARENA_GAME_LEVEL, 999, 50)]
    [InlineData(PlayerPrefsKeys.SELECTED_DRAGON_ID, 99, 0)]
    [InlineData(PlayerPrefsKeys.SELECTED_DRAGON_ID, -2, 0)]
    [InlineData(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 99, 0)]
    [InlineData(PlayerPrefsKeys.PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID, -7, 0)]
    [InlineData(PlayerPrefsKeys.GAME_FRAMERATE, 0, 30)]
    [InlineData(PlayerPrefsKeys.GAME_FRAMERATE, -60, 30)]
    [InlineData(PlayerPrefsKeys.GAME_FRAMERATE, 1, 30)]
    [InlineData(PlayerPrefsKeys.TOTAL_GOLD, -500, 0)]
    [InlineData(PlayerPrefsKeys.TOTAL_KEYS, -3, 0)]
    public void An_out_of_range_value_is_brought_back_into_range_at_load_logged_and_the_stored_level_opens(string key, int stored, int loaded)
    {
        var ints = new JsonObject { [PlayerPrefsKeys.TOTAL_GOLD] = 2500, [PlayerPrefsKeys.GameLevelState(0)] = 1 << 17, [PlayerPrefsKeys.CURRENT_GAME_LEVEL] = 1 };
        // Assigning through the indexer replaces an existing entry, so a case for total gold or
        // the current level overrides the starting 2500 or 1, while the other cases add a key
        // beside them.
        ints[key] = stored;
        var file = new JsonObject { ["ints"] = ints, ["strings"] = new JsonObject { [PlayerPrefsKeys.UNLOCKED_DRAGONS] = "1100000" } };
        using var boot = new StoredPrefsBoot(System.Text.Encoding.UTF8.GetBytes(file.ToJsonString()), 3);
        var host = boot.Host;
        Assert.True(boot.BootToMainMenu());
        Assert.Equal(loaded, LoadedValue(key, host));
        // The correction must reach the prefs store as well as the manager, or the two would
        // disagree.
        Assert.Equal(loaded, host.Prefs.GetInt(key));
        Assert.Contains(host.Log.Errors, e => e.Contains(key) && e.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // A case whose corrected level is 0 returns true here without loading a level.
        Assert.True(boot.OpenStoredLevel(), "The level stayed behind the loading overlay.");
    }

    /// <summary>
    /// Reads the value from the object that uses it, not from the prefs. The managers must exist,
    /// so call it after the main menu is reached. A new key in the test data needs its own arm,
    /// since an unknown key throws.
    /// </summary>
    private static int LoadedValue(string key, HeadlessHost host)
    {
        var game = GameManager.Instance!;
        var modes = GameModeManager.Instance!;
        return key switch
        {
            PlayerPrefsKeys.CURRENT_GAME_MODE => (int)modes.CurrentGameMode,
            PlayerPrefsKeys.CURRENT_GAME_LEVEL => modes.MainMode!.CurrentGameLevel,
            PlayerPrefsKeys.CURRENT_ARENA_GAME_LEVEL => modes.ArenaMode!.CurrentGameLevel,
            PlayerPrefsKeys.SELECTED_DRAGON_ID => game.SelectedDragonId,
            PlayerPrefsKeys.SELECTED_FIRE_MODE_ID => game.SelectedFireModeId,
            PlayerPrefsKeys.PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID => game.PreviousSelectedOwnedFireModeId,
            PlayerPrefsKeys.GAME_FRAMERATE => host.App.TargetFrameRate,
            PlayerPrefsKeys.TOTAL_GOLD => game.PlayerTotalGold,
            PlayerPrefsKeys.TOTAL_KEYS => game.PlayerKeys,
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
    }
}
