namespace Emberkite.Engine.Core;

public abstract partial class Component
{
    /// <summary>The host's 2D physics world.</summary>
    protected Physics.PhysicsWorld Physics => Host.Physics;
}
