using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>The main camera and the rig that carries it, as the dragon's parts reach them.</summary>
internal static class PlayerCamera
{
    public static Camera? MainCamera(this Component component) => component.Host.Cameras.Main;

    /// <summary>The rig carrying the main camera, or null when the scene has none.</summary>
    public static CameraRig? CameraRig(this Component component) => component.Host.Cameras.Main?.GetComponentInParent<CameraRig>();
}
