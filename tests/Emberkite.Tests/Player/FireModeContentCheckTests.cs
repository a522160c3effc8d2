/*
 * Runs ContentChecker over small content folders written by ContentFixture and compares the error
 * messages. One test writes a single record whose file name has no leading number; the other
 * writes four good records and a scene whose GameManager lists some of them.
 */
using Emberkite.Engine.Content;
using Emberkite.Game.Core;
using Emberkite.Tests.Engine.Content;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>The content check refuses fire modes that would be taken for one another.</summary>
[Collection(GameStaticsCollection.Name)]
public class FireModeContentCheckTests
{
    private const string Simple = """{ "type": "SimpleFire" }""";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only doubled ones insert a value.
    /// </summary>
    private static string ListScene(params string[] modes) =>
        $$"""{ "objects": [ { "name": "Managers", "components": [ { "type": "GameManager", "FireModes": [{{string.Join(", ", modes.Select(m => $"\"{m}\""))}}] } ] } ] }""";

    private static List<string> Check(ContentFixture fixture) =>
        ContentChecker.Check(fixture.Root, new EmberkiteGame()).Errors.Select(e => e.Message).ToList();

    /// <summary>
    /// The last case shows that a sign before the digits is refused too.
    /// </summary>
    [Theory]
    [InlineData("SimpleFire")]
    [InlineData("Fire_0")]
    [InlineData("x1_Fire")]
    [InlineData("-1_Fire")]
    public void A_fire_mode_whose_name_carries_no_number_is_refused(string name)
    {
        using var fixture = new ContentFixture().With($"records/firemodes/{name}.json", Simple);
        var error = Assert.Single(Check(fixture));
        Assert.Contains($"records/firemodes/{name}.json: component 'SimpleFire' field 'Id'", error);
        Assert.Contains($"'{name}'", error);
    }

    [Theory]
    [InlineData(new[] { "0_A", "1_B" }, new string[0])]
    [InlineData(new[] { "0_A", "2_C" }, new[] { "field 'FireModes[1]': fire mode '2_C' has id 2 but stands at position 1" })]
    [InlineData(new[] { "1_B", "0_A" }, new[] { "field 'FireModes[0]': fire mode '1_B' has id 1 but stands at position 0",
                                              "field 'FireModes[1]': fire mode '0_A' has id 0 but stands at position 1" })]
    [InlineData(new[] { "0_A", "1_B", "1_D" }, new[] { "field 'FireModes[2]': fire mode '1_D' has id 1, already taken by '1_B'" })]
    public void A_fire_mode_list_must_hold_each_mode_at_its_own_id(string[] list, string[] expected)
    {
        // All four records exist in each case, yet the first case expects no error: 1_B and 1_D
        // may share id 1 as long as one list does not hold both.
        using var fixture = new ContentFixture()
            .With("records/firemodes/0_A.json", Simple).With("records/firemodes/1_B.json", Simple)
            .With("records/firemodes/2_C.json", Simple).With("records/firemodes/1_D.json", Simple)
            .With("dev/Modes.json", ListScene(list));
        var errors = Check(fixture);
        // The count comes first so that an extra error fails as well: 1_D at position 2 is
        // reported as taken, not also as misplaced.
        Assert.Equal(expected.Length, errors.Count);
        foreach (var e in expected) Assert.Contains(errors, m => m.Contains("dev/Modes.json: object 'Managers' component 'GameManager' " + e));
    }
}
