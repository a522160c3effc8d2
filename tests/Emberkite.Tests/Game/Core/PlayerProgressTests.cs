/*
 * Tests the player's saved progress in GameManager: gold, keys, fire modes, dragons, restoring a
 * save, time scale and flushing the store. Fire mode uses are kept as one character per mode,
 * where '8' means unlimited, '0' means none and the digits between are uses left; dragons are kept
 * as '1' for unlocked and '0' for locked. Values are checked and repaired when the manager is
 * created, so tests fill the store before Start. Setters then write changes back and post messages
 * on the host's bus, and the tests check both sides.
 */
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class PlayerProgressTests
{
    /// <summary>
    /// The callback runs before the fixture starts; values written afterwards would miss the
    /// loading and repair done at creation.
    /// </summary>
    private static GameFixture Started(Action<MemoryPreferenceStore>? stored = null)
    {
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        return new GameFixture(prefs).Start();
    }

    /// <summary>
    /// With an empty store, 1000 gold equals player level 1, "8000" makes the first of four fire
    /// modes unlimited, and "1000000" unlocks the first of seven dragons.
    /// </summary>
    [Fact]
    public void A_first_start_gives_one_level_of_gold_fire_mode_0_unlimited_and_dragon_0_owned()
    {
        using var f = Started();
        var g = f.Game;
        Assert.Equal(1000, g.PlayerTotalGold);
        Assert.Equal(1, g.PlayerLevel);
        Assert.Equal(0, g.PlayerKeys);
        Assert.Equal(0, g.SelectedFireModeId);
        Assert.Equal("8000", new string(g.FireModeRemainingUses));
        Assert.Equal(0, g.SelectedDragonId);
        Assert.Equal("1000000", new string(g.UnlockedDragons));
        Assert.False(g.IsDragonLocked(0));
        Assert.True(g.IsDragonLocked(1));
        Assert.Equal(7, g.TotalDragons);
        Assert.False(g.IsTutorialDone);
        Assert.Equal(30, f.Host.App.TargetFrameRate);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1234, 30)]
    public void Creation_seeds_the_random_generator_only_with_a_seed_and_applies_the_stored_frame_rate(int seed, int framerate)
    {
        var prefs = new MemoryPreferenceStore();
        // The default rate is left out of the store, so that row also proves the fallback for a
        // missing key.
        if (framerate != GameManager.DEFAULT_FRAMERATE) prefs.SetInt(PlayerPrefsKeys.GAME_FRAMERATE, framerate);
        using var f = new GameFixture(prefs, managers => managers.GetComponent<GameManager>()!.RandomSeed = seed).Start();
        Assert.Equal(framerate, f.Host.App.TargetFrameRate);
        // Compares the host's next draw with that of a fresh generator: seed 1234 must match it,
        // while 0 must leave the host's own sequence alone.
        float draw = f.Host.Random.Value;
        if (seed != 0) Assert.Equal(new Emberkite.Engine.Randomness.RandomService(seed).Value, draw);
        else Assert.NotEqual(new Emberkite.Engine.Randomness.RandomService(seed).Value, draw);
    }

    /// <summary>
    /// "83" keeps three uses for mode 1 and is padded to "8300"; seven characters are cut to four.
    /// In "8x/9" the letter and the slash become '0', and so does '9', because it lies above the
    /// highest valid digit.
    /// </summary>
    [Theory]
    [InlineData("8", "8000")]
    [InlineData("", "8000")]
    [InlineData("83", "8300")]
    [InlineData("8000555", "8000")]
    [InlineData("8x/9", "8000")]
    public void Stored_uses_are_padded_with_none_or_cut_to_one_character_per_fire_mode(string stored, string loaded)
    {
        using var f = Started(p => p.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, stored));
        Assert.Equal(loaded, new string(f.Game.FireModeRemainingUses));
    }

    [Fact]
    public void Short_stored_dragons_are_padded_as_locked()
    {
        using var f = Started(p => p.SetString(PlayerPrefsKeys.UNLOCKED_DRAGONS, "11"));
        Assert.Equal("1100000", new string(f.Game.UnlockedDragons));
    }

    /// <summary>
    /// "8237" becomes "8887": positions 1 and 2 are raised to unlimited, while position 3 keeps its
    /// 7. Of the 6500 gold, 6 * 1000 is used up by the levels, which leaves 500.
    /// </summary>
    [Fact]
    public void Reaching_an_unlock_level_makes_a_fire_mode_unlimited_at_creation_and_rewrites_the_key()
    {
        // Player level 6: fire modes unlocking at 3 and 6 are owned for good, the one at 9 keeps its uses.
        using var f = Started(p =>
        {
            p.SetInt(PlayerPrefsKeys.TOTAL_GOLD, 6500);
            p.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, "8237");
        });
        Assert.Equal("8887", new string(f.Game.FireModeRemainingUses));
        Assert.Equal("8887", f.Prefs.GetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES));
        Assert.Equal(500, f.Game.PlayerLevelCollectedGold);
        Assert.False(f.Game.PlayerIsLevelMax);
    }

    [Fact]
    public void Gold_changes_are_stored_and_posted_with_new_and_previous_totals_and_a_same_value_posts_nothing()
    {
        using var f = Started();
        var posts = new List<(int, int)>();
        f.Host.Bus.AddObserver<int, int>(MessageTypes.PLAYER_GOLD_UDPATE, (now, before) => posts.Add((now, before)));
        // Sets the value it already has, so the list must still be empty.
        f.Game.PlayerTotalGold = 1000;
        Assert.Empty(posts);
        f.Game.PlayerTotalGold = 1999;
        Assert.Equal([(1999, 1000)], posts);
        Assert.Equal(1999, f.Prefs.GetInt(PlayerPrefsKeys.TOTAL_GOLD));
        // A level takes 1000 gold, so 1999 is still level 1 with 999 collected towards the next.
        Assert.Equal(1, f.Game.PlayerLevel);
        Assert.Equal(999, f.Game.PlayerLevelCollectedGold);
    }

    [Fact]
    public void Key_changes_are_stored_and_posted_once()
    {
        using var f = Started();
        var posts = new List<int>();
        f.Host.Bus.AddObserver<int>(MessageTypes.PLAYER_KEYS_UDPATE, posts.Add);
        f.Game.PlayerKeys = 3;
        f.Game.PlayerKeys = 3;
        Assert.Equal([3], posts);
        Assert.Equal(3, f.Prefs.GetInt(PlayerPrefsKeys.TOTAL_KEYS));
    }

    /// <summary>
    /// "8500" has unlimited uses for mode 0 only. Mode 2 can be selected with no uses left but is
    /// not remembered; -4 is clamped to 0, which is; 10 is clamped to the last index, 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(-4, 0, true)]
    [InlineData(10, 3, false)]
    public void Selecting_a_fire_mode_clamps_the_id_and_remembers_it_as_owned_only_when_unlimited(int requested, int selected, bool owned)
    {
        using var f = Started(p =>
        {
            p.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 1);
            p.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, "8500");
        });
        f.Game.SelectedFireModeId = requested;
        Assert.Equal(selected, f.Game.SelectedFireModeId);
        Assert.Equal(selected, f.Prefs.GetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID));
        Assert.Equal(owned, f.Prefs.HasKey(PlayerPrefsKeys.PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID));
        Assert.Same(f.Game.FireModes[selected], f.Game.SelectedFireMode);
    }

    [Fact]
    public void Using_a_fire_mode_counts_down_then_falls_back_to_the_previous_owned_one_without_consuming()
    {
        using var f = Started(p =>
        {
            p.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, "8020");
            p.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 2);
        });
        // Any level other than 0 will do here, because uses are not consumed in the tutorial.
        f.Modes.CurrentGameLevel = 4;
        f.Game.UseFireMode();
        Assert.Equal("8010", new string(f.Game.FireModeRemainingUses));
        f.Game.UseFireMode();
        Assert.Equal("8000", f.Prefs.GetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES));
        // Spending the last use does not switch modes. The change comes with the next call, which
        // goes back to mode 0 and leaves its unlimited '8' as it was.
        Assert.Equal(2, f.Game.SelectedFireModeId);
        f.Game.UseFireMode();
        Assert.Equal(0, f.Game.SelectedFireModeId);
        Assert.Equal("8000", new string(f.Game.FireModeRemainingUses));
    }

    /// <summary>
    /// Mode 2 starts with 3 uses: in level 0 they stay at 3, in level 7 one is taken.
    /// </summary>
    [Theory]
    [InlineData(0, "8030")]
    [InlineData(7, "8020")]
    public void Using_a_fire_mode_does_nothing_in_the_tutorial_level(int level, string after)
    {
        using var f = Started(p =>
        {
            p.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, "8030");
            p.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 2);
        });
        f.Modes.CurrentGameLevel = level;
        f.Game.UseFireMode();
        Assert.Equal(after, new string(f.Game.FireModeRemainingUses));
    }

    [Fact]
    public void Unlocking_a_dragon_stores_the_dragons_and_the_selection_is_stored_on_change()
    {
        using var f = Started();
        // Dragon ids are positions in the string, so id 3 sets the fourth character.
        f.Game.UnlockDragon(3);
        Assert.Equal("1001000", f.Prefs.GetString(PlayerPrefsKeys.UNLOCKED_DRAGONS));
        f.Game.SelectedDragonId = 3;
        Assert.Equal(3, f.Prefs.GetInt(PlayerPrefsKeys.SELECTED_DRAGON_ID));
    }

    [Fact]
    public void Restoring_a_save_replaces_progress_pads_short_lists_resets_the_fire_mode_and_keeps_the_dragon()
    {
        using var f = Started(p =>
        {
            p.SetInt(PlayerPrefsKeys.SELECTED_DRAGON_ID, 2);
            p.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 1);
        });
        int restored = 0;
        f.Host.Bus.AddObserver(MessageTypes.SAVED_GAME_RESTORED, () => restored++);
        int goldPosts = 0;
        f.Host.Bus.AddObserver<int, int>(MessageTypes.PLAYER_GOLD_UDPATE, (_, _) => goldPosts++);

        // The arguments are gold, fire mode uses, main words, arena words, arena best times, keys
        // and dragons. The two short strings are padded with '0' to four and seven characters.
        f.Game.RestoreSave(4200, "88".ToCharArray(), [917504, 0x20000 + 12], [0, 0x20000], [0, 45000], 4, "11".ToCharArray());

        Assert.Equal(4200, f.Game.PlayerTotalGold);
        // The gold went from 1000 to 4200 without a gold post; listeners learn of a restore
        // through the single SAVED_GAME_RESTORED message instead.
        Assert.Equal(0, goldPosts);
        Assert.Equal("8800", new string(f.Game.FireModeRemainingUses));
        Assert.Equal("8800", f.Prefs.GetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES));
        Assert.Equal(0, f.Game.SelectedFireModeId);
        Assert.Equal(4, f.Game.PlayerKeys);
        Assert.Equal("1100000", new string(f.Game.UnlockedDragons));
        // The chosen dragon is not among the restored values and stays at 2, whereas the fire mode
        // went from 1 back to 0.
        Assert.Equal(2, f.Game.SelectedDragonId);
        Assert.True(f.Game.IsTutorialDone);
        Assert.Equal(1, f.Modes.CurrentGameLevel);
        Assert.Equal(45000, f.Prefs.GetInt(PlayerPrefsKeys.GameArenaLevelBestTime(1)));
        Assert.Equal(1, restored);
        Assert.False(f.Game.IsDragonLocked(1));
        Assert.True(f.Game.IsDragonLocked(6));
    }

    [Fact]
    public void A_restored_save_gets_the_same_range_checks_as_a_stored_file()
    {
        using var f = Started();
        // Negative gold and keys become 0, and each leaves an error naming its preference key and
        // the rejected value. The uses go through the same repair as a stored string.
        f.Game.RestoreSave(-500, "8x/9".ToCharArray(), null, null, null, -3, "1".ToCharArray());

        Assert.Equal((0, 0), (f.Game.PlayerTotalGold, f.Game.PlayerKeys));
        Assert.Equal((0, 0), (f.Prefs.GetInt(PlayerPrefsKeys.TOTAL_GOLD), f.Prefs.GetInt(PlayerPrefsKeys.TOTAL_KEYS)));
        Assert.Equal("8000", new string(f.Game.FireModeRemainingUses));
        Assert.Contains(f.Host.Log.Errors, e => e.Contains(PlayerPrefsKeys.TOTAL_GOLD) && e.Contains("-500"));
        Assert.Contains(f.Host.Log.Errors, e => e.Contains(PlayerPrefsKeys.TOTAL_KEYS) && e.Contains("-3"));
    }

    /// <summary>
    /// The step is 0.02 s times the scale, so 0.4 gives 0.008. This keeps the number of physics
    /// steps per rendered second roughly constant in slow motion.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.4f, 0.008f)]
    [InlineData(0f, 0f)]
    public void Setting_the_time_scale_keeps_the_physics_step_proportional(float scale, float step)
    {
        using var f = Started();
        f.Game.SetTimeScale(scale);
        Assert.Equal(scale, f.Host.Time.TimeScale);
        Assert.Equal(step, f.Host.Time.FixedDeltaTime, 6);
    }

    /// <summary>
    /// Exists because a routine needs a component to run on.
    /// </summary>
    private sealed class RoutineRunner : Component;

    [Fact]
    public void Scaling_time_moves_in_real_time_whatever_the_scale_and_ends_exactly_on_the_target()
    {
        using var f = Started();
        var runner = f.Host.Scenes.ActiveScene!.CreateObject("Runner").AddComponent<RoutineRunner>();
        var routine = runner.StartRoutine(f.Game.ScaleTime(1f, 0.1f, 0.5f));
        // Eight frames fall short of the half second, so the scale must be on its way. The range
        // is wide in order not to depend on the exact frame length.
        f.Host.RunFrames(8);
        Assert.InRange(f.Host.Time.TimeScale, 0.1f, 0.7f);
        Assert.True(f.Host.RunUntil(() => !routine.IsRunning, 0.6f));
        // Compared without a tolerance: the last step must set the target itself rather than a
        // rounded interpolation.
        Assert.Equal(0.1f, f.Host.Time.TimeScale);
        Assert.Equal(0.002f, f.Host.Time.FixedDeltaTime, 6);

        // A duration of 0 has to finish inside StartRoutine, as no frame is run before the check.
        runner.StartRoutine(f.Game.ScaleTime(0.1f, 1f, 0f));
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Losing_focus_or_pausing_flushes_the_store(bool pause, bool loseFocus)
    {
        using var f = Started();
        // Starting may already have saved, so the count is compared with this value and not with
        // 0.
        int before = f.Prefs.SaveCount;
        if (pause) f.Host.SetApplicationPaused(true);
        if (loseFocus) f.Host.SetApplicationFocused(false);
        Assert.True(f.Prefs.SaveCount > before);
    }

    /// <summary>
    /// Parsing stops at the first underscore, so "12_Fan_Wide" gives 12, and a name without a
    /// number gives 0.
    /// </summary>
    [Theory]
    [InlineData("0_SimpleFire", 0)]
    [InlineData("2_RapidFire", 2)]
    [InlineData("12_Fan_Wide", 12)]
    [InlineData("Fan", 0)]
    public void A_fire_mode_id_is_the_number_before_the_first_underscore(string name, int id) =>
        Assert.Equal(id, new TestFireMode(name, 1).Id);

    /// <summary>
    /// These characters are part of the stored format; changing one would give existing saves a
    /// different meaning.
    /// </summary>
    [Fact]
    public void The_fire_mode_use_characters_are_the_documented_digits()
    {
        Assert.Equal('0', FireMode.FireModeNoUsesLeft);
        Assert.Equal('8', FireMode.FireModeUnlimitedUses);
    }
}
