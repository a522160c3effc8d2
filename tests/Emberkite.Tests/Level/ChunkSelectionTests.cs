/*
 * Checks how a level's chunks are chosen, in two steps and without a host. ChooseSource returns
 * the level's own list or, when that is blank, one of the layouts, and tells through isLayout
 * which it was. ChooseChunks then turns each comma-separated token into one slot: in a list the
 * token is a chunk number to look up, in a layout it is the index of a pool to draw from. A token
 * that names nothing yields null in its slot, so slots and tokens keep the same positions.
 */
using Emberkite.Engine.Randomness;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Tests.Level;

public class ChunkSelectionTests
{
    /// <summary>
    /// "2001" gives the name "GameSceneData2001" and the path "scenes/GS2001.json". Lookups go by
    /// the ending of the name, so the number must come last.
    /// </summary>
    private static GameSceneData Chunk(string number) => new() { Name = "GameSceneData" + number, Scene = new("scenes/GS" + number + ".json") };

    private static GameScenesData[] Pools(params string[][] numbersPerPool) =>
        numbersPerPool.Select(numbers => new GameScenesData { Data = numbers.Select(Chunk).ToArray() }).ToArray();

    /// <summary>
    /// A pool's position in the array is its index, so numbers starting with 2 belong in the third.
    /// "12001" also ends in 2001 but stands after "2001", and the first match is taken.
    /// </summary>
    private static readonly GameScenesData[] ThreePools = Pools(
        ["0001", "0002"],
        ["1001", "1002", "1003"],
        ["2001", "2002", "2910", "12001"]);

    [Theory]
    [InlineData("2001,1002,0001", "2001,1002,0001")]
    [InlineData("  2001,1002\t\n", "2001,1002")]
    [InlineData("2002", "2002")]
    public void A_level_list_is_read_as_listed_without_surrounding_white_space(string list, string expected)
    {
        // A layout is on offer here too, so the test also shows that a list with content takes
        // precedence over it.
        var source = LevelChunkSelection.ChooseSource(list, ["0,1"], new RandomService(1), out bool isLayout);
        Assert.False(isLayout);
        var chunks = LevelChunkSelection.ChooseChunks(source, isLayout, ThreePools, new RandomService(1));
        Assert.Equal(expected.Split(','), chunks.Select(c => c!.Name[^4..]));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    public void An_empty_list_takes_a_random_layout(string? list)
    {
        // With a single layout to draw from, the result is the same for any seed and can be
        // compared exactly.
        var source = LevelChunkSelection.ChooseSource(list, ["0,1,2"], new RandomService(3), out bool isLayout);
        Assert.True(isLayout);
        Assert.Equal("0,1,2", source);
        var chunks = LevelChunkSelection.ChooseChunks(source, isLayout, ThreePools, new RandomService(3));
        Assert.Equal(3, chunks.Length);
        // The layout "0,1,2" ties slot n to pool n. Which chunk comes out of the pool is random,
        // so membership is what is tested.
        for (int pool = 0; pool < 3; pool++) Assert.Contains(chunks[pool], ThreePools[pool].Data);
    }

    [Fact]
    public void Two_slots_of_one_pool_are_drawn_independently_and_may_repeat()
    {
        bool sawDifferent = false, sawSame = false;
        // Created once, outside the loop: a new service with the same seed in each run would draw
        // the same pair again and again.
        var random = new RandomService(11);
        // Pool 1 has three chunks, so both outcomes should turn up quickly. The loop ends when
        // they have, and 200 runs is the limit.
        for (int run = 0; run < 200 && !(sawDifferent && sawSame); run++)
        {
            var chunks = LevelChunkSelection.ChooseChunks("1,1", isLayout: true, ThreePools, random);
            Assert.All(chunks, c => Assert.Contains(c, ThreePools[1].Data));
            if (chunks[0] == chunks[1]) sawSame = true; else sawDifferent = true;
        }
        Assert.True(sawDifferent && sawSame);
    }

    [Fact]
    public void A_chunk_number_is_looked_up_in_the_pool_of_its_first_digit_by_its_ending()
    {
        // The first digit of "2001" selects pool 2, so the matching ending in pool 1 is not
        // considered. Within pool 2 both Cave2001 and Late2001 match, and the earlier one is
        // returned.
        var pools = new GameScenesData[]
        {
            new(),
            new() { Data = [new GameSceneData { Name = "Misfiled2001" }] },
            new() { Data = [new GameSceneData { Name = "Forest2002" }, new GameSceneData { Name = "Cave2001" }, new GameSceneData { Name = "Late2001" }] },
        };
        Assert.Equal("Cave2001", LevelChunkSelection.FindChunk("2001", pools)!.Name);
        Assert.Equal(2, LevelChunkSelection.PoolOfChunk("2001"));
    }

    [Theory]
    [InlineData("2001,9999,1001", new[] { "2001", null, "1001" })]   // no such record in pool 9
    [InlineData("2001, 1001", new[] { "2001", null })]              // white space after a comma names no pool
    [InlineData("2001,,1001", new[] { "2001", null, "1001" })]
    [InlineData("1009", new string?[] { null })]                      // pool 1 has no 1009
    public void Tokens_that_name_no_chunk_leave_their_slot_empty(string list, string?[] expected)
    {
        var chunks = LevelChunkSelection.ChooseChunks(list, isLayout: false, ThreePools, new RandomService(1));
        Assert.Equal(expected, chunks.Select(c => c?.Name[^4..]));
    }

    /// <summary>
    /// Three ways to miss: not a number, beyond the last pool index 2, and below zero.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("7")]
    [InlineData("-1")]
    public void Layout_tokens_that_name_no_pool_leave_their_slot_empty(string layout)
    {
        var chunks = LevelChunkSelection.ChooseChunks(layout, isLayout: true, ThreePools, new RandomService(1));
        Assert.Equal([null], chunks);
    }

    [Fact]
    public void The_scene_name_is_the_file_name_of_the_scene_path()
    {
        Assert.Equal("GS2001", Chunk("2001").SceneName);
    }
}
