/*
 * Checks how GameWorldSelection picks a world for a numbered level, for the endless level and for
 * an empty list, and when stars count as the same colour as the sky.
 */
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Randomness;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Tests.Level;

public class WorldSelectionTests
{
    /// <summary>
    /// Listed by ascending first level, so level 25 passes 1, 11 and 21 and lands on index 2, while
    /// level 10 stays on index 0.
    /// </summary>
    private static readonly GameWorld[] Worlds =
    [
        new() { FirstGameLevelId = 1 },
        new() { FirstGameLevelId = 11 },
        new() { FirstGameLevelId = 21 },
    ];

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(21, 2)]
    [InlineData(25, 2)]
    [InlineData(0, 0)]     // before every world: the first one
    public void A_numbered_level_takes_the_last_world_starting_at_or_before_it(int level, int expectedWorld)
    {
        Assert.Same(Worlds[expectedWorld], GameWorldSelection.Choose(Worlds, level, isEndless: false, new RandomService(1)));
    }

    [Fact]
    public void The_endless_level_takes_any_world_at_random()
    {
        var random = new RandomService(5);
        var seen = new HashSet<GameWorld>();
        // A hundred seeded draws make the result repeatable and leave ample room for all three
        // worlds to turn up.
        for (int i = 0; i < 100; i++) seen.Add(GameWorldSelection.Choose(Worlds, -1, isEndless: true, random)!);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void No_worlds_give_no_world()
    {
        Assert.Null(GameWorldSelection.Choose([], 3, isEndless: false, new RandomService(1)));
    }

    [Theory]
    [InlineData(0.1f, 0.1f, true)]
    [InlineData(0.1f, 0.100001f, true)]
    [InlineData(0.1f, 0.11f, false)]
    public void Stars_the_colour_of_the_sky_blend_into_it(float sky, float stars, bool blends)
    {
        var world = new GameWorld { Background = new Color(sky, sky, 0.3f), Stars = new Color(stars, sky, 0.3f) };
        // Only the red channel differs: a gap of 0.000001 still blends, a gap of 0.01 does not.
        Assert.Equal(blends, GameWorldSelection.StarsBlendIntoSky(world));
    }
}
