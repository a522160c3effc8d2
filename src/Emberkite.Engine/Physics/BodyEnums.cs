namespace Emberkite.Engine.Physics;

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

/// <summary>How a force is applied: spread over the step, or as an instant change of momentum.</summary>
public enum ForceMode2D { Force = 0, Impulse = 1 }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode2D { Discrete = 0, Continuous = 1 }

public enum CapsuleDirection2D { Vertical = 0, Horizontal = 1 }
