using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// Batches textured quads (sprites, strips, glyphs) into as few draw calls as the textures allow.
/// Everything drawn is premultiplied, blended with One / InverseSourceAlpha. Also the renderer
/// FontStashSharp draws its glyphs through, so text joins the same batches.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 8192;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private Texture2D? _texture;
    private int _quads;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4)
        {
            // Corners arrive top-left, top-right, bottom-right, bottom-left.
            _indices[i++] = (short)v;
            _indices[i++] = (short)(v + 1);
            _indices[i++] = (short)(v + 2);
            _indices[i++] = (short)v;
            _indices[i++] = (short)(v + 2);
            _indices[i++] = (short)(v + 3);
        }
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls issued since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    public void Begin(Matrix projection)
    {
        _effect.Projection = projection;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        var d = GraphicsDevice;
        d.BlendState = BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.RasterizerState = RasterizerState.CullNone;
        d.SamplerStates[0] = SamplerState.LinearClamp;
    }

    /// <summary>Cuts what follows to a rectangle of the render target, or stops cutting.</summary>
    public void SetScissor(Rectangle? rect)
    {
        Flush();
        var d = GraphicsDevice;
        if (rect is { } r)
        {
            d.RasterizerState = Scissored;
            d.ScissorRectangle = r;
        }
        else
        {
            d.RasterizerState = RasterizerState.CullNone;
            // States reach the driver only with a draw; without one the scissor would linger into
            // the next frame's clears and world pass. An empty quad carries the change.
            var nothing = new VertexPositionColorTexture(Vector3.Zero, Color.Transparent, Vector2.Zero);
            Add(null, nothing, nothing, nothing, nothing);
            Flush();
        }
    }

    public void Add(Texture2D? texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        texture ??= _white;
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _vertices[v + 3] = d;
        _quads++;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(texture, topLeft, topRight, bottomRight, bottomLeft);

    public void Flush()
    {
        if (_quads == 0 || _texture == null) return;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _white.Dispose();
    }
}
