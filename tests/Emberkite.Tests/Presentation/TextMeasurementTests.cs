using Emberkite.Engine.Rendering;
using FontStashSharp;

namespace Emberkite.Tests.Presentation;

public class TextMeasurementTests
{
    private static readonly string FontDir = Path.Combine(Emberkite.Engine.Hosting.ContentLocator.Find(), FontLibrary.FontFolder);

    [Theory]
    [InlineData("Emberkite", 40f)]
    [InlineData("Go!", 120f)]
    [InlineData("Level 12 · 3/3 ★", 33f)]
    [InlineData("AVAVA Wo To", 64f)]
    [InlineData("x", 9f)]
    public void Headless_widths_match_what_the_window_draws(string text, float size)
    {
        var font = Font.Load(Path.Combine(FontDir, FontLibrary.DefaultFontName + ".ttf"), Font.Load(Path.Combine(FontDir, FontLibrary.DefaultFallbackName + ".ttf")));
        using var system = new FontSystem();
        system.AddFont(font.Data);
        system.AddFont(font.Fallback!.Data);
        var drawn = system.GetFont(size).MeasureString(text);
        Assert.Equal(drawn.X, font.MeasureLine(text, size), 0);
        Assert.Equal(system.GetFont(size).LineHeight, font.LineHeight(size), 0);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_keeps_words_whole()
    {
        using var f = new PresentationFixture();
        var font = f.Host.Rendering.Fonts.Default;
        var layout = new TextLayout();
        const string text = "tap and drag to launch the dragon";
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
        layout.Build("wide line here\nshort", font, 30f, 0f, TextAnchor.MiddleCenter);
        float wide = font.MeasureLine("wide line here", 30f), narrow = font.MeasureLine("short", 30f);
        Assert.Equal(0f, layout.Offset(0).X);
        Assert.Equal((wide - narrow) / 2f, layout.Offset(1).X, 3);
    }
}
