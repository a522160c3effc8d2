/*
 * Feeds broken art to the sprite library, the rasteriser and the check command, and tests how each
 * reports it. Faults surface at two moments: some are found while sprites load, which turns the
 * source into Missing and records a problem, and others only when SpriteRasteriser draws the
 * source and hands back a reason. Both end in the same magenta and black checker. BadFiles
 * supplies the SVG cases to the sprite test and to the command test, so a new row is tried in
 * both, and a sound file placed beside the bad ones shows that they don't affect it.
 */
using Emberkite.Engine.Rendering;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Tools;
using Emberkite.Tools.Art;
using SkiaSharp;

namespace Emberkite.Tests.Presentation;

/// <summary>
/// Art files that cannot be drawn: the game shows a missing-art checker and logs the file once
/// instead of crashing or drawing a white box, and "emberkite check" names every such file.
/// </summary>
[Collection(Game.GameStaticsCollection.Name)]
public sealed class BadArtTests
{
    private const string Svg = "http://www.w3.org/2000/svg";

    /// <summary>Name, file text, a word of the reason, and whether its head alone gives it away (refused before drawing).</summary>
    public static TheoryData<string, string, string, bool> BadFiles() => new()
    {
        { "broken", $"""<svg xmlns="{Svg}" width="200" height="200"><rect width="200" height="200" fill="red"></svg>""", "end tag", false },
        { "letters", $"""<svg xmlns="{Svg}" viewBox="0 0 abc 0"><rect width="20" height="20"/></svg>""", "viewBox", true },
        { "flat", $"""<svg xmlns="{Svg}" viewBox="0 0 0 0"><rect width="20" height="20"/></svg>""", "viewBox", true },
        { "nan", $"""<svg xmlns="{Svg}" width="NaN" height="20"><rect width="20" height="20"/></svg>""", "width", true },
        { "negative", $"""<svg xmlns="{Svg}" width="20" height="-20" viewBox="0 0 20 20"><rect width="20" height="20"/></svg>""", "height", true },
        { "huge", $"""<svg xmlns="{Svg}" width="40000" height="40000"><rect width="40000" height="40000" fill="blue"/></svg>""", "2048x2048", true },
        { "empty", $"""<svg xmlns="{Svg}" width="200" height="200"></svg>""", "draws nothing", false },
        // Never fetched nor read: a file outside the content, or an address, must not change what the art shows.
        { "address", $"""<svg xmlns="{Svg}" width="64" height="64"><rect width="9" height="9"/><image width="64" height="64" href="http://127.0.0.1:9/x.png"/></svg>""", "outside the file", false },
        { "linked", $"""<svg xmlns="{Svg}" xmlns:xlink="{XLink}" width="64" height="64"><rect width="9" height="9"/><use xlink:href="/tmp/other.svg#shape"/></svg>""", "/tmp/other.svg#shape", false },
        { "painted", $"""<svg xmlns="{Svg}" width="64" height="64"><rect width="64" height="64" style="fill: url('other.svg#gradient')"/></svg>""", "other.svg#gradient", false },
        { "imported", $"""<svg xmlns="{Svg}" width="64" height="64"><style>@import "http://127.0.0.1:9/a.css";</style><rect width="9" height="9"/></svg>""", "@import", false },
        { "deep", $"""<svg xmlns="{Svg}" width="64" height="64">{string.Concat(Enumerable.Repeat("<g>", 20000))}<rect width="9" height="9"/>{string.Concat(Enumerable.Repeat("</g>", 20000))}</svg>""", "nest deeper", false },
        // The drawing library joins a style sheet's text around comments and CDATA sections, and then fetches the import.
        { "split", $"""<svg xmlns="{Svg}" width="64" height="64"><style>@imp<!-- -->ort "http://127.0.0.1:9/a.css";</style><rect width="9" height="9"/></svg>""", "@import", false },
        { "sectioned", $$"""<svg xmlns="{{Svg}}" width="64" height="64"><style><![CDATA[rect { fill: u]]><![CDATA[rl(http://127.0.0.1:9/p.svg#g) }]]></style><rect width="9" height="9"/></svg>""", "http://127.0.0.1:9/p.svg#g", false },
        // Each reference draws its target again: doubling twenty times over would keep the window from ever starting.
        { "redrawn", $"""<svg xmlns="{Svg}" width="64" height="64"><defs>{string.Concat(Enumerable.Range(0, 20).Select(i => $"<g id='g{i}'><use href='#g{i + 1}'/><use href='#g{i + 1}'/></g>"))}<rect id="g20" width="1" height="1"/></defs><use href="#g0"/><rect width="9" height="9"/></svg>""", "more than 10000 elements", false },
        { "circular", $"""<svg xmlns="{Svg}" width="64" height="64"><rect width="9" height="9"/><g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g></svg>""", "leads back to itself", false },
        { "styled", $$"""<svg xmlns="{{Svg}}" width="64" height="64"><style>.c { fill: url(#p) }</style><defs><pattern id="p" width="2" height="2"><rect width="1" height="1" class="c"/></pattern></defs><rect width="9" height="9" class="c"/></svg>""", "gradients only", false },
    };

    private const string XLink = "http://www.w3.org/1999/xlink";

    /// <summary>
    /// Filled with one pure green, so a single pixel from the middle, (20, 10) of 40 by 20, proves
    /// that it was really drawn.
    /// </summary>
    private const string GoodFile = $"""<svg xmlns="{Svg}" width="40" height="20"><rect width="40" height="20" fill="#00ff00"/></svg>""";

    /// <summary>
    /// The last column splits the cases. When true, loading refuses the file and its reason stands
    /// in sprites.Problems; when false, loading accepts it as Svg and the reason comes from
    /// Rasterise. In the row "redrawn", twenty levels of two references each would draw the last
    /// rectangle 2^20 = 1,048,576 times, far over the limit of 10000 that its message names.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_sprite_loads_as_the_missing_art_checker_and_is_logged_once(string name, string svg, string reason, bool refusedBySize)
    {
        using var fixture = new ContentFixture().With($"art/bad/{name}.svg", svg).With("art/bad/good.svg", GoodFile);
        using var host = fixture.Host();
        var sprites = host.Rendering.Sprites;

        // Asked for twice and then loaded with everything else, so the error count below can show
        // that repeated requests don't log the file again. A lookup of bad art still returns true,
        // so callers get something to draw.
        Assert.True(sprites.TryGet($"bad/{name}", out _));
        Assert.True(sprites.TryGet($"bad/{name}", out _));
        sprites.LoadAll();
        var source = sprites.Sources[$"bad/{name}"];
        Assert.Equal(refusedBySize ? SpriteSourceKind.Missing : SpriteSourceKind.Svg, source.Kind);
        Assert.Equal(refusedBySize ? 1 : 0, host.Log.Errors.Count(e => e.Contains($"art/bad/{name}.svg", StringComparison.Ordinal)));
        // Assert.Single also proves that the good file beside it caused no problem.
        if (refusedBySize) Assert.Contains(reason, Assert.Single(sprites.Problems).Problem, StringComparison.Ordinal);

        // What the window's atlas packs for it.
        using var bitmap = SpriteRasteriser.Rasterise(source, out var problem);
        if (refusedBySize) Assert.Null(problem);
        else Assert.Contains(reason, problem, StringComparison.Ordinal);
        // Matters most for "huge": its declared size of 40000 must not carry over to the bitmap.
        Assert.InRange(bitmap.Width, 1, SpriteLibrary.MaxSpriteSize);
        // Four samples, one square apart, pin the pattern: magenta at the corner, black to the
        // right and below, magenta again on the diagonal. The bitmap must therefore be larger than
        // one square each way.
        Assert.Equal(SpriteRasteriser.MarkerMagenta, bitmap.GetPixel(0, 0));
        Assert.Equal(SpriteRasteriser.MarkerBlack, bitmap.GetPixel(SpriteRasteriser.CheckerSquare, 0));
        Assert.Equal(SpriteRasteriser.MarkerBlack, bitmap.GetPixel(0, SpriteRasteriser.CheckerSquare));
        Assert.Equal(SpriteRasteriser.MarkerMagenta, bitmap.GetPixel(SpriteRasteriser.CheckerSquare, SpriteRasteriser.CheckerSquare));

        using var good = SpriteRasteriser.Rasterise(sprites.Sources["bad/good"], out var goodProblem);
        Assert.Null(goodProblem);
        Assert.Equal(new SKColor(0, 255, 0), good.GetPixel(20, 10));
    }

    /// <summary>
    /// The art is 40 by 20, which makes some values wrong only for this file: 1000 frames exceed
    /// both sides, and two borders of 30 add up to 60, more than either side. 1e39 is valid JSON
    /// but lies beyond the largest float, about 3.4e38. The last two rows are an array instead of
    /// an object, and an object that is never closed.
    /// </summary>
    [Theory]
    [InlineData("""{ "pixelsPerUnit": 0 }""", "pixelsPerUnit")]
    [InlineData("""{ "pixelsPerUnit": -5 }""", "pixelsPerUnit")]
    [InlineData("""{ "pixelsPerUnit": 1e39 }""", "pixelsPerUnit")]
    [InlineData("""{ "pivot": [1e39, 0.5] }""", "pivot")]
    [InlineData("""{ "frames": [1000, 1000] }""", "frames [1000, 1000]")]
    [InlineData("""{ "frames": [-3, 2] }""", "frames [-3, 2]")]
    [InlineData("""{ "border": [30, 0, 30, 0] }""", "border")]
    [InlineData("""{ "border": [-1, 0, 0, 0] }""", "border")]
    // A value of the wrong form names its key, as every other content error names its field.
    [InlineData("""{ "pivot": [0.5] }""", "field 'pivot' is [0.5], not two numbers")]
    [InlineData("""{ "pivot": "centre" }""", "field 'pivot' is \"centre\", not two numbers")]
    [InlineData("""{ "frames": [3.5, 1] }""", "field 'frames' is [3.5, 1], not two whole numbers")]
    [InlineData("""{ "pixelsPerUnit": "100" }""", "field 'pixelsPerUnit' is \"100\", not a number")]
    [InlineData("""{ "border": { "left": 2 } }""", "field 'border'")]
    [InlineData("""[0.5, 0.5]""", "is not a JSON object")]
    [InlineData("""{ "pivot": [0.5, 0.5] """, "cannot be read")]
    public void A_sprite_whose_sidecar_holds_a_bad_value_is_the_missing_art_checker(string sidecar, string reason)
    {
        // The sidecar belongs to the art by sharing its name and folder; the SVG itself is sound,
        // so any refusal comes from the JSON.
        using var fixture = new ContentFixture().With("art/bad/sided.svg", GoodFile).With("art/bad/sided.json", sidecar).With("art/bad/good.svg", GoodFile);
        using var host = fixture.Host();
        var sprites = host.Rendering.Sprites;
        sprites.LoadAll();
        // One bad value refuses the whole sprite; it isn't drawn with a default in place of that
        // value.
        Assert.Equal(SpriteSourceKind.Missing, sprites.Sources["bad/sided"].Kind);
        Assert.Contains(reason, Assert.Single(sprites.Problems).Problem, StringComparison.Ordinal);
        Assert.Equal(SpriteSourceKind.Svg, sprites.Sources["bad/good"].Kind);
    }

    /// <summary>
    /// The share of 1.0 is the control: the same PNG, whole, must draw without a problem, so the
    /// failures of the others come from the cut alone.
    /// </summary>
    [Theory]
    [InlineData(1.0, null)]
    [InlineData(0.8, "cut short")]
    [InlineData(0.3, "cut short")]
    public void A_png_whose_data_is_cut_short_is_the_missing_art_checker(double keptShare, string? reason)
    {
        using var fixture = new ContentFixture();
        var png = NoisePng(64, 64);
        var path = Path.Combine(fixture.Root, "art", "bad", "cut.png");
        // The folder is made by hand because the PNG is written as raw bytes, directly under the
        // fixture's root.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png[..(int)(png.Length * keptShare)]);
        using var host = fixture.Host();
        host.Rendering.Sprites.LoadAll();

        // A PNG states its size in its first chunk, so the header survives the cut and the missing
        // data shows up when the pixels are decoded.
        using var bitmap = SpriteRasteriser.Rasterise(host.Rendering.Sprites.Sources["bad/cut"], out var problem);
        if (reason == null)
        {
            Assert.Null(problem);
            // Rows are stored from the top down, so a pixel in row 60 of 64 is opaque only if the
            // data was read nearly to its end.
            Assert.Equal(255, bitmap.GetPixel(10, 60).Alpha);
            return;
        }
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.Equal(SpriteRasteriser.MarkerMagenta, bitmap.GetPixel(0, 0));
    }

    /// <summary>An opaque PNG of random colours, so that its compressed data is long.</summary>
    private static byte[] NoisePng(int width, int height)
    {
        // The fixed seed gives the same picture on each run, so the cut falls on the same data.
        // Random colours barely compress, which keeps the pixel data much longer than the header
        // and puts the cut inside it.
        var random = new Random(3);
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void The_check_names_every_art_file_the_window_could_not_draw()
    {
        using var fixture = new ContentFixture().With("art/bad/good.svg", GoodFile);
        // All the bad files go into one content folder, so the command has to carry on after each
        // error instead of stopping at the first.
        foreach (var bad in BadFiles()) fixture.With($"art/bad/{bad[0]}.svg", (string)bad[1]);
        var (code, output, errors) = CheckCommandTests.Run("--content", fixture.Root);
        Assert.Equal(1, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each file needs a line that starts with its own path and holds its own reason, including
        // faults that appear only on drawing. The command must therefore draw the art as well as
        // load it.
        foreach (var bad in BadFiles())
            Assert.Contains(lines, l => l.StartsWith($"error: art/bad/{bad[0]}.svg: ", StringComparison.Ordinal) && l.Contains((string)bad[2], StringComparison.Ordinal));
        Assert.DoesNotContain("good.svg", errors, StringComparison.Ordinal);
        // The good file adds one to the total but none to the errors: the 17 rows give "18 art
        // files: 17 errors".
        Assert.Contains($"{BadFiles().Count + 1} art files: {BadFiles().Count} errors", output, StringComparison.Ordinal);
    }
}
