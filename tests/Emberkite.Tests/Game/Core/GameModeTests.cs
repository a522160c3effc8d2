/*
 * Tests the stored progress of the main and arena modes: state words, current levels, best times
 * and restoring. A state word packs the best score into its low 16 bits and three flags above
 * them: 0x20000 for finished, 0x40000 for full life and 0x80000 for all enemies dead. The tests
 * seed a memory store, start a fixture on it and drive GameModeManager, then compare both the
 * manager's answers and the stored keys. Keys for the two modes are separate, so a test must
 * select the mode before it sets a level or reports a result.
 */
using Emberkite.Game.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class GameModeTests
{
    /// <summary>
    /// The store is filled before Start because the modes load their words and current level at
    /// creation; later writes to the store would not go through the managers.
    /// </summary>
    private static GameFixture Started(Action<MemoryPreferenceStore>? stored = null)
    {
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        return new GameFixture(prefs).Start();
    }

    /// <summary>
    /// First row: 0x20000 + 500 gains the full-life flag 0x40000, giving 0x60000, and keeps 500
    /// because 300 is lower. Flags are never cleared by a weaker result, as the 0xE0000 row shows.
    /// A score of 70000 stops at 65535, so it cannot spill into the flag bits, and -5 loses to the
    /// stored 100. 917504 is 0xE0000, all three flags with score 0.
    /// </summary>
    [Theory]
    [InlineData(0x20000 + 500, false, true, false, 300, 0x60000 + 500)]
    [InlineData(0x20000 + 500, false, false, false, 800, 0x20000 + 800)]
    [InlineData(0, true, true, true, 0, 917504)]
    [InlineData(0xE0000, false, false, false, 10, 0xE0000 + 10)]
    [InlineData(0x20000 + 100, false, false, false, 70000, 0x20000 + 65535)]
    [InlineData(0x20000 + 100, false, false, false, -5, 0x20000 + 100)]
    public void State_words_accumulate_flags_keep_the_best_score_and_saturate_it(int word, bool finished, bool fullLife, bool enemiesDead, int score, int expected)
    {
        Assert.Equal(expected, GameLevelStateBitHelper.Accumulate(word, finished, fullLife, enemiesDead, score));

        // Repeats the same case through the manager, which proves that the word is read from the
        // store and written back, and that the cached copy agrees with it.
        using var f = Started(p => p.SetInt(PlayerPrefsKeys.GameLevelState(5), word));
        f.Modes.CurrentGameLevel = 5;
        f.Modes.UpdateGameLevelProgression(finished, fullLife, enemiesDead, score, 1234);
        Assert.Equal(expected, f.Prefs.GetInt(PlayerPrefsKeys.GameLevelState(5)));
        Assert.Equal(expected, f.Modes.GameLevelsProgression[5]);
    }

    [Fact]
    public void Level_queries_read_the_flags_and_score_of_the_stored_words()
    {
        using var f = Started(p =>
        {
            p.SetInt(PlayerPrefsKeys.GameLevelState(3), 0x20000 + 77);
            // 0xC0000 is 0x40000 + 0x80000: full life and all enemies dead, but not finished.
            // Level 4 is therefore not done, yet two of its three progress entries are true.
            p.SetInt(PlayerPrefsKeys.GameLevelState(4), 0xC0000);
            p.SetInt(PlayerPrefsKeys.CURRENT_GAME_LEVEL, 3);
        });
        Assert.Equal(3, f.Modes.CurrentGameLevel);
        Assert.True(f.Modes.IsLevelDone(3));
        Assert.False(f.Modes.IsLevelDone(4));
        Assert.Equal(77, f.Modes.GetLevelHighScore(3));
        Assert.Equal([true, false, false], f.Modes.GetGameLevelProgression());
        f.Modes.CurrentGameLevel = 4;
        Assert.Equal([false, true, true], f.Modes.GetGameLevelProgression());
        Assert.Equal(GameFixture.MainLevels, f.Modes.TotalGameLevels);
        Assert.False(f.Modes.IsInTutorial);
        f.Modes.CurrentGameLevel = 0;
        Assert.True(f.Modes.IsInTutorial);
    }

    [Fact]
    public void Past_the_last_numbered_level_comes_the_endless_level_where_updates_change_nothing()
    {
        using var f = Started(p => p.SetInt(PlayerPrefsKeys.GameLevelState(7), 0x20000 + 5));
        // The 51 numbered levels are 0 to 50, so 51 is the first value past the end and is turned
        // into -1, the endless level.
        f.Modes.CurrentGameLevel = GameFixture.MainLevels;
        Assert.Equal(-1, f.Modes.CurrentGameLevel);
        Assert.Equal(-1, f.Prefs.GetInt(PlayerPrefsKeys.CURRENT_GAME_LEVEL));
        Assert.True(f.Modes.IsCurrentGameLevelInfinite);
        // While the endless level is current, level 12 counts as done without a stored word, and
        // level 7's stored score of 5 is not reported.
        Assert.True(f.Modes.IsLevelDone(12));
        Assert.Equal(0, f.Modes.GetLevelHighScore(7));
        Assert.Equal([false, false, false], f.Modes.GetGameLevelProgression());
        // Counted after the setter has stored the current level, so any further key must come from
        // the update below.
        var before = f.Prefs.Values.Count;
        f.Modes.UpdateGameLevelProgression(true, true, true, 900, 10);
        Assert.Equal(before, f.Prefs.Values.Count);
        Assert.False(f.Prefs.HasKey(PlayerPrefsKeys.GameLevelState(-1)));
    }

    [Fact]
    public void Arena_best_times_keep_the_fastest_win_and_a_loss_rewrites_the_best_unchanged()
    {
        using var f = Started();
        f.Modes.CurrentGameMode = GameMode.Arena;
        Assert.Equal(1, f.Prefs.GetInt(PlayerPrefsKeys.CURRENT_GAME_MODE));
        // The mode was selected first, so this level and the results below go to the arena's own
        // keys.
        f.Modes.CurrentGameLevel = 3;
        string key = PlayerPrefsKeys.GameArenaLevelBestTime(3);

        f.Modes.UpdateGameLevelProgression(true, false, false, 10, 45000);
        Assert.Equal(45000, f.Prefs.GetInt(key));
        f.Modes.UpdateGameLevelProgression(true, false, false, 10, 50000);
        Assert.Equal(45000, f.Prefs.GetInt(key));
        // Deleting the key makes the rewrite visible: after the loss 45000 is back, so it came
        // from the loaded best and not from the loser's 20000. The default of -1 would reveal a
        // key that was not written.
        f.Prefs.DeleteKey(key);
        f.Modes.UpdateGameLevelProgression(false, false, false, 10, 20000);
        Assert.Equal(45000, f.Prefs.GetInt(key, -1));
        Assert.Equal(45000, f.Modes.GetLevelBestTime(3));
        // The finished flag and score of the earlier wins survive the loss.
        Assert.Equal(0x20000 + 10, f.Prefs.GetInt(PlayerPrefsKeys.GameArenaLevelState(3)));
        Assert.Equal(63, ((ArenaGameMode)f.Modes.CurrentGameModeData).CurrentLevelStarRequiredTime);
    }

    [Fact]
    public void Each_mode_keeps_its_own_current_level_across_runs()
    {
        var prefs = new MemoryPreferenceStore();
        using (var f = new GameFixture(prefs).Start())
        {
            f.Modes.CurrentGameLevel = 12;
            f.Modes.CurrentGameMode = GameMode.Arena;
            f.Modes.CurrentGameLevel = 30;
            // Unlike the main mode, the arena has no endless level: 999 is clamped to the last
            // index, 50.
            f.Modes.CurrentGameLevel = 999;
            Assert.Equal(GameFixture.ArenaLevels - 1, f.Modes.CurrentGameLevel);
            f.Modes.CurrentGameLevel = 30;
        }
        // The first host is already disposed; the shared store is what carries the levels over to
        // this one.
        using var again = new GameFixture(prefs).Start();
        Assert.Equal(GameMode.Arena, again.Modes.CurrentGameMode);
        Assert.Equal(30, again.Modes.CurrentGameLevel);
        Assert.Equal(12, again.Modes.MainMode!.CurrentGameLevel);
        Assert.Equal(12, prefs.GetInt(PlayerPrefsKeys.CURRENT_GAME_LEVEL));
        Assert.Equal(30, prefs.GetInt(PlayerPrefsKeys.CURRENT_ARENA_GAME_LEVEL));
    }

    [Fact]
    public void Restoring_progression_writes_every_word_and_sets_both_modes_to_level_1()
    {
        using var f = Started(p => p.SetInt(PlayerPrefsKeys.GameArenaLevelBestTime(2), 777));
        f.Modes.CurrentGameLevel = 9;
        // Lists are indexed by level: main level 2 receives 0x20003 and arena level 1 receives
        // 0x20000. The null list of best times leaves the stored 777 alone.
        f.Modes.RestoreProgression([917504, 0x20000, 0x20000 + 3], [0, 0x20000], null);
        Assert.Equal(0x20003, f.Prefs.GetInt(PlayerPrefsKeys.GameLevelState(2)));
        Assert.Equal(0x20000, f.Prefs.GetInt(PlayerPrefsKeys.GameArenaLevelState(1)));
        Assert.Equal(1, f.Modes.MainMode!.CurrentGameLevel);
        Assert.Equal(1, f.Modes.ArenaMode!.CurrentGameLevel);
        Assert.Equal(777, f.Modes.ArenaMode.GetLevelBestTime(2));

        // The restored list is shorter than the level list: later levels read as never played and still update.
        f.Modes.CurrentGameLevel = 20;
        Assert.False(f.Modes.IsLevelDone(20));
        f.Modes.UpdateGameLevelProgression(true, false, false, 5, 0);
        Assert.Equal(0x20005, f.Prefs.GetInt(PlayerPrefsKeys.GameLevelState(20)));
    }

    /// <summary>
    /// Level 9 surviving is the proof, since a real restore would have set the current level to 1.
    /// </summary>
    [Fact]
    public void A_missing_restored_list_changes_nothing()
    {
        using var f = Started();
        f.Modes.CurrentGameLevel = 9;
        f.Modes.RestoreProgression(null, null, null);
        Assert.Equal(9, f.Modes.CurrentGameLevel);
    }
}
