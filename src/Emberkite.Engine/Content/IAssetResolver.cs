namespace Emberkite.Engine.Content;

/// <summary>
/// Turns an asset name in content ("ui/button", "sfx/coin") into the object a field of a given type
/// holds (a sprite, a sound). Presentation and audio register theirs with the content library.
/// </summary>
public interface IAssetResolver
{
    /// <summary>True when this resolver provides assets of <paramref name="assetType"/>.</summary>
    bool CanResolve(Type assetType);

    /// <summary>The asset, or null when there is none by that name (reported as a content error).</summary>
    object? Resolve(Type assetType, string name);
}
