using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

/// <summary>
/// Main level 1 booted from "Main" as the executable does, in a data folder of its own, with the
/// shipped dragon come to rest on the ground and its input on.
/// </summary>
public sealed class LevelOneDragon : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "emberkite-level1-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }

    public LevelOneDragon()
    {
        Host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 5 });
        Host.Start(Host.Game.RootScene);
        LevelLaunch.Request(Host, GameMode.Main, 1);
        Assert.True(Host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, 20f), "the level did not start");
        Assert.True(Host.RunUntil(() => Player.IsGrounded && Player.Rigidbody.Velocity.Length() < 0.1f && Jump.Enabled, 6f), "the dragon never came to rest");
        Host.RunFrames(20);
    }

    public PlayerController Player => LevelManager.Instance!.Player!;
    public JumpDragTargetingController Jump => Player.GetComponent<JumpDragTargetingController>()!;

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
