using Emberkite.Engine.Cameras;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Level;

/// <summary>The level's camera rig: the rig of the main camera.</summary>
public static class LevelCamera
{
    public static CameraRig? Rig(GameHost host) => host.Cameras.Main?.GameObject.GetComponentInParent<CameraRig>();
}
