using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Level;

/// <summary>
/// A shipped main level booted headless from "Main" with the shipped dragon; buttons are pressed by
/// tapping where they are drawn.
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    public const int LeftFinger = 1;
    public const int RightFinger = 2;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-shipped-" + Guid.NewGuid().ToString("N"));

    public ShippedLevel(int level = 1, int seed = 5, Func<bool>? readyWhen = null)
    {
        Host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = seed });
        Host.Start(Host.Game.RootScene);
        LevelLaunch.Request(Host, GameMode.Main, level);
        readyWhen ??= () => LevelManager.Instance?.LevelHasStarted == true;
        Assert.True(Host.RunUntil(() => LevelManager.Instance != null && readyWhen(), 20f), "the level did not start");
        Level = LevelManager.Instance!;
    }

    public HeadlessHost Host { get; }
    public LevelManager Level { get; }
    public PlayerController Player => Level.Player!;
    public float TimeScale => Host.Time.TimeScale;
    public GameObject PauseMenu => Level.PauseMenu!;

    /// <summary>The pause menu is on screen: active and not faded out.</summary>
    public bool PauseMenuShown => PauseMenu.ActiveInHierarchy && PauseMenu.GetComponent<CanvasGroup>()!.Alpha > 0f;

    public GameObject Find(string path) => Host.Scenes.GetSceneByName(k.Scenes.BASE)!.Find(path)
                                          ?? throw new InvalidOperationException("no " + path + " in the level scene");

    /// <summary>A tap on the middle of a button as it is laid out on screen.</summary>
    public void Tap(string path) => Host.TapOn(Find(path));

    /// <summary>
    /// A finger goes down on one half and drags up and forward, and is held until the aim has slowed time.
    /// </summary>
    public int HoldAim(bool jump)
    {
        int finger = jump ? LeftFinger : RightFinger;
        var start = new Vector2(Host.ScreenWidth * (jump ? 0.25f : 0.75f), Host.ScreenHeight * 0.42f);
        Host.Touch.Down(finger, start);
        Host.Touch.Move(finger, start + new Vector2(120f, 140f));
        Assert.True(Host.RunUntil(() => Host.Time.TimeScale < 1f && Host.Time.TimeScale > 0f, 1f), "the aim did not slow time");
        return finger;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
