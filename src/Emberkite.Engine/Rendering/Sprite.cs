using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// An image region with a pivot and a pixels-per-unit scale. <see cref="Rect"/> is in authored pixels
/// (origin bottom-left, as the art was drawn); where it lives on the GPU is <see cref="Texture"/> and
/// <see cref="UV"/>, which the desktop's atlas packer fills in.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        UV = texture.Width > 0 && texture.Height > 0
            ? new Rect(rect.X / texture.Width, 1f - (rect.Y + rect.Height) / texture.Height, rect.Width / texture.Width, rect.Height / texture.Height)
            : new Rect(0, 0, 1, 1);
    }

    /// <summary>A sprite covering a whole texture, pivot at its centre.</summary>
    public static Sprite Create(string name, Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; }

    /// <summary>Region in authored pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the region (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Edges kept unstretched when the sprite is drawn sliced, in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>The texture holding the pixels (an atlas page once packed).</summary>
    public Texture Texture { get; private set; }

    /// <summary>Texture coordinates of the region, origin top-left (v grows downwards).</summary>
    public Rect UV { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local bounds relative to the pivot, in world units.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Moves the sprite's pixels to a region of another texture (atlas packing).</summary>
    public void Relocate(Texture texture, Rect uv)
    {
        Texture = texture;
        UV = uv;
        if (_subSprites == null) return;
        foreach (var sub in _subSprites)
        {
            var r = sub.Rect;
            sub.Relocate(texture, new Rect(
                uv.X + r.X / Rect.Width * uv.Width,
                uv.Y + (Rect.Height - r.YMax) / Rect.Height * uv.Height,
                r.Width / Rect.Width * uv.Width,
                r.Height / Rect.Height * uv.Height));
        }
    }

    // Frames cut from this sprite (a sheet) follow it when it moves into an atlas.
    private List<Sprite>? _subSprites;
    internal void AddSubSprite(Sprite frame) => (_subSprites ??= new()).Add(frame);

    public override string ToString() => Name;
}
