/*
 * Feeds the content checker small generated content trees and compares its exact error messages at
 * the 255-enemy limit. Enemies and Chunk produce JSON text, Level and Arena place it in a
 * ContentFixture, and Errors runs ContentChecker on that fixture's root. One theory covers a main
 * mode, where a fixed level list and a random layout are counted separately; the other covers an
 * arena, where waves and standing enemies share one count. Each has a case that lands on 255
 * exactly and must pass, beside cases that go over.
 */
using Emberkite.Engine.Content;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// A level's and an arena's enemy counters hold 255: the content check adds up what a level list's
/// chunks place, the fullest chunk of each pool a random layout draws from, and an arena's waves
/// and standing enemies, and rejects more.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyCountCheckTests
{
    private const string ModeFile = "records/modes/MainGameMode.json";

    /// <summary>
    /// Names run from prefix0 upwards, so an expected message can point at one enemy: with 256
    /// guards, the last is Guard255. A count of zero gives an empty string, and callers must then
    /// leave out the comma.
    /// </summary>
    private static string Enemies(int count, string prefix = "Enemy") =>
        string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "name": "{{prefix}}{{i}}", "components": [ { "type": "EnemyController" } ] }"""));

    private static string Chunk(int enemies) =>
        $$"""{ "objects": [ { "name": "Root", "children": [ { "name": "Entrance" }, { "name": "Exit" }{{(enemies > 0 ? ", " + Enemies(enemies) : "")}} ] } ] }""";

    private static ContentFixture Level(string list, string layout, params (string Number, int Enemies)[] chunks)
    {
        // The first digit of a chunk number is its pool index, so "1001" goes to pool 1 and pool 0
        // stays empty here. Where keeps the order of the chunks argument, which lets a test put a
        // nearly empty chunk first in its pool.
        var pools = Enumerable.Range(0, 3).Select(pool =>
            "{ \"Data\": [" + string.Join(", ", chunks.Where(c => c.Number[0] - '0' == pool).Select(c => $"\"GameSceneData{c.Number}\"")) + "] }");
        // "Tutorial" takes entry 0, so the list under test is GameLevels[1], the index the
        // expected messages quote.
        var fixture = new ContentFixture().With(ModeFile, $$"""
            { "type": "MainGameMode", "GameLevels": ["Tutorial", "{{list}}"], "LevelLayouts": ["{{layout}}"],
              "GameScenesData": [{{string.Join(", ", pools)}}] }
            """);
        foreach (var (number, enemies) in chunks)
        {
            fixture.With($"records/chunks/GameSceneData{number}.json", $$"""{ "type": "GameSceneData", "Scene": { "_scenePath": "GS{{number}}" } }""");
            fixture.With($"scenes/chunks/GS{number}.json", Chunk(enemies));
        }
        return fixture;
    }

    private static string[] Errors(ContentFixture fixture) => ContentChecker.Check(fixture.Root).Errors.Select(e => e.Message).ToArray();

    /// <summary>
    /// 128 + 127 is 255 and passes for both list and layout. In the second case the layout "1"
    /// stays at 128, so only the list's 256 is reported. In the third the list holds 128, while
    /// "1,2,2" draws pool 2 twice and reaches 128 + 64 + 64 = 256.
    /// </summary>
    [Theory]
    [InlineData("1001,2001", "1,2", 128, 127, new string[0])]
    [InlineData("1001,2001", "1", 128, 128, new[] {
        ModeFile + ": component 'MainGameMode' field 'GameLevels[1]': can place 256 enemies (GS1001 128, GS2001 128), more than the 255 a level counts; move some to another level" })]
    [InlineData("1001", "1,2,2", 128, 64, new[] {
        ModeFile + ": component 'MainGameMode' field 'LevelLayouts[0]': can place 256 enemies (GS1001 128, GS2001 64, GS2001 64), more than the 255 a level counts; move some to another level" })]
    public void A_level_list_adds_up_its_chunks_and_a_layout_takes_each_pool_at_its_fullest(string list, string layout, int in1001, int in2001, string[] expected)
    {
        // A second, nearly empty chunk in pool 2: a layout must count the fullest chunk it could draw, not the first.
        using var fixture = Level(list, layout, ("1001", in1001), ("2002", 1), ("2001", in2001));
        Assert.Equal(expected, Errors(fixture));
    }

    /// <summary>
    /// The wave array ends with a null, which must not count: 250 waves plus 5 guards pass at
    /// exactly 255. The guards come before the spawner in the scene, so they are counted first.
    /// </summary>
    private static ContentFixture Arena(int waves, int standing) => new ContentFixture()
        .With("records/modes/ArenaGameMode.json", """{ "type": "ArenaGameMode", "ArenaStarRequiredTime": [0, 60] }""")
        .With("templates/Walker.json", """{ "name": "Walker", "components": [ { "type": "EnemyController" } ] }""")
        .With("scenes/arenas/Arena1.json", $$"""
            { "objects": [ {{Enemies(standing, "Guard")}}{{(standing > 0 ? ", " : "")}}
              { "name": "Spawners", "children": [
                { "name": "Left", "components": [ { "type": "EnemySpawner", "EnemyPerWave": [ {{string.Join(", ", Enumerable.Repeat("""{ "template": "Walker" }""", waves))}}, null ] } ] } ] } ] }
            """);

    /// <summary>
    /// The message gives the full total but names the place where the count passes 255. With 5
    /// guards and 251 waves that is the spawner's field; with 256 guards it is Guard255, the 256th
    /// enemy, although the one wave still raises the total to 257.
    /// </summary>
    [Theory]
    [InlineData(250, 5, new string[0])]
    [InlineData(251, 5, new[] {
        "scenes/arenas/Arena1.json: object 'Spawners/Left' component 'EnemySpawner' field 'EnemyPerWave': the arena can place 256 enemies, more than the 255 it counts; the count passes 255 here" })]
    [InlineData(1, 256, new[] {
        "scenes/arenas/Arena1.json: object 'Guard255' component 'EnemyController': the arena can place 257 enemies, more than the 255 it counts; the count passes 255 here" })]
    public void An_arena_adds_up_its_spawners_waves_and_the_enemies_standing_in_it(int waves, int standing, string[] expected)
    {
        using var fixture = Arena(waves, standing);
        Assert.Equal(expected, Errors(fixture));
    }
}
