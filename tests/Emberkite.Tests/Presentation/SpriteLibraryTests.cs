/*
 * Loads SVG art from a temporary content folder and checks the size, pivot and texture coordinates
 * of the resulting sprites. The constructor writes the files before it creates the host that reads
 * them, and Dispose closes the host before deleting the folder. xUnit makes a new instance for
 * each test, so the tests share no folder or host.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Tests.Presentation;

public class SpriteLibraryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "emberkite-art-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SpriteLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "ui"));
        File.WriteAllText(Path.Combine(_root, "content.json"), "{}");
        // Only a viewBox gives the size here: 150 by 50 pixels become 1.5 by 0.5 units.
        File.WriteAllText(Path.Combine(_root, "art", "ui", "star.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 150 50"><rect width="150" height="50"/></svg>""");
        File.WriteAllText(Path.Combine(_root, "art", "ui", "flap.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="400px" height="100"><rect width="400" height="100"/></svg>""");
        // Four columns and one row cut the 400 by 100 sheet into frames of 100 by 100, with the
        // pivot at the bottom centre.
        File.WriteAllText(Path.Combine(_root, "art", "ui", "flap.json"), """{ "frames": [4, 1], "pivot": [0.5, 0] }""");
        _host = new HeadlessHost(new HostOptions { ContentRoot = _root, LogToFile = false, LogToConsole = false, RandomSeed = 1 });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Svg_art_is_sized_at_a_hundred_pixels_per_unit_with_the_pivot_at_the_centre()
    {
        var star = _host.Rendering.Sprites.Get("ui/star");
        Assert.Equal(new Vector2(1.5f, 0.5f), star.Size);
        Assert.Equal(new Rect(-0.75f, -0.25f, 1.5f, 0.5f), star.LocalRect);
        Assert.Throws<FileNotFoundException>(() => _host.Rendering.Sprites.Get("ui/nothing"));
    }

    [Fact]
    public void A_sheet_sidecar_cuts_frames_that_follow_the_sheet_into_an_atlas()
    {
        var frames = _host.Rendering.Sprites.GetFrames("ui/flap");
        Assert.Equal(4, frames.Count);
        Assert.All(frames, f => Assert.Equal(new Vector2(1f, 1f), f.Size));
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 1f), frames[2].LocalRect);

        var sheet = _host.Rendering.Sprites.Get("ui/flap");
        var page = new Texture("atlas#0", 1000, 1000);
        // The frames were fetched before the move and must follow it: the sheet's 0.4 width gives
        // each frame 0.1, so frame 3 starts at 0.1 + 3 * 0.1 = 0.4.
        sheet.Relocate(page, new Rect(0.1f, 0.2f, 0.4f, 0.1f));
        Assert.Same(page, frames[3].Texture);
        Assert.Equal(0.1f + 0.3f, frames[3].UV.X, 4);
        Assert.Equal(0.1f, frames[3].UV.Width, 4);
        Assert.Equal(0.2f, frames[3].UV.Y, 4);
    }
}
