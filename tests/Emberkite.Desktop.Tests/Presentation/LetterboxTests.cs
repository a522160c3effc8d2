/*
 * Checks the fit of the 16:9 picture into windows of other shapes, and the mapping of pointer
 * positions back into it.
 */
using System.Numerics;
using Emberkite.Desktop.Presentation;

namespace Emberkite.Desktop.Tests.Presentation;

public class LetterboxTests
{
    /// <summary>
    /// At 1000 wide, 16:9 gives a height of 562.5, kept as 562, and (1000 - 562) / 2 leaves 219
    /// above. At 1080 high the width is 1920, leaving 320 on each side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]    // the design shape fills the window
    [InlineData(1000, 1000, 0, 219, 1000, 562)] // taller: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wider: bars left and right
    public void The_picture_keeps_its_aspect_centred_in_any_window(int w, int h, int x, int y, int bw, int bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Pointer_positions_map_into_the_picture_and_the_bars_map_to_nothing()
    {
        var box = Letterbox.Fit(2560, 1080);
        // The picture's top left corner maps to y = 1080: window y grows downwards, screen y
        // upwards.
        Assert.Equal(new Vector2(0, 1080), box.WindowToScreen(320, 0));
        Assert.Equal(new Vector2(960, 540), box.WindowToScreen(1280, 540));
        Assert.Null(box.WindowToScreen(100, 500));
        Assert.Null(box.WindowToScreen(2500, 500));
    }

    [Fact]
    public void A_minimised_window_is_harmless()
    {
        // With both sizes zero there is no aspect to divide by, so an empty box must come back.
        var box = Letterbox.Fit(0, 0);
        Assert.True(box.IsEmpty);
        Assert.Null(box.WindowToScreen(0, 0));
    }
}
