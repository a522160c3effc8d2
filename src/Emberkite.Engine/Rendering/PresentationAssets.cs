/*
 * Looks up presentation assets by type and name in the host's sprite, font and animation
 * libraries; CanResolve and the branches of Resolve cover the same five types, so a new type has
 * to be added to both.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Content;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Rendering;

/// <summary>Content asset names for presentation fields: sprites and textures ("group/name"), fonts, animator controllers and clips.</summary>
internal sealed class PresentationAssets(GameHost host) : IAssetResolver
{
    public bool CanResolve(Type assetType) =>
        assetType == typeof(Sprite) || assetType == typeof(Texture) || assetType == typeof(Font)
        || assetType == typeof(AnimatorController) || assetType == typeof(AnimationClip);

    public object? Resolve(Type assetType, string name)
    {
        try
        {
            if (assetType == typeof(Sprite)) return host.Rendering.Sprites.TryGet(name, out var s) ? s : null;
            // The name is a sprite's, and the result is the texture that sprite uses now, which
            // after atlas packing is the whole page.
            if (assetType == typeof(Texture)) return host.Rendering.Sprites.TryGet(name, out var t) ? t.Texture : null;
            if (assetType == typeof(Font)) return host.Rendering.Fonts.Get(name);
            if (assetType == typeof(AnimatorController)) return host.Animation.Library.GetController(name);
            if (assetType == typeof(AnimationClip)) return host.Animation.Library.GetClip(name);
        }
        catch (FileNotFoundException)
        {
            // A missing file gives the same null as an unknown sprite name.
            return null;
        }
        return null;
    }
}
