/*
 * Each seed yields one damaged file from MutatedPreferenceFiles, and StoredPrefsBoot starts the
 * game on its bytes. The main menu must be reached before the managers are read; the entries that
 * must survive are then compared with what those managers hold, and the stored level is opened
 * last.
 */
using Emberkite.Game.Core;
using Emberkite.Tests.Engine.Preferences;

namespace Emberkite.Tests.Game.Core;

/// <summary>The shipped game booted on seeded damaged preference files: it always reaches the main menu and its level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PreferenceFuzzBootTests
{
    public static TheoryData<int> BootSeeds() => new(Enumerable.Range(0, 21));

    [Theory]
    [MemberData(nameof(BootSeeds))]
    public void The_game_starts_keeps_the_spared_progress_and_opens_its_level_whatever_the_damage(int seed)
    {
        var file = MutatedPreferenceFiles.Make(seed, outOfRange: true);
        using var boot = new StoredPrefsBoot(file.Bytes, seed);
        Assert.True(boot.BootToMainMenu(), $"{file}: no main menu");
        var game = GameManager.Instance!;
        var progression = GameModeManager.Instance!.MainMode!.Progression;
        foreach (var entry in file.Entries.Where(file.MustSurvive))
        {
            // A level key ends in its number, so the prefix followed by 3 is compared with
            // progression[3]. A key with no case here is compared with its own value and therefore
            // passes unchecked. Equals works on boxed values, so the types must match as well.
            object? seen = entry.Key switch
            {
                PlayerPrefsKeys.TOTAL_GOLD => game.PlayerTotalGold,
                PlayerPrefsKeys.TOTAL_KEYS => game.PlayerKeys,
                _ when entry.Key.StartsWith(PlayerPrefsKeys.GAME_LEVEL_STATE, StringComparison.Ordinal) =>
                    progression[int.Parse(entry.Key[PlayerPrefsKeys.GAME_LEVEL_STATE.Length..], System.Globalization.CultureInfo.InvariantCulture)],
                _ => entry.Value,
            };
            Assert.True(Equals(entry.Value, seen), $"{file}: {entry.Key} was {entry.Value}, the game has {seen}");
        }
        Assert.True(boot.OpenStoredLevel(), $"{file}: the level stayed behind the loading overlay");
    }
}
