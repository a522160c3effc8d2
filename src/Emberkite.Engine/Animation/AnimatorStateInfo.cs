namespace Emberkite.Engine.Animation;

/// <summary>A snapshot of a layer's state: which state, and how far through it (1 = one full pass).</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop, int TagHash)
{
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
    public bool IsTag(string tag) => TagHash == Animator.StringToHash(tag);
}

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops when the game is paused at time scale 0.</summary>
    Normal,

    /// <summary>Real time: interface animations that run while the game is paused.</summary>
    UnscaledTime,
}

public enum AnimatorCullingMode
{
    AlwaysAnimate,

    /// <summary>No update at all while none of the object's renderers is visible.</summary>
    CullCompletely,
}
