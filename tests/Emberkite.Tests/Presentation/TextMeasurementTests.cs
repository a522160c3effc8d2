/*
 * Checks line breaking and centring in text layout with the host's default font. Expected widths
 * come from the font's own MeasureLine, so the tests do not depend on particular glyph sizes.
 */
using Emberkite.Engine.Rendering;

namespace Emberkite.Tests.Presentation;

public class TextMeasurementTests
{
    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_keeps_words_whole()
    {
        using var f = new PresentationFixture();
        var font = f.Host.Rendering.Fonts.Default;
        var layout = new TextLayout();
        const string text = "tap and drag to launch the dragon";
        // One unit of slack lets the first line fit despite rounding, but leaves no room for
        // another word.
        float width = font.MeasureLine("tap and drag to", 40f) + 1f;
        layout.Build(text, font, 40f, width, TextAnchor.UpperLeft);
        Assert.Equal(new[] { "tap and drag to", "launch the", "dragon" }, Enumerable.Range(0, layout.LineCount).Select(layout.Line));
        Assert.All(Enumerable.Range(0, layout.LineCount), i => Assert.True(font.MeasureLine(layout.Line(i), 40f) <= width));
        Assert.Equal(3 * font.LineHeight(40f), layout.Size.Y);
    }

    [Fact]
    public void Centred_lines_are_offset_by_half_their_spare_width()
    {
        using var f = new PresentationFixture();
        var font = f.Host.Rendering.Fonts.Default;
        var layout = new TextLayout();
        // A width of 0 turns wrapping off, so only the newline breaks the text and the widest line
        // sets the block's width.
        layout.Build("wide line here\nshort", font, 30f, 0f, TextAnchor.MiddleCenter);
        float wide = font.MeasureLine("wide line here", 30f), narrow = font.MeasureLine("short", 30f);
        Assert.Equal(0f, layout.Offset(0).X);
        Assert.Equal((wide - narrow) / 2f, layout.Offset(1).X, 3);
    }
}
