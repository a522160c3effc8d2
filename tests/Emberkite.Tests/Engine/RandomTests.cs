/*
 * Pins that RandomService repeats its sequence for a given seed and keeps its draws within bounds.
 */
using Emberkite.Engine.Randomness;

namespace Emberkite.Tests.Engine;

public class RandomTests
{
    /// <summary>
    /// Mixes the three kinds of draw in turn, so the sequence must match across calls of different
    /// types.
    /// </summary>
    private static List<float> Draw(RandomService r) =>
        Enumerable.Range(0, 50).Select(i => (i % 3) switch { 0 => r.Value, 1 => r.Range(-2f, 2f), _ => r.Range(0, 7) }).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Assert.Equal(Draw(new RandomService(42)), Draw(new RandomService(42)));
        Assert.NotEqual(Draw(new RandomService(42)), Draw(new RandomService(43)));
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var r = new RandomService(7);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            // The upper bound of an int range is excluded, except that the empty range 5 to 5
            // returns 5.
            Assert.InRange(r.Range(3, 5), 3, 4);
            Assert.InRange(r.InsideUnitCircle.Length(), 0f, 1.0001f);
        }
        Assert.Equal(5, r.Range(5, 5));
    }
}
