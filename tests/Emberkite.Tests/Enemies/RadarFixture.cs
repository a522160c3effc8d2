using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// A 1280×720 screen over a camera of orthographic size 5 at the origin (17.8 by 10 units seen), the
/// pool manager, and the level's radar with the shipped pin and combo templates.
/// </summary>
internal sealed class RadarFixture : IDisposable
{
    public const float HalfScreenWidth = 5f * 16f / 9f;
    public const float HalfScreenHeight = 5f;

    public RadarFixture(GameMode mode = GameMode.Main)
    {
        Host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 3 });
        Host.Scenes.CodeScenes.Register("Radar", ctx =>
        {
            var cam = ctx.CreateRoot("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 5f;
            ctx.CreateRoot("Pools").AddComponent<PoolManager>();
            ctx.CreateRoot("Modes").AddComponent<GameModeManager>();
        });
        Host.Start("Radar");
        Camera = Host.Cameras.Main!;
        GameModeManager.Instance!.CurrentGameMode = mode;
        Radar = (EnemyRadar)Host.CreateObject("Radar").AddComponent(new EnemyRadar
        {
            EnemyRadarPin = Host.Content.GetTemplate("EnemyRadarPin"),
            EnemyHitCombo = Host.Content.GetTemplate("EnemyHitCombo"),
        });
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public EnemyRadar Radar { get; }

    public EnemyController Enemy(float x, float y)
    {
        var obj = Host.CreateObject("Goblin");
        obj.Transform.Position = new Vector3(x, y, 0f);
        return obj.AddComponent<EnemyController>();
    }

    public EnemyPin PinOf(EnemyController enemy) => Radar.EnemyPins.Single(p => p.Entity == enemy);

    public bool IsShown(EnemyController enemy) => PinOf(enemy).Pin.Color.A > 0f;

    /// <summary>Where a widget placed by the radar stands on screen, in pixels from the bottom-left.</summary>
    public static Vector2 ScreenPoint(RectTransform rect) => rect.ScreenRect.Center;

    /// <summary>The combo counters showing: pooled or not, they live under the pool manager.</summary>
    public static IEnumerable<Text> ComboCounters() =>
        PoolManager.Instance!.Transform.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("EnemyHitCombo", StringComparison.Ordinal))
            .Select(c => c.GameObject.GetComponentInChildren<Text>()!);

    public bool PinIsIn(EnemyController enemy, string state) => PinOf(enemy).Animator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    public void Dispose() => Host.Dispose();
}
