using System.Numerics;
using System.Runtime.InteropServices;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// One corner of a drawn quad. <see cref="Color"/> is premultiplied RGBA8 packed as R | G&lt;&lt;8 |
/// B&lt;&lt;16 | A&lt;&lt;24 (the byte order of MonoGame's packed colour), the one alpha convention
/// used for every texture and for text.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public uint Color;

    public RenderVertex(Vector2 position, Vector2 uv, uint color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }

    /// <summary>Packs a straight-alpha colour as premultiplied RGBA8.</summary>
    public static uint Pack(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        uint r = (uint)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f);
        uint al = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (al << 24);
    }
}
