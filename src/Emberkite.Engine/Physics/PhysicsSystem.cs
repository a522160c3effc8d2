using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Physics;

/// <summary>Steps the physics world in each fixed step, after the fixed updates of that step.</summary>
internal sealed class PhysicsSystem(PhysicsWorld world) : EngineSystem
{
    public override int Order => -100;

    public override void FixedStep(float deltaTime) => world.Step(deltaTime);
}
