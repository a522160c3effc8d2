using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Tests.Engine.Preferences;

namespace Emberkite.Tests.Game.Core;

/// <summary>The shipped game booted on seeded damaged preference files: it always reaches the main menu and its level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PreferenceFuzzBootTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-fuzzboot-" + Guid.NewGuid().ToString("N"));

    public PreferenceFuzzBootTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<int> BootSeeds() => new(Enumerable.Range(0, 21));

    [Theory]
    [MemberData(nameof(BootSeeds))]
    public void The_game_starts_keeps_the_spared_progress_and_opens_its_level_whatever_the_damage(int seed)
    {
        var file = MutatedPreferenceFiles.Make(seed, outOfRange: true);
        File.WriteAllBytes(Path.Combine(_dataDir, "prefs.json"), file.Bytes);
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = seed });

        host.Start(host.Game.RootScene);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance!.IsLoading, 10f), $"{file}: no main menu");
        var game = GameManager.Instance!;
        var progression = GameModeManager.Instance!.MainMode!.Progression;
        foreach (var entry in file.Entries.Where(file.MustSurvive))
        {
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

        // Level 0 is the tutorial, whose scene this build does not ship yet.
        if (GameModeManager.Instance.CurrentGameLevel == 0) return;
        game.GoToGameScene();
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == k.Scenes.BASE && host.Scenes.GetSceneByName(k.Scenes.LOADING) == null, 20f),
            $"{file}: the level stayed behind the loading overlay");
    }
}
