/*
 * Sets up a headless host for the physics tests. The constructor applies the caller's settings,
 * registers an empty scene and starts it; Ground and Ball then add objects, and Steps advances
 * them. Dispose closes the host, so tests hold the fixture in a using declaration.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

/// <summary>A headless host with an empty scene and helpers to build small physics worlds.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const int GroundLayer = 10;
    public const int PlayerLayer = 8;

    public PhysicsFixture(Action<PhysicsSettings>? configure = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, FrameRate = 50 });
        // Runs before the host starts, so gravity and layer rules are in place when the scene
        // begins.
        configure?.Invoke(Host.Physics.Settings);
        Host.Scenes.CodeScenes.Register("Physics", _ => { });
        Host.Start("Physics");
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World => Host.Physics;

    /// <summary>
    /// The object gets no Rigidbody2D, so the box stays where it is put. Size is the full width and
    /// height, not half of it.
    /// </summary>
    public GameObject Ground(Vector2 centre, Vector2 size, int layer = GroundLayer)
    {
        var obj = Host.CreateObject("Ground");
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    public GameObject Ball(Vector2 position, float radius = 0.5f, int layer = PlayerLayer, string name = "Ball")
    {
        var obj = Host.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, 0f);
        obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return obj;
    }

    /// <summary>Runs physics steps (one frame each at 50 frames a second).</summary>
    public void Steps(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
