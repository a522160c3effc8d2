using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Cameras;

/// <summary>The host's cameras (<c>host.Cameras</c>): the main camera, visibility tests, shake presets.</summary>
public sealed class CameraService
{
    private readonly GameHost _host;
    private readonly List<Camera> _cameras = new(4);
    private CameraShakePresets? _shakePresets;

    internal CameraService(GameHost host) => _host = host;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return null;
        }
    }

    /// <summary>True when some enabled camera sees part of the world box (renderers' visibility).</summary>
    public bool AnySees(Bounds worldBounds)
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].Sees(worldBounds)) return true;
        return false;
    }

    /// <summary>The named shake presets of content/camera/shakes.json, read on first use.</summary>
    public CameraShakePresets ShakePresets =>
        _shakePresets ??= CameraShakePresets.Load(Path.Combine(_host.Options.ContentRoot, CameraShakePresets.ContentPath));

    /// <summary>Replaces the shake presets (tests and tools).</summary>
    public void SetShakePresets(CameraShakePresets presets) => _shakePresets = presets;

    internal void Register(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        _cameras.Add(camera);
        camera.HasLastPosition = false;
        camera.Velocity = Vector3.Zero;
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <summary>Measures each camera's velocity once the frame's movement is done.</summary>
    internal void MeasureVelocities(float deltaTime)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var p = c.Position;
            c.Velocity = c.HasLastPosition && deltaTime > 0f ? (p - c.LastPosition) / deltaTime : Vector3.Zero;
            c.LastPosition = p;
            c.HasLastPosition = true;
        }
    }
}

internal sealed class CameraSystem(GameHost host) : EngineSystem
{
    public override int Order => 100;

    public override void AfterLateUpdate() => host.Cameras.MeasureVelocities(host.Time.FrameDeltaTime);
}
