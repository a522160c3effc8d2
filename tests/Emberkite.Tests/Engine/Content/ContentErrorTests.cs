/*
 * Pins down how broken content is reported, both by ContentChecker, which goes over a whole
 * content root, and by a running host, which loads files on demand. The tests write JSON into a
 * temporary ContentFixture, then run the checker or start a host on the same root and compare
 * messages. The checker collects errors in a result, while the host throws ContentException, fails
 * the scene operation or logs. Message texts are matched literally, so rewording an error in the
 * engine means changing the expected strings here.
 */
using Emberkite.Engine.Content;

namespace Emberkite.Tests.Engine.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Must stay valid, because the bad-file theory writes it into its fixtures and expects one
    /// error in total. The override cases rely on its shape: the root has a ContentProbe, the child
    /// "Body" has none, and there is no "Wing".
    /// </summary>
    private const string Template = """{ "children": [ { "name": "Body" } ], "components": [ { "type": "ContentProbe" } ] }""";

    /// <summary>A scene "Bad" with one object A holding a probe with the given fields, and an empty object B.</summary>
    private static string ProbeScene(string fields) =>
        $$"""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", {{fields}} } ] }, { "name": "B" } ] }""";

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "scenes/Bad.json", """{ "objects": [ { "name": "A" """, "scenes/Bad.json: malformed JSON at line 1" },
        { "scenes/Bad.json", """{ "things": [] }""", "scenes/Bad.json: a scene is a JSON object with an 'objects' array" },
        { "scenes/Bad.json", """{ "objects": [ {} ] }""", "scenes/Bad.json: an object needs a 'name'" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "scenes/Bad.json: object 'A': unknown key 'colour'" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""",
            "scenes/Bad.json: object 'A' component 'NoSuchThing': unknown component 'NoSuchThing'" },
        { "scenes/Bad.json", ProbeScene("\"speed\": 1"), "scenes/Bad.json: object 'A' component 'ContentProbe' field 'speed': unknown field (did you mean 'Speed'?)" },
        { "scenes/Bad.json", ProbeScene("\"Wings\": 1"), "object 'A' component 'ContentProbe' field 'Wings': unknown field of ContentProbe" },
        { "scenes/Bad.json", ProbeScene("\"Flag\": 1"), "object 'A' component 'ContentProbe' field 'Flag': expected true or false, found the number 1" },
        { "scenes/Bad.json", ProbeScene("\"Count\": \"three\""), "field 'Count': expected a whole number or a layer name, found the text \"three\"" },
        { "scenes/Bad.json", ProbeScene("\"Count\": 1.5"), "field 'Count': expected a 32-bit whole number, found the number 1.5" },
        { "scenes/Bad.json", ProbeScene("\"Small\": 300"), "field 'Small': 300 does not fit in Byte" },
        { "scenes/Bad.json", ProbeScene("\"Speed\": 1e39"), "field 'Speed': 1e39 does not fit in Single" },
        { "scenes/Bad.json", ProbeScene("\"Speed\": -1e400"), "field 'Speed': -1e400 is too large for a number" },
        { "scenes/Bad.json", ProbeScene("\"Values\": [1, 4e38]"), "field 'Values[1]': 4e38 does not fit in Single" },
        { "scenes/Bad.json", ProbeScene("\"Offset\": [0, 1e300]"), "field 'Offset': 1e300 does not fit in Single" },
        { "scenes/Bad.json", ProbeScene("\"Label\": \"half \\uD800 a pair\""), "scenes/Bad.json: the text at 'objects[0].components[0].Label' is not valid UTF-8" },
        { "scenes/Bad.json", ProbeScene("\"Mode\": \"Run\""), "field 'Mode': 'Run' is not a ProbeMode (one of Idle, Chase)" },
        { "scenes/Bad.json", ProbeScene("\"Tint\": \"#zz\""), "field 'Tint': '#zz' is not a colour" },
        { "scenes/Bad.json", ProbeScene("\"Offset\": [1]"), "field 'Offset': expected [x, y], found an array" },
        { "scenes/Bad.json", ProbeScene("\"Values\": [1, \"x\"]"), "field 'Values[1]': expected a number, found the text \"x\"" },
        { "scenes/Bad.json", ProbeScene("\"Settings\": { \"Sped\": 1 }"), "field 'Settings': unknown field 'Sped' of ProbeSettings" },
        { "scenes/Bad.json", ProbeScene("\"Settings\": { \"Target\": \"Gone\" }"), "field 'Settings.Target': dangling reference: no object at path 'Gone'" },
        { "scenes/Bad.json", ProbeScene("\"Other\": \"A/Missing\""), "object 'A' component 'ContentProbe' field 'Other': dangling reference: no object at path 'A/Missing'" },
        { "scenes/Bad.json", ProbeScene("\"Peer\": \"B\""), "field 'Peer': object 'B' has no ContentProbe" },
        { "scenes/Bad.json", ProbeScene("\"Spawn\": {\"template\": \"Nope\"}"), "field 'Spawn': unknown template 'Nope'" },
        { "scenes/Bad.json", ProbeScene("\"Data\": \"Nope\""), "field 'Data': unknown record 'Nope'" },
        { "scenes/Bad.json", ProbeScene("\"Mask\": [\"Water\"]"), "field 'Mask': expected a whole number or a layer name, found the text \"Water\"" },
        { "scenes/Bad.json", ProbeScene("\"Curve\": [[0, 1, 2]]"), "field 'Curve': a key has both tangents or none" },
        { "scenes/Bad.json", """{ "objects": [ { "template": "Nope" } ] }""", "scenes/Bad.json: object 'Nope': unknown template 'Nope'" },
        { "scenes/Bad.json", """{ "objects": [ { "template": "T", "overrides": { "Wing": { "active": false } } } ] }""",
            "object 'T': override of 'Wing': the template has no such object" },
        { "scenes/Bad.json", """{ "objects": [ { "template": "T", "overrides": { "Body": { "ContentProbe": { "Count": 1 } } } } ] }""",
            "object 'T/Body' component 'ContentProbe': the template object has no such component to override" },
        { "scenes/Bad.json", """{ "objects": [ { "template": "T", "overrides": { ".": { "ContentProbe": 5 } } } ] }""",
            "scenes/Bad.json: object 'T' component 'ContentProbe': a component override must be an object of fields" },
        { "templates/Loop.json", """{ "children": [ { "template": "Loop" } ] }""", "templates/Loop.json: object 'Loop/Loop': template 'Loop' contains an instance of itself" },
        { "records/R.json", """{ "type": "Nope" }""", "records/R.json: unknown record type 'Nope'" },
        { "records/R.json", """{ "type": "ProbeRecord", "Prefab": "Some/Path" }""",
            "records/R.json: component 'ProbeRecord' field 'Prefab': a record cannot reference the object 'Some/Path' by path" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Each_bad_file_gives_a_message_naming_file_object_component_and_field(string file, string json, string expected)
    {
        using var fixture = new ContentFixture().With("templates/T.json", Template).With(file, json);
        // The game has an empty build list, and the single-error assertion relies on that raising
        // no complaint that "Bad" is unlisted. With a non-empty list an unlisted scene counts as
        // an error, as the "Stray" case below shows.
        var result = ContentChecker.Check(fixture.Root, new TestGame());
        var messages = result.Errors.Select(e => e.Message).ToList();
        // Exactly one message is required, so one mistake must not set off follow-up errors. The
        // joined texts show what came out when the count is off.
        Assert.True(messages.Count == 1, $"expected one error, got: {string.Join(" | ", messages)}");
        Assert.Contains(expected, messages[0]);
    }

    [Fact]
    public void Loading_a_bad_scene_fails_the_load_and_logs_the_message()
    {
        using var fixture = new ContentFixture().With("scenes/Main.json", """{ "objects": [] }""").With("scenes/Bad.json", ProbeScene("\"Flag\": 1"));
        using var host = fixture.Host(new TestGame("Main", "Bad"));
        host.Start("Main");
        var op = host.Scenes.LoadSceneAsync("Bad");
        // The load is carried out by frames, so one has to run before the operation can report its
        // failure.
        host.RunFrames(1);
        Assert.True(op.IsDone && op.Failed);
        Assert.Contains("scenes/Bad.json: object 'A' component 'ContentProbe' field 'Flag'", op.Error);
        // The caller gets the message through op.Error and the log gets it as well, with the
        // scene's name added, so a failure nobody checks for still leaves a trace.
        Assert.Contains(host.Log.Errors, e => e.Contains("Scene 'Bad'") && e.Contains("field 'Flag'"));
        Assert.Throws<ContentException>(() => host.Content.GetTemplate("Nope"));
    }

    [Fact]
    public void A_bad_template_or_record_fails_every_time_it_is_asked_for_not_only_the_first()
    {
        // "Uses" is itself correct and fails only through the template it places, which shows that
        // a template's error reaches the scene built on it.
        using var fixture = new ContentFixture()
            .With("scenes/Main.json", """{ "objects": [] }""")
            .With("scenes/Uses.json", """{ "objects": [ { "template": "Broken" } ] }""")
            .With("templates/Broken.json", """{ "components": [ { "type": "ContentProbe", "Flag": 1 } ] }""")
            .With("records/Bad.json", """{ "type": "ProbeRecord", "Level": "high" }""");
        using var host = fixture.Host(new TestGame("Main", "Uses"));
        host.Start("Main");
        // The second round is the point of the test. A loader that kept a half-built template or
        // record after the first failure would return it now instead of throwing, and the scene
        // would load with wrong data.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var e = Assert.Throws<ContentException>(() => host.Content.GetTemplate("Broken"));
            Assert.Contains("templates/Broken.json: object 'Broken' component 'ContentProbe' field 'Flag'", e.Message);
            Assert.Throws<ContentException>(() => host.Content.GetRecord<ProbeRecord>("Bad"));
            var op = host.Scenes.LoadSceneAsync("Uses");
            host.RunFrames(1);
            Assert.True(op.Failed, $"attempt {attempt}: the scene built on a broken template");
            Assert.Contains("field 'Flag'", op.Error);
        }
    }

    /// <summary>
    /// The third value is the place the message names. A bad byte in a value is located by its JSON
    /// path, such as "objects[0].name", but a bad byte in a key spoils the name itself, so the
    /// message says "(a key)".
    /// </summary>
    [Theory]
    [InlineData("records/Bad.json", """{ "type": "ProbeRecord", "Nameÿ": 1 }""", "(a key)")]
    [InlineData("records/Bad.json", """{ "type": "ProbeRecordÿ" }""", "type")]
    [InlineData("scenes/Main.json", """{ "objects": [ { "name": "Aÿ" } ] }""", "objects[0].name")]
    public void A_byte_that_is_not_utf8_is_an_error_of_its_own_file_and_fails_only_that_load(string file, string json, string at)
    {
        // Written in Latin-1, the 'ÿ' is a lone 0xff byte, which no UTF-8 text holds.
        using var fixture = new ContentFixture().With("scenes/Main.json", """{ "objects": [] }""").With("records/Good.json", """{ "type": "ProbeRecord", "Level": 2 }""");
        var path = Path.Combine(fixture.Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Raw bytes are needed here: With writes text as UTF-8 and would turn the character into a
        // valid two-byte sequence. For the scene case this also replaces the good Main.json
        // written above.
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(json));

        var result = ContentChecker.Check(fixture.Root, new TestGame("Main"));
        var error = Assert.Single(result.Errors).Message;
        Assert.StartsWith($"{file}: the text at '{at}' is not valid UTF-8", error);

        using var host = fixture.Host(new TestGame("Main"));
        // A broken record is reported without stopping the host: TryGetRecord gives null, the
        // error is logged under the file's name, and the neighbouring "Good" record still loads. A
        // broken scene has no such fallback, so building it throws.
        if (file.StartsWith("records/", StringComparison.Ordinal))
        {
            Assert.Null(host.Content.TryGetRecord<ProbeRecord>("Bad"));
            Assert.Equal(2, host.Content.GetRecord<ProbeRecord>("Good").Level);
            Assert.Contains(host.Log.Errors, e => e.StartsWith(file, StringComparison.Ordinal));
        }
        else
        {
            Assert.Throws<ContentException>(() => host.Content.BuildScene("Main", new Emberkite.Engine.Scenes.SceneBuildContext(new Emberkite.Engine.Scenes.Scene(host.Scenes, "Main", 0), host)));
        }
    }

    [Fact]
    public void A_content_file_saved_with_a_byte_order_mark_loads()
    {
        using var fixture = new ContentFixture().With("scenes/Main.json", """{ "objects": [ { "name": "A" } ] }""");
        var path = Path.Combine(fixture.Root, "scenes", "Main.json");
        // The text is read in full before the write begins, so reading and writing the same path
        // is fine. The encoding puts the bytes EF BB BF in front, which the JSON reader has to
        // skip.
        File.WriteAllText(path, File.ReadAllText(path), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var result = ContentChecker.Check(fixture.Root, new TestGame("Main"));
        Assert.True(result.Errors.Count == 0, string.Join(" | ", result.Errors.Select(e => e.Message)));
        Assert.Equal(1, result.CheckedScenes);
    }

    [Fact]
    public void The_check_reports_every_error_and_counts_missing_scenes()
    {
        // Five errors are planted: two fields in Main, the unlisted scene Stray, the unknown
        // component in the development scene, and the record's "Level". Template T is correct and
        // only adds to the count of templates.
        using var fixture = new ContentFixture()
            .With("scenes/Main.json", ProbeScene("\"Flag\": 1, \"Mode\": \"Run\""))
            .With("scenes/Stray.json", """{ "objects": [] }""")
            .With("dev/Sandbox.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Missing" } ] } ] }""")
            .With("templates/T.json", Template)
            .With("records/Fast.json", """{ "type": "ProbeRecord", "Level": "high" }""");
        var result = ContentChecker.Check(fixture.Root, new TestGame("Main", "Loading", "Level"));
        Assert.Equal(5, result.Errors.Count);
        Assert.Contains(result.Errors, e => e.Message.Contains("scene 'Stray' is not in the build list"));
        // Missing scenes are listed in build-list order and kept apart from Errors, so they do not
        // add to the five.
        Assert.Equal(["Loading", "Level"], result.MissingScenes);
        // The 3 is the length of the build list, not the number of files, so Stray is left out of
        // "1 of 3".
        Assert.Equal("checked 1 of 3 scenes (2 missing), 1 templates, 1 records, 1 development scenes: 5 errors", result.Summary);
        Assert.False(result.Passed(complete: false));
    }

    [Fact]
    public void Missing_scenes_fail_only_a_complete_check()
    {
        using var fixture = new ContentFixture().With("scenes/Main.json", """{ "objects": [] }""");
        var result = ContentChecker.Check(fixture.Root, new TestGame("Main", "Loading"));
        // A listed scene without a file is tolerated while content is still being filled in, and
        // fails only when completeness is asked for. Errors fail both kinds of check.
        Assert.True(result.Passed(complete: false));
        Assert.False(result.Passed(complete: true));
        // With no development scenes the summary drops that part altogether instead of printing a
        // zero.
        Assert.Equal("checked 1 of 2 scenes (1 missing), 0 templates, 0 records: 0 errors", result.Summary);
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        // Runs over the content the locator finds, so a mistake in one of the game's own files
        // fails here, with the messages joined to name it.
        var result = ContentChecker.Check(Emberkite.Engine.Hosting.ContentLocator.Find());
        Assert.True(result.Errors.Count == 0, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
    }
}
