namespace Emberkite.Tests.Physics;

/// <summary>Physics tests run one at a time: Aether keeps some scratch state of its own per process.</summary>
[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}
