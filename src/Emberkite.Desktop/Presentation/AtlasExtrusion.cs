namespace Emberkite.Desktop.Presentation;

/// <summary>
/// Surrounds a sprite's pixels with copies of its own edge pixels. Filtering at a sprite's border then
/// blends the edge with itself instead of with the transparent gap between atlas neighbours, which is
/// what showed as faint seams between tiles laid edge to edge.
/// </summary>
public static class AtlasExtrusion
{
    /// <summary>Returns a (width + 2 border) x (height + 2 border) copy of <paramref name="pixels"/>, edges repeated outwards.</summary>
    public static uint[] Extrude(ReadOnlySpan<uint> pixels, int width, int height, int border)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels do not make {width} x {height}.", nameof(pixels));
        int outWidth = width + 2 * border, outHeight = height + 2 * border;
        var result = new uint[outWidth * outHeight];
        if (width == 0 || height == 0) return result;
        for (int y = 0; y < outHeight; y++)
        {
            var sourceRow = pixels.Slice(Math.Clamp(y - border, 0, height - 1) * width, width);
            var row = result.AsSpan(y * outWidth, outWidth);
            row[..border].Fill(sourceRow[0]);
            sourceRow.CopyTo(row.Slice(border, width));
            row[(border + width)..].Fill(sourceRow[width - 1]);
        }
        return result;
    }
}
