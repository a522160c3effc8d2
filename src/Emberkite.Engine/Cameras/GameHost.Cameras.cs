using Emberkite.Engine.Cameras;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>The cameras: the main camera, visibility of world boxes, shake presets.</summary>
    public CameraService Cameras { get; private set; } = null!;

    partial void InitializeCameras()
    {
        Cameras = new CameraService(this);
        AddSystem(new CameraSystem(this));
    }
}
