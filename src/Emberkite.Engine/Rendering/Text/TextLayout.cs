using System.Numerics;

namespace Emberkite.Engine.Rendering;

/// <summary>Legibility effect drawn under a text.</summary>
public enum TextEffect : byte { None, Shadow, Outline }

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text broken into lines (at line breaks, and at spaces when wrapping) with each line's offset
/// from the block's top-left in pixels (y down). Rebuilt only when the text, size or width change.
/// </summary>
public sealed class TextLayout
{
    private readonly List<string> _lines = new();
    private readonly List<Vector2> _offsets = new();
    private readonly List<float> _widths = new();
    private string? _text;
    private Font? _font;
    private float _size = -1f, _wrapWidth = -1f;
    private TextAnchor _anchor;

    public int LineCount => _lines.Count;
    public string Line(int index) => _lines[index];
    public Vector2 Offset(int index) => _offsets[index];

    /// <summary>Size of the whole block in pixels.</summary>
    public Vector2 Size { get; private set; }
    public float LineHeight { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> of 0 or less never wraps.</summary>
    public void Build(string text, Font font, float pixelSize, float wrapWidth, TextAnchor anchor)
    {
        if (ReferenceEquals(text, _text) && font == _font && pixelSize == _size && wrapWidth == _wrapWidth && anchor == _anchor) return;
        _text = text;
        _font = font;
        _size = pixelSize;
        _wrapWidth = wrapWidth;
        _anchor = anchor;
        _lines.Clear();
        _offsets.Clear();
        _widths.Clear();
        LineHeight = font.LineHeight(pixelSize);
        if (wrapWidth <= 0f && text.IndexOf('\n') < 0)
        {
            AddLine(text, font, pixelSize); // the common label: one line, no copies
        }
        else
        {
            foreach (var raw in text.Split('\n'))
            {
                var line = raw.TrimEnd('\r');
                if (wrapWidth > 0f) Wrap(line, font, pixelSize, wrapWidth);
                else AddLine(line, font, pixelSize);
            }
        }
        float width = 0f;
        foreach (var w in _widths) width = MathF.Max(width, w);
        Size = new Vector2(width, _lines.Count * LineHeight);
        int column = (int)anchor % 3;
        for (int i = 0; i < _lines.Count; i++)
        {
            float x = column switch { 0 => 0f, 1 => (width - _widths[i]) * 0.5f, _ => width - _widths[i] };
            _offsets.Add(new Vector2(x, i * LineHeight));
        }
    }

    private void AddLine(string line, Font font, float size)
    {
        _lines.Add(line);
        _widths.Add(font.MeasureLine(line, size));
    }

    private void Wrap(string line, Font font, float size, float maxWidth)
    {
        int start = 0;
        while (start < line.Length)
        {
            int end = start, lastBreak = -1;
            while (end < line.Length)
            {
                if (line[end] == ' ') lastBreak = end;
                if (font.MeasureLine(line.AsSpan(start, end - start + 1), size) > maxWidth && end > start) break;
                end++;
            }
            if (end >= line.Length) { AddLine(line[start..], font, size); return; }
            int cut = lastBreak > start ? lastBreak : end;
            AddLine(line[start..cut].TrimEnd(), font, size);
            start = cut;
            while (start < line.Length && line[start] == ' ') start++;
        }
        if (line.Length == 0) AddLine("", font, size);
    }
}
