/*
 * Measures the same text with the engine's own Font and with FontStashSharp, and requires widths
 * and line heights to agree, so that layout worked out without a window fits what is drawn in one.
 */
using Emberkite.Engine.Rendering;
using FontStashSharp;

namespace Emberkite.Desktop.Tests.Presentation;

/// <summary>The headless text measurement against the font library the window draws with.</summary>
public class WindowTextMeasurementTests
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
        // Added second, so it serves only characters that the default font lacks, in the same
        // order as Font's fallback.
        system.AddFont(font.Fallback!.Data);
        var drawn = system.GetFont(size).MeasureString(text);
        // Precision 0 rounds both values to whole numbers before comparing them: 100.6 matches
        // 101.4.
        Assert.Equal(drawn.X, font.MeasureLine(text, size), 0);
        Assert.Equal(system.GetFont(size).LineHeight, font.LineHeight(size), 0);
    }
}
