using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Tools.Art;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using EngineTexture = Emberkite.Engine.Rendering.Texture;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// Rasterises every sprite's SVG (or decodes its PNG) once and packs the results into a few large
/// textures, so a level draws in few batches. Pixels are premultiplied, like text. Art loaded later
/// joins the current page; art that cannot be drawn is packed as the missing-art checker.
/// </summary>
internal sealed class ArtAtlas : IDisposable
{
    public const int PageSize = 2048;
    // Texels of repeated edge around each sprite: enough for bilinear filtering at any scale without mipmaps.
    private const int Padding = 2;
    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private readonly List<Texture2D> _owned = new();

    public ArtAtlas(GraphicsDevice device) => _device = device;

    public int PageCount => _pages.Count;

    private sealed class Page
    {
        public Page(GraphicsDevice device, int index)
        {
            Native = new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color);
            Texture = new EngineTexture($"atlas#{index}", PageSize, PageSize) { NativeHandle = Native };
        }

        public readonly Texture2D Native;
        public readonly EngineTexture Texture;
        public int ShelfX, ShelfY, ShelfHeight;

        /// <summary>Reserves a w x h cell; cells abut, the extruded border of each is the gap between sprites.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (ShelfX + w > PageSize)
            {
                ShelfY += ShelfHeight;
                ShelfX = 0;
                ShelfHeight = 0;
            }
            x = ShelfX;
            y = ShelfY;
            if (y + h > PageSize || x + w > PageSize) return false;
            ShelfX = x + w;
            ShelfHeight = Math.Max(ShelfHeight, h);
            return true;
        }
    }

    /// <summary>Packs a batch of sprites, tallest first (fewer wasted shelves).</summary>
    public void AddAll(IEnumerable<(Sprite Sprite, SpriteSource Source)> items, Action<string>? warn = null)
    {
        var ordered = items.OrderByDescending(i => i.Source.Height).ThenBy(i => i.Sprite.Name, StringComparer.Ordinal).ToArray();
        // Rasterising is the slow part and each file is independent; packing and uploading stay in order.
        var bitmaps = new SKBitmap[ordered.Length];
        var problems = new string?[ordered.Length];
        Parallel.For(0, ordered.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) },
            i => bitmaps[i] = Rasterise(ordered[i].Source, out problems[i]));
        for (int i = 0; i < ordered.Length; i++)
        {
            if (problems[i] != null) warn?.Invoke(problems[i]!);
            Place(ordered[i].Sprite, bitmaps[i]);
        }
    }

    public void Add(Sprite sprite, SpriteSource source, Action<string>? warn = null)
    {
        var bitmap = Rasterise(source, out var problem);
        if (problem != null) warn?.Invoke(problem);
        Place(sprite, bitmap);
    }

    private static SKBitmap Rasterise(SpriteSource source, out string? problem)
    {
        var bitmap = SpriteRasteriser.Rasterise(source, out problem);
        if (problem != null) problem = $"{source.Path}: {problem} It is drawn as a missing-art marker.";
        return bitmap;
    }

    private void Place(Sprite sprite, SKBitmap bitmap)
    {
        using (bitmap)
        {
            int w = bitmap.Width, h = bitmap.Height;
            var pixels = bitmap.GetPixelSpan().ToArray();
            if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
            {
                // Too big to share a page: a texture of its own.
                var own = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
                own.SetData(pixels);
                _owned.Add(own);
                sprite.Relocate(new EngineTexture(sprite.Name, w, h) { NativeHandle = own }, new Rect(0, 0, 1, 1));
                return;
            }
            var padded = AtlasExtrusion.Extrude(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels), w, h, Padding);
            int cellW = w + 2 * Padding, cellH = h + 2 * Padding;
            var page = _pages.Count > 0 ? _pages[^1] : NewPage();
            if (!page.TryPlace(cellW, cellH, out int x, out int y))
            {
                page = NewPage();
                page.TryPlace(cellW, cellH, out x, out y);
            }
            page.Native.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, cellW, cellH), padded, 0, padded.Length);
            x += Padding;
            y += Padding;
            sprite.Relocate(page.Texture, new Rect((float)x / PageSize, (float)y / PageSize, (float)w / PageSize, (float)h / PageSize));
        }
    }

    private Page NewPage()
    {
        var p = new Page(_device, _pages.Count);
        _pages.Add(p);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Native.Dispose();
        foreach (var t in _owned) t.Dispose();
    }
}
