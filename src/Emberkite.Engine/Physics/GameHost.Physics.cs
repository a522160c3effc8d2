using Emberkite.Engine.Physics;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>The 2D physics world: bodies, colliders, casts and contact calls.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void InitializePhysics()
    {
        var settings = PhysicsSettingsReader.Load(Path.Combine(Options.ContentRoot, PhysicsSettings.ContentPath));
        Physics = new PhysicsWorld(this, settings);
        AddSystem(new PhysicsSystem(Physics));
    }
}
