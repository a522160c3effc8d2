namespace Emberkite.Engine.Animation;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationZ,
    ScaleX, ScaleY, ScaleZ,

    /// <summary>Colour channels of the object's sprite renderer, or else of its widget graphic (image, text).</summary>
    ColorR, ColorG, ColorB, ColorA,

    /// <summary>The sprite of a sprite renderer or image (keys carry sprite names).</summary>
    Sprite,

    /// <summary>The object's active flag (value above one half is active).</summary>
    Active,

    /// <summary>A canvas group's alpha.</summary>
    GroupAlpha,

    /// <summary>An image's fill amount.</summary>
    FillAmount,

    /// <summary>A layout rectangle's anchored position and size.</summary>
    AnchoredX, AnchoredY, Width, Height,

    /// <summary>Whether the object's renderer or graphic is enabled.</summary>
    RendererEnabled,
}
