/*
 * Runs the content checker on a small valid main mode and on copies of it with one thing broken.
 * Fixture builds the valid tree, and its parameters replace single parts, so a test states only
 * what differs. The tests then compare the checker's messages: exactly where one fault should give
 * one error, and by presence where a fault may bring others with it. Scene files that nothing
 * names yet are reported apart from errors.
 */
using Emberkite.Engine.Content;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// The content check on a small main mode of two chunks: every scene and chunk a record names must
/// exist, and a chunk has one root; scenes of the build list that nothing names yet are only missing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelContentCheckTests
{
    /// <summary>
    /// The smallest chunk scene that passes here: a single root holding an entrance and an exit.
    /// </summary>
    private const string OneRoot = """{ "objects": [ { "name": "Root", "children": [ { "name": "Entrance" }, { "name": "Exit" } ] } ] }""";

    /// <summary>
    /// The index of a pool is the first digit of the chunk numbers in it, so 1001 sits at index 1,
    /// 2001 at index 2, and index 0 is empty.
    /// </summary>
    private const string Pools = """[ { "Data": [] }, { "Data": ["GameSceneData1001"] }, { "Data": ["GameSceneData2001"] } ]""";

    /// <summary>
    /// With no arguments this is the valid tree. The list under test is GameLevels[1], between the
    /// tutorial and an empty last entry, which raises no error.
    /// </summary>
    private static ContentFixture Fixture(string list = "1001,2001", string layout = "1,2", string scene2001 = "GS2001", string chunk2001 = OneRoot, string pools = Pools) =>
        new ContentFixture()
            .With("records/modes/MainGameMode.json", $$"""
                { "type": "MainGameMode", "GameLevels": ["Tutorial", "{{list}}", ""], "LevelLayouts": ["{{layout}}"],
                  "GameScenesData": {{pools}} }
                """)
            .With("records/chunks/GameSceneData1001.json", """{ "type": "GameSceneData", "Scene": { "_scenePath": "GS1001" } }""")
            .With("records/chunks/GameSceneData2001.json", $$"""{ "type": "GameSceneData", "Scene": { "_scenePath": "{{scene2001}}" } }""")
            .With("scenes/chunks/GS1001.json", OneRoot)
            .With("scenes/chunks/GS2001.json", chunk2001);

    /// <summary>
    /// The assertion prints the messages on failure, since a bare count would not tell which rule
    /// the basic tree broke. The tutorial and arena scenes have no files here and must turn up in
    /// MissingScenes without being errors.
    /// </summary>
    [Fact]
    public void Sound_level_data_passes_and_the_scenes_nothing_names_yet_are_only_missing()
    {
        using var fixture = Fixture();
        var result = ContentChecker.Check(fixture.Root);
        Assert.True(result.Errors.Count == 0, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
        Assert.Contains("Tutorial", result.MissingScenes);
        Assert.Contains("Arena1", result.MissingScenes);
    }

    /// <summary>
    /// Each row breaks one part and expects exactly one error. Numbers are read strictly: the blank
    /// in "1001, 2001" makes ' 2001' invalid. GS2910 and GS7777 both lack a file but get different
    /// messages, because only the first is in the build list.
    /// </summary>
    [Theory]
    [InlineData("list", "1001,2910", "records/modes/MainGameMode.json: component 'MainGameMode' field 'GameLevels[1]': chunk '2910' has no record in pool 2 (GameScenesData[2])")]
    [InlineData("list", "1001, 2001", "records/modes/MainGameMode.json: component 'MainGameMode' field 'GameLevels[1]': ' 2001' is not a chunk number")]
    [InlineData("layout", "1,3", "records/modes/MainGameMode.json: component 'MainGameMode' field 'LevelLayouts[0]': pool 3 has no chunks")]
    [InlineData("layout", "1,x", "records/modes/MainGameMode.json: component 'MainGameMode' field 'LevelLayouts[0]': 'x' is not a pool number")]
    [InlineData("scene", "GS2910", "records/chunks/GameSceneData2001.json: component 'GameSceneData' field 'Scene': names scene 'GS2910', which has no file (scenes/**/GS2910.json)")]
    [InlineData("scene", "GS7777", "records/chunks/GameSceneData2001.json: component 'GameSceneData' field 'Scene': names scene 'GS7777', which is not in the build list")]
    [InlineData("roots", """{ "objects": [ { "name": "Left" }, { "name": "Right" } ] }""",
        "scenes/chunks/GS2001.json: object 'Right': chunk scene of record 'GameSceneData2001' has 2 root objects ('Left', 'Right'); a chunk has exactly one")]
    [InlineData("roots", """{ "objects": [] }""", "scenes/chunks/GS2001.json: chunk scene of record 'GameSceneData2001' has no root object; a chunk has exactly one")]
    public void A_record_naming_a_missing_scene_or_chunk_and_a_chunk_without_one_root_are_each_an_error(string what, string value, string expected)
    {
        // The first column picks the parameter that receives the value; "roots" falls to the last
        // arm and replaces the scene file of chunk 2001.
        using var fixture = what switch
        {
            "list" => Fixture(list: value),
            "layout" => Fixture(layout: value),
            "scene" => Fixture(scene2001: value),
            _ => Fixture(chunk2001: value),
        };
        var result = ContentChecker.Check(fixture.Root);
        Assert.Equal([expected], result.Errors.Select(e => e.Message));
        // An error fails the check even when complete content is not asked for.
        Assert.False(result.Passed(complete: false));
    }

    /// <summary>
    /// Chunk 2002 is added to the valid tree step by step, so that scene, record and pool disagree
    /// in a different way in each row. A null record leaves the scene alone; the third row instead
    /// gives the existing record 2001 the scene of 2002.
    /// </summary>
    [Theory]
    [InlineData("a record in no pool", "records/chunks/GameSceneData2002.json", "GS2002", true,
        "records/modes/MainGameMode.json: component 'MainGameMode' field 'GameScenesData': chunk 'GameSceneData2002' is in no pool; add it to GameScenesData[2]")]
    [InlineData("a chunk scene without a record", null, null, true,
        "scenes/chunks/GS2002.json: chunk scene 'GS2002' has no record; add records/chunks/GameSceneData2002.json naming it")]
    [InlineData("a record naming another number's scene", "records/chunks/GameSceneData2001.json", "GS2002", true,
        "records/chunks/GameSceneData2001.json: component 'GameSceneData' field 'Scene': names chunk scene 'GS2002', but the record's name ends with another number; it must end with 2002")]
    [InlineData("a record naming a scene that is no chunk", "records/chunks/GameSceneData2002.json", "Score", false,
        "records/chunks/GameSceneData2002.json: component 'GameSceneData' field 'Scene': names scene 'Score', which is no chunk (GS and 4 digits)")]
    public void A_chunk_scene_its_record_and_its_pool_must_agree(string what, string? record, string? scene, bool withChunk2002, string expected)
    {
        using var fixture = Fixture();
        if (withChunk2002) fixture.With("scenes/chunks/GS2002.json", OneRoot);
        if (record != null) fixture.With(record, $$"""{ "type": "GameSceneData", "Scene": { "_scenePath": "{{scene}}" } }""");
        var result = ContentChecker.Check(fixture.Root);
        // Looks for the expected message among all of them, so a row may cause further errors
        // without failing. The first column only labels the failure text.
        Assert.True(result.Errors.Any(e => e.Message == expected), what + ": " + string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
    }

    /// <summary>
    /// 2001 is listed in its own pool 2 and also in pool 1. Because pool 2 still has it, the level
    /// list and the layout stay valid, and the wrong entry is the only error.
    /// </summary>
    [Fact]
    public void A_chunk_record_in_the_pool_of_another_digit_is_an_error()
    {
        using var fixture = Fixture(pools: """[ { "Data": [] }, { "Data": ["GameSceneData1001", "GameSceneData2001"] }, { "Data": ["GameSceneData2001"] } ]""");
        var result = ContentChecker.Check(fixture.Root);
        Assert.Equal(["records/modes/MainGameMode.json: component 'MainGameMode' field 'GameScenesData[1]': chunk 'GameSceneData2001' belongs in pool 2, the first digit of its number"],
            result.Errors.Select(e => e.Message));
    }
}
