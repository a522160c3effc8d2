/*
 * Turns a built frame into quads on the graphics device. Draw clears the window, then sends the
 * world commands and the screen commands through the same DrawCommands, each under its own
 * projection; the batch is flushed between them because queued quads use the projection set at the
 * time of the flush. Text goes through FontStashSharp, which hands its glyphs back to the same
 * QuadBatch, so text and sprites keep their command order. _clipped and _clip remember the scissor
 * in force from one command to the next.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Emberkite.Engine.Rendering;
using EngineColor = Emberkite.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Emberkite.Desktop.Presentation;

/// <summary>Draws a built <see cref="RenderList"/>: the world through its camera, then the screen layer in pixels.</summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <summary>
    /// Steps to the eight neighbours, scaled by the effect distance: with (2, 1) the copies lie 2
    /// pixels sideways and 1 up or down.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly Dictionary<Font, FontSystem> _fonts = new();

    public FrameDrawer(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatch(device);
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(RenderList frame, Letterbox box, EngineColor background)
    {
        _batch.ResetCounters();
        var d = _device;
        // Spans the whole window so that black reaches the bars; the size is kept to at least one
        // pixel for a window without area.
        d.Viewport = new Viewport(0, 0, Math.Max(1, box.WindowWidth), Math.Max(1, box.WindowHeight));
        d.Clear(XnaColor.Black);
        if (box.IsEmpty) return;
        d.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        d.Clear(ToXna(background));

        var world = frame.Camera.WorldRect;
        _batch.Begin(Matrix.CreateOrthographicOffCenter(world.XMin, world.XMax, world.YMin, world.YMax, -1f, 1f));
        DrawCommands(frame, frame.WorldCommands);
        _batch.Flush();

        // Bottom is box.Height and top is 0, so Y runs down and one unit is one pixel. In the
        // world pass above, Y runs up.
        _batch.Begin(Matrix.CreateOrthographicOffCenter(0, box.Width, box.Height, 0, -1f, 1f));
        _box = box;
        _clipped = false;
        DrawCommands(frame, frame.ScreenCommands);
        _batch.Flush();
        // Lifts a clip left by the last command. This may issue one more draw call, which the
        // count read next includes.
        if (_clipped) _batch.SetScissor(null);
        LastDrawCalls = _batch.DrawCalls;
    }

    private void DrawCommands(RenderList frame, ReadOnlySpan<DrawCommand> commands)
    {
        var vertices = frame.Vertices;
        foreach (ref readonly var cmd in commands)
        {
            // Changing the scissor flushes the batch, so it is done only when the clip differs:
            // ten commands in a row with the same clip cost one change.
            if (cmd.HasClip != _clipped || (cmd.HasClip && cmd.Clip != _clip)) ApplyClip(cmd);
            if (cmd.Kind == DrawKind.Text)
            {
                DrawText(cmd.Text);
                continue;
            }
            // Without a usable texture this is null, and the batch takes its white pixel, so the
            // quad shows its plain vertex colour.
            var texture = cmd.Texture?.NativeHandle as Texture2D;
            // Quads lie one after another, four vertices each: FirstVertex 8 with two quads reads
            // vertices 8 to 15.
            int v = cmd.FirstVertex;
            for (int q = 0; q < cmd.QuadCount; q++, v += 4)
                _batch.Add(texture, ToXna(vertices[v]), ToXna(vertices[v + 1]), ToXna(vertices[v + 2]), ToXna(vertices[v + 3]));
        }
    }

    private Letterbox _box;
    private bool _clipped;
    /// <summary>
    /// Compared only while _clipped is true, so a value left from an earlier frame has no effect.
    /// </summary>
    private Emberkite.Engine.Mathematics.Rect _clip;

    private void ApplyClip(in DrawCommand cmd)
    {
        _clipped = cmd.HasClip;
        _clip = cmd.Clip;
        if (!cmd.HasClip)
        {
            _batch.SetScissor(null);
            return;
        }
        // The scissor is in render-target pixels: offset by the letterbox.
        int x0 = (int)MathF.Floor(cmd.Clip.XMin), y0 = (int)MathF.Floor(cmd.Clip.YMin);
        // Rounds outwards, so pixels partly inside the clip stay visible: 10.4 to 20.2 becomes 10
        // to 21, 11 wide. A reversed clip gets size 0.
        int x1 = (int)MathF.Ceiling(cmd.Clip.XMax), y1 = (int)MathF.Ceiling(cmd.Clip.YMax);
        _batch.SetScissor(new Rectangle(_box.X + x0, _box.Y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    private static VertexPositionColorTexture ToXna(in RenderVertex v) =>
        new(new Vector3(v.Position.X, v.Position.Y, 0f), new XnaColor(v.Color), new Vector2(v.UV.X, v.UV.Y));

    private static XnaColor ToXna(EngineColor c) => new(RenderVertex.Pack(c));

    private FontSystem FontSystemFor(Font font)
    {
        if (_fonts.TryGetValue(font, out var fs)) return fs;
        // Glyphs are premultiplied to match the blending QuadBatch sets for its quads.
        fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        fs.AddFont(font.Data);
        // Added second, so it supplies only glyphs that the font itself lacks.
        if (font.Fallback != null) fs.AddFont(font.Fallback.Data);
        _fonts[font] = fs;
        font.NativeHandle = fs;
        return fs;
    }

    private void DrawText(in TextDraw text)
    {
        var layout = text.Layout;
        if (layout == null || layout.LineCount == 0) return;
        var font = FontSystemFor(text.Font).GetFont(text.FontSize);
        var origin = new Vector2(text.Origin.X, text.Origin.Y);
        if (text.Effect != TextEffect.None && text.EffectColor.A > 0f)
        {
            var effectColor = ToXna(text.EffectColor);
            var dist = new Vector2(text.EffectDistance.X, text.EffectDistance.Y);
            if (text.Effect == TextEffect.Shadow) DrawLines(font, layout, origin + dist, effectColor);
            else
                foreach (var dir in OutlineDirections) DrawLines(font, layout, origin + dir * dist, effectColor);
        }
        // Drawn last, to cover the effect copies. A shadow draws the lines twice in all, an
        // outline nine times.
        DrawLines(font, layout, origin, ToXna(text.Color));
    }

    private void DrawLines(DynamicSpriteFont font, TextLayout layout, Vector2 origin, XnaColor color)
    {
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Line(i);
            if (line.Length == 0) continue;
            var offset = layout.Offset(i);
            font.DrawText(_batch, line, origin + new Vector2(offset.X, offset.Y), color);
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        foreach (var fs in _fonts.Values) fs.Dispose();
    }
}
