using Emberkite.Desktop.Presentation;

namespace Emberkite.Desktop.Tests.Presentation;

public class AtlasExtrusionTests
{
    // 3 x 2 sprite, each pixel a distinct value so a misplaced copy shows.
    private static readonly uint[] Sprite = { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [InlineData(0, 0, 1u)]  // corner of the border takes the corner pixel
    [InlineData(4, 0, 3u)]  // top border above the right edge
    [InlineData(6, 1, 3u)]  // right border, top row
    [InlineData(0, 3, 4u)]  // left border, bottom row
    [InlineData(3, 5, 5u)]  // bottom border under the middle column
    [InlineData(6, 5, 6u)]  // far corner
    [InlineData(2, 2, 1u)]  // the sprite itself sits inside unchanged
    [InlineData(4, 3, 6u)]
    public void The_border_repeats_the_nearest_edge_pixel(int x, int y, uint expected)
    {
        var padded = AtlasExtrusion.Extrude(Sprite, 3, 2, 2);
        Assert.Equal(7 * 6, padded.Length);
        Assert.Equal(expected, padded[y * 7 + x]);
    }

    [Fact]
    public void A_tile_border_is_opaque_so_neighbouring_tiles_leave_no_seam()
    {
        const uint opaque = 0xFF336699;
        var tile = Enumerable.Repeat(opaque, 16).ToArray();
        var padded = AtlasExtrusion.Extrude(tile, 4, 4, 2);
        Assert.All(padded, p => Assert.Equal(opaque, p));
    }

    [Fact]
    public void A_pixel_count_that_does_not_match_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => AtlasExtrusion.Extrude(Sprite, 2, 2, 1));
    }
}
