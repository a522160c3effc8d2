using System.Numerics;
using StbTrueTypeSharp;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// A TrueType font: its file's bytes and the metrics to lay text out headlessly. The metrics are
/// read with the same rasteriser library the desktop's FontStashSharp uses, scaled the same way,
/// so a measured width here is the drawn width there.
/// </summary>
public sealed class Font
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly int _ascent, _descent, _lineGap;
    private readonly Dictionary<int, int> _glyphCache = new();

    /// <summary>Stands in for characters no face has.</summary>
    public const char DefaultCharacter = ' ';

    public Font(string name, byte[] data, Font? fallback = null)
    {
        Name = name;
        Data = data;
        Fallback = fallback;
        _info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"Font '{name}' is not a TrueType font.");
        unsafe
        {
            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(_info, &a, &d, &g);
            _ascent = a; _descent = d; _lineGap = g;
        }
    }

    public static Font Load(string path, Font? fallback = null) =>
        new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), fallback);

    public string Name { get; }
    public byte[] Data { get; }

    /// <summary>Used for characters this font lacks.</summary>
    public Font? Fallback { get; }

    /// <summary>The back end's font object (a FontStashSharp FontSystem on the desktop).</summary>
    public object? NativeHandle { get; set; }

    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(_info, size);

    /// <summary>Height of one line in pixels at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (int)((_ascent - _descent + _lineGap) * Scale(size) + 0.5f);

    public float Ascent(float size) => (int)(_ascent * Scale(size) + 0.5f);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    private int GlyphIndex(int codepoint)
    {
        if (_glyphCache.TryGetValue(codepoint, out var g)) return g;
        g = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        _glyphCache[codepoint] = g;
        return g;
    }

    /// <summary>Advance of one character in pixels, taken from the fallback when this font lacks it.</summary>
    public float Advance(int codepoint, float size)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0)
        {
            if (Fallback != null && Fallback.HasGlyph(codepoint)) return Fallback.Advance(codepoint, size);
            // A character no face has is drawn as the default character, as the window's text renderer does.
            return codepoint == DefaultCharacter ? 0f : Advance(DefaultCharacter, size);
        }
        unsafe
        {
            int adv, lsb;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
            return (int)(adv * Scale(size) + 0.5f);
        }
    }

    /// <summary>Kerning between two characters in pixels.</summary>
    public float Kerning(int previous, int codepoint, float size)
    {
        int a = GlyphIndex(previous), b = GlyphIndex(codepoint);
        if (a == 0 || b == 0) return 0f;
        return (int)(StbTrueType.stbtt_GetGlyphKernAdvance(_info, a, b) * Scale(size));
    }

    /// <summary>Width of one line (no line breaks) in pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float x = 0f;
        int prev = -1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (prev >= 0) x += Kerning(prev, cp, size);
            x += Advance(cp, size);
            prev = cp;
        }
        return x;
    }

    /// <summary>Size of a text in pixels: the widest line by the line count times the line height.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float width = 0f;
        int lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            width = MathF.Max(width, MeasureLine(line, size));
            lines++;
        }
        return new Vector2(width, lines * LineHeight(size));
    }

    public override string ToString() => Name;
}
