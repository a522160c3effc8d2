using Emberkite.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Emberkite.Tools.Art;

/// <summary>
/// Draws a sprite's file into premultiplied RGBA pixels, as the window's atlas packs them and as
/// "emberkite check" tries every file. A file that cannot be drawn gives a magenta and black
/// checker of the sprite's size and a problem to report; it never throws.
/// </summary>
public static class SpriteRasteriser
{
    /// <summary>Side of one square of the missing-art checker, in pixels.</summary>
    public const int CheckerSquare = 16;

    public static readonly SKColor MarkerMagenta = new(255, 0, 255);
    public static readonly SKColor MarkerBlack = new(0, 0, 0);

    /// <summary>The sprite's pixels, or the missing-art checker with the reason in <paramref name="problem"/>.</summary>
    public static SKBitmap Rasterise(SpriteSource source, out string? problem)
    {
        problem = null;
        // The library already told why a file it could not size is missing.
        if (source.Kind == SpriteSourceKind.Missing) return MissingArt(source.Width, source.Height);
        try
        {
            var bitmap = source.Kind == SpriteSourceKind.Svg ? RasteriseSvg(source.Path, source.Width, source.Height, out problem) : DecodePng(source.Path, out problem);
            if (bitmap != null && HasVisiblePixel(bitmap)) return bitmap;
            if (bitmap != null)
            {
                bitmap.Dispose();
                problem = "it draws nothing: every pixel is transparent.";
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or System.Xml.XmlException or FormatException)
        {
            problem = e.Message;
        }
        problem ??= "could not be drawn.";
        return MissingArt(source.Width, source.Height);
    }

    /// <summary>Why the file cannot be drawn, or null when it can.</summary>
    public static string? Check(SpriteSource source)
    {
        using var bitmap = Rasterise(source, out var problem);
        return problem;
    }

    /// <summary>The marker drawn in place of art that cannot be drawn: a checker no one takes for real art.</summary>
    public static SKBitmap MissingArt(int width, int height)
    {
        width = Math.Clamp(width, 1, SpriteLibrary.MaxSpriteSize);
        height = Math.Clamp(height, 1, SpriteLibrary.MaxSpriteSize);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(MarkerBlack);
        using var paint = new SKPaint { Color = MarkerMagenta };
        for (int y = 0; y < height; y += CheckerSquare)
            for (int x = (y / CheckerSquare % 2) * CheckerSquare; x < width; x += 2 * CheckerSquare)
                canvas.DrawRect(x, y, CheckerSquare, CheckerSquare, paint);
        canvas.Flush();
        return bitmap;
    }

    private static bool HasVisiblePixel(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        for (int i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 0) return true;
        return false;
    }

    private static SKBitmap? RasteriseSvg(string path, int width, int height, out string? problem)
    {
        problem = null;
        using var svg = new SKSvg();
        using var reader = SvgArtReader.Open(path);
        SKPicture? picture;
        try
        {
            picture = svg.Load(reader);
        }
        finally
        {
            problem = reader.Problem;
        }
        if (problem != null) return null;
        if (picture == null)
        {
            problem = "the SVG could not be read.";
            return null;
        }
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0 && float.IsFinite(bounds.Width) && float.IsFinite(bounds.Height)))
        {
            problem = "the SVG has nothing to draw.";
            return null;
        }
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    private static SKBitmap? DecodePng(string path, out string? problem)
    {
        problem = null;
        using var codec = SKCodec.Create(path);
        if (codec == null)
        {
            problem = "the PNG could not be decoded.";
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        // A file cut short still decodes its first rows; the rest would silently be left transparent.
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result == SKCodecResult.Success) return bitmap;
        bitmap.Dispose();
        problem = result == SKCodecResult.IncompleteInput ? "the PNG's data is cut short." : $"the PNG could not be decoded ({result}).";
        return null;
    }
}
