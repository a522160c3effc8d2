using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Tests.Game.Core;

/// <summary>The shipped game booted from "Main" on a data directory holding the given prefs.json.</summary>
internal sealed class StoredPrefsBoot : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-stored-" + Guid.NewGuid().ToString("N"));

    public StoredPrefsBoot(byte[] prefsFile, int seed)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllBytes(Path.Combine(_dataDir, "prefs.json"), prefsFile);
        Host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = seed });
    }

    public HeadlessHost Host { get; }

    public bool BootToMainMenu()
    {
        Host.Start(Host.Game.RootScene);
        return Host.RunUntil(() => Host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU && !GameSceneManager.Instance!.IsLoading, 10f);
    }

    /// <summary>Goes to the stored level and waits for it to show; level 0, the tutorial, is not shipped yet and is skipped.</summary>
    public bool OpenStoredLevel()
    {
        if (GameModeManager.Instance!.CurrentGameLevel == 0) return true;
        GameManager.Instance!.GoToGameScene();
        return Host.RunUntil(() => Host.Scenes.ActiveScene?.Name == k.Scenes.BASE && Host.Scenes.GetSceneByName(k.Scenes.LOADING) == null, 20f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
