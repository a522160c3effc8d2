/*
 * Sends standard, custom and screen events through the sink and compares the lines of its file
 * with the exact JSON expected. Lines reads the file back from a temporary folder that belongs to
 * one test instance, and Dispose deletes it. The later tests cover values that need care in JSON:
 * vectors, quotes, small integers and numbers that are not finite.
 */
using System.Numerics;
using System.Text.Json;
using Emberkite.Game.Platform;

namespace Emberkite.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ek-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Opens the file while the sink is still in use, so the tests also rely on an event being on
    /// disk by the time its call returns.
    /// </summary>
    private string[] Lines() => File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalytics.FileName));

    [Fact]
    public void Events_are_appended_one_object_a_line_with_values_in_the_order_added()
    {
        var sink = new JsonLinesAnalytics(_dir);
        var data = new Dictionary<string, object>();
        // A reused dictionary, cleared between events as the shared one is.
        data["x"] = 1;
        data.Clear();
        data["game_mode"] = 0;
        data["collected_gold"] = 124;
        data["remaining_life"] = 66;
        data["defeated_enemies"] = 100;
        data["duration"] = 42;
        // A Dictionary enumerates in insertion order in practice while no single key is removed,
        // and Clear starts it afresh, so the params follow the order set above.
        sink.StandardEvent(StandardAnalyticsEvents.LEVEL_COMPLETE, 1, data);
        sink.CustomEvent("first_user_play", new Dictionary<string, object> { ["tutorial_done"] = true });
        // A screen visit has no kind of its own: it comes out as a standard event with the
        // screen's name as its one parameter.
        sink.ScreenVisit("PauseMenu");

        Assert.Equal(
        [
            """{"kind":"standard","name":"level_complete","level":1,"params":{"game_mode":0,"collected_gold":124,"remaining_life":66,"defeated_enemies":100,"duration":42}}""",
            """{"kind":"custom","name":"first_user_play","level":null,"params":{"tutorial_done":true}}""",
            """{"kind":"standard","name":"screen_visit","level":null,"params":{"screen_name":"PauseMenu"}}""",
        ], Lines());
        // Each line is a JSON object from its first byte: no byte-order mark at the head of the file.
        Assert.Equal((byte)'{', File.ReadAllBytes(sink.FilePath)[0]);
    }

    [Fact]
    public void Every_value_kind_is_written_as_json()
    {
        var sink = new JsonLinesAnalytics(_dir);
        sink.CustomEvent("kinds", new Dictionary<string, object> { ["f"] = 0.5f, ["t"] = "a \"quoted\" text", ["v"] = new Vector2(1, -2), ["b"] = (byte)7 });
        using var doc = JsonDocument.Parse(Lines()[0]);
        var ps = doc.RootElement.GetProperty("params");
        Assert.Equal(0.5, ps.GetProperty("f").GetDouble());
        Assert.Equal("a \"quoted\" text", ps.GetProperty("t").GetString());
        Assert.Equal(-2, ps.GetProperty("v").GetProperty("y").GetDouble());
        Assert.Equal(7, ps.GetProperty("b").GetInt32());
    }

    [Fact]
    public void A_value_json_cannot_hold_is_written_as_null_instead_of_losing_the_event()
    {
        var sink = new JsonLinesAnalytics(_dir);
        // JSON has no literal for NaN or infinity. Only the bad component of the vector turns to
        // null, and 0.53f must keep its short form instead of the longer digits it would show once
        // widened to double.
        sink.CustomEvent("odd", new Dictionary<string, object> { ["nan"] = float.NaN, ["inf"] = double.PositiveInfinity, ["v"] = new Vector2(float.NaN, 1), ["ok"] = 0.53f });
        Assert.Equal("""{"kind":"custom","name":"odd","level":null,"params":{"nan":null,"inf":null,"v":{"x":null,"y":1},"ok":0.53}}""", Lines()[0]);
    }
}
