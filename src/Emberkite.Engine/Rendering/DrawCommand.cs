using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>Textured quads: four vertices each in the render list's vertex buffer.</summary>
    Quads,

    /// <summary>A run of text drawn by the back end's font renderer.</summary>
    Text,
}

/// <summary>What a drawn text needs from the back end: the font, its size and the laid-out lines.</summary>
public struct TextDraw
{
    public Font Font;

    /// <summary>Size in screen pixels (glyphs are rendered at this size, never scaled).</summary>
    public float FontSize;

    /// <summary>Top-left of the text block in screen pixels (y down); each line sits at Origin + its offset.</summary>
    public Vector2 Origin;
    public Color Color;
    public TextEffect Effect;
    public Color EffectColor;
    public Vector2 EffectDistance;

    public TextLayout Layout;
}

/// <summary>One drawing step: a run of quads sharing a texture, or a text.</summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Texture of the quads; null draws them in flat colour.</summary>
    public Texture? Texture;
    public int FirstVertex;
    public int QuadCount;
    public TextDraw Text;

    /// <summary>Screen commands only: drawing is cut to this rectangle (pixels, origin top-left) when <see cref="HasClip"/>.</summary>
    public Rect Clip;
    public bool HasClip;

    // Sort key (world space only): layer, order in layer, then farther first, then submission order.
    internal int Layer;
    internal int Order;
    internal float Depth;
    internal int Sequence;
}
