/*
 * Sends events through the sink into a real folder and checks the text that lands on disk, then
 * checks how the parameter list treats a repeated name. xUnit makes a new instance for each test,
 * so each gets a folder name of its own, and Dispose removes that folder afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Emberkite.Game.Platform.Analytics;

namespace Emberkite.Tests.Platform;

public sealed class JsonLinesAnalyticsSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ek-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of repeated names writes no file, so the folder may not exist, and deleting a
        // missing folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Events_are_appended_one_object_a_line_with_parameters_in_the_order_given()
    {
        var sink = new JsonLinesAnalyticsSink(_dir);
        var p = new AnalyticsParameters()
            .Add("game_mode", 0).Add("collected_gold", 124).Add("remaining_life", 66)
            .Add("defeated_enemies", 100).Add("duration", 42);
        sink.SendStandard(StandardAnalyticsEvents.LEVEL_COMPLETE, 1, p);
        sink.SendCustom("first_user_play", new AnalyticsParameters().Add("tutorial_done", true));

        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Equal(
            """{"kind":"standard","name":"level_complete","level":1,"params":{"game_mode":0,"collected_gold":124,"remaining_life":66,"defeated_enemies":100,"duration":42}}""",
            lines[0]);
        // A custom event has no level, and the field is then written as null rather than left out.
        Assert.Equal("""{"kind":"custom","name":"first_user_play","level":null,"params":{"tutorial_done":true}}""", lines[1]);
    }

    [Fact]
    public void Every_value_kind_is_written_as_json()
    {
        var sink = new JsonLinesAnalyticsSink(_dir);
        sink.SendCustom("kinds", new AnalyticsParameters().Add("f", 0.5f).Add("t", "a \"quoted\" text").Add("v", new Vector2(1, -2)));
        using var doc = JsonDocument.Parse(File.ReadAllText(sink.FilePath));
        var ps = doc.RootElement.GetProperty("params");
        Assert.Equal(0.5, ps.GetProperty("f").GetDouble());
        Assert.Equal("a \"quoted\" text", ps.GetProperty("t").GetString());
        Assert.Equal(-2, ps.GetProperty("v").GetProperty("y").GetDouble());
    }

    [Fact]
    public void A_name_given_twice_keeps_its_place_and_takes_the_new_value()
    {
        // The second "a" overwrites the first entry where it stands: the list stays a, b with the
        // values 3 and 2, and gains no third entry.
        var p = new AnalyticsParameters().Add("a", 1).Add("b", 2).Add("a", 3);
        Assert.Equal(["a", "b"], p.Entries.Select(e => e.Name));
        Assert.Equal(3L, p.Entries[0].Value);
    }
}
