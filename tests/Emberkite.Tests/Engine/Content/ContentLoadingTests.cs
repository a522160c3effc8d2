/*
 * Follows valid content from JSON files to live objects. A fixture holds a scene, a template and a
 * record that refer to one another, a host starts the scene, and the tests compare the resulting
 * fields and object identities. Further classes cover asset names turned into assets by a
 * registered resolver, and the names by which a private field can be bound. Identity checks matter
 * as much as values, since references must lead to the instance in the scene or to the shared
 * template or record.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Engine.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// References are written in three ways: a path such as "Root/Child" for an object in the
    /// scene, {"template": ...} for a template, and a bare name for a record or asset. "Root/Child"
    /// is declared after the component that refers to it, so references can only be resolved once
    /// the objects exist.
    /// </summary>
    private const string Probe = """
        { "objects": [
          { "name": "Root", "layer": "Player", "tag": "Respawn", "position": [1, 2], "rotation": 90,
            "components": [ { "type": "ContentProbe",
              "Count": 3, "Small": 200, "Speed": 4.5, "Flag": true, "Label": "hi", "Mode": "Chase",
              "Offset": [1, 2], "Point": {"x": 1, "y": 2, "z": 3}, "Tint": "#ff000080", "Area": [0, 0, 4, 2],
              "Mask": ["Player", "Enemies"], "Curve": [[0, 0, 0, 1], [1, 1, 1, 0]], "Values": [1, 2.5], "Names": ["a", "b"],
              "Settings": { "Speed": 7, "Target": "Root/Child" }, "Other": "Root/Child", "OtherTransform": "Root/Child",
              "Peer": "Root/Child", "Spawn": {"template": "Bullet"}, "Data": "Fast", "Icon": "ui/icon", "_secret": 9 } ],
            "children": [ { "name": "Child", "active": false, "components": [ { "type": "ContentProbe" } ] } ] },
          { "template": "Bullet", "name": "Shot", "position": [5, 0], "overrides": { ".": { "ContentProbe": { "Count": 42 } } } }
        ] }
        """;

    /// <summary>
    /// The template's "Other": "." points at its own root, which tests remapping in copies. The
    /// record names itself in "Next", so loading must cope with a cycle.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .With("scenes/Probe.json", Probe)
        .With("templates/Bullet.json", """{ "components": [ { "type": "ContentProbe", "Count": 1, "Other": "." } ] }""")
        .With("records/Fast.json", """{ "type": "ProbeRecord", "Level": 3, "Strength": {"keys": [[0, 0], [2, 10]], "tangents": "linear"}, "Prefab": {"template": "Bullet"}, "Next": "Fast" }""");

    [Fact]
    public void A_scene_file_binds_every_kind_of_field()
    {
        using var fixture = Fixture();
        using var host = fixture.Host();
        var scene = host.Start("Probe");
        var root = scene.Find("Root")!;
        var probe = root.GetComponent<ContentProbe>()!;
        var child = scene.Find("Root/Child")!;

        Assert.Equal((8, "Respawn"), (root.Layer, root.Tag));
        // The file gives two numbers for the position, and z falls back to 0.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.Position);
        Assert.Equal(90f, root.Transform.EulerZ, 3);
        Assert.False(child.ActiveSelf);
        Assert.Equal((3, (byte)200, 4.5f, true, "hi", ProbeMode.Chase), (probe.Count, probe.Small, probe.Speed, probe.Flag, probe.Label, probe.Mode));
        Assert.Equal(new Vector2(1, 2), probe.Offset);
        Assert.Equal(new Vector3(1, 2, 3), probe.Point);
        Assert.Equal(1f, probe.Tint.R);
        // The last two digits of "#ff000080" are alpha: hex 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(128 / 255f, probe.Tint.A, 4);
        Assert.Equal(new Rect(0, 0, 4, 2), probe.Area);
        // Layer names become bits: Player is 8 and Enemies is 9, so the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), probe.Mask);
        // The keys read time, value, in tangent, out tangent. A slope of 1 on both sides of the
        // segment makes it a straight line.
        Assert.Equal(0.5f, probe.Curve!.Evaluate(0.5f), 4);
        Assert.Equal([1f, 2.5f], probe.Values!);
        Assert.Equal(["a", "b"], probe.Names!);
        Assert.Equal(7f, probe.Settings!.Speed);
        Assert.Same(child, probe.Settings.Target);
        Assert.Same(child, probe.Other);
        Assert.Same(child.Transform, probe.OtherTransform);
        Assert.Same(child.GetComponent<ContentProbe>(), probe.Peer);
        // A template reference stays the template itself; no instance is made by binding the
        // field.
        Assert.True(probe.Spawn!.IsTemplate);
        Assert.Equal("Bullet", probe.Spawn.Name);
        Assert.Same(host.Content.GetRecord<ProbeRecord>("Fast"), probe.Data);
        Assert.Equal("ui/icon", probe.Icon!.Name);
        // The key "_secret" reaches a private field through its SerializeField attribute.
        Assert.Equal(9, probe.Secret);
    }

    [Fact]
    public void Template_instances_copy_the_template_apply_overrides_and_remap_inner_references()
    {
        using var fixture = Fixture();
        using var host = fixture.Host();
        var scene = host.Start("Probe");
        var shot = scene.Find("Shot")!;
        var probe = shot.GetComponent<ContentProbe>()!;
        Assert.Equal(42, probe.Count);
        // In the template "." means the template's root. The copy must point at itself instead, or
        // every shot would act on the shared template.
        Assert.Same(shot, probe.Other);
        Assert.Equal(new Vector3(5, 0, 0), shot.Transform.Position);
        // The override of 42 belongs to the instance alone, so the template still has the 1 from
        // its file.
        Assert.Equal(1, host.Content.GetTemplate("Bullet").GetComponent<ContentProbe>()!.Count);

        // Instantiating from code must remap inner references just as placing a template in a
        // scene file does.
        var copy = host.Instantiate(host.Content.GetTemplate("Bullet"), Vector3.One, Quaternion.Identity, keepName: true);
        Assert.Equal("Bullet", copy.Name);
        Assert.Same(copy, copy.GetComponent<ContentProbe>()!.Other);
    }

    [Fact]
    public void Records_load_once_and_may_reference_themselves_and_templates()
    {
        using var fixture = Fixture();
        using var host = fixture.Host();
        var fast = host.Content.GetRecord<ProbeRecord>("Fast");
        Assert.Equal(("Fast", 3), (fast.Name, fast.Level));
        // Passes only if the record can be found by name while its own fields are still being
        // bound; otherwise the load would recurse without end.
        Assert.Same(fast, fast.Next);
        Assert.Same(host.Content.GetTemplate("Bullet"), fast.Prefab);
        // Linear tangents between (0, 0) and (2, 10) give 5 at time 1.
        Assert.Equal(5f, fast.Strength!.Evaluate(1f), 4);
        Assert.Equal([fast], host.Content.GetRecords<ProbeRecord>());
    }

    [Fact]
    public void Scenes_load_from_files_over_frames()
    {
        using var fixture = Fixture().With("scenes/Empty.json", """{ "objects": [ { "name": "Only" } ] }""");
        using var host = fixture.Host(new TestGame("Empty", "Probe"));
        host.Start("Empty");
        var op = host.Scenes.LoadSceneAsync("Probe");
        // Requesting the scene only queues the work, and it completes in the frame run below.
        Assert.False(op.IsDone);
        host.RunFrames(1);
        Assert.True(op.IsDone);
        // The build index is the position in the game's list, where "Probe" comes second.
        Assert.Equal(1, op.Scene!.BuildIndex);
        Assert.True(op.Scene.Find("Root")!.ActiveInHierarchy);
    }
}

public class ContentAssetTests
{
    private sealed class Icons : Emberkite.Engine.Content.IAssetResolver
    {
        public bool CanResolve(Type assetType) => assetType == typeof(ProbeAsset);
        /// <summary>
        /// Returning null is how a resolver says that it handles the type but does not know the
        /// name, which the checker reports as an unknown asset.
        /// </summary>
        public object? Resolve(Type assetType, string name) => name.StartsWith("ui/", StringComparison.Ordinal) ? new ProbeAsset("resolved " + name) : null;
    }

    private const string Scene = """{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Icon": "ui/coin" } ] } ] }""";

    [Fact]
    public void A_registered_resolver_turns_asset_names_into_assets_and_reports_unknown_ones()
    {
        using var fixture = new ContentFixture().With("scenes/Main.json", Scene);
        using var host = fixture.Host();
        // Registration has to precede Start, because asset names are resolved while the scene is
        // built. With no resolver for the type, the field gets an asset carrying just the name.
        host.Content.AddAssetResolver(new Icons());
        var probe = host.Start("Main").Find("A")!.GetComponent<ContentProbe>()!;
        Assert.Equal("resolved ui/coin", probe.Icon!.Name);

        using var bad = new ContentFixture().With("scenes/Main.json", Scene.Replace("ui/coin", "sfx/coin", StringComparison.Ordinal));
        // The checker has no host to take resolvers from, so they are passed in.
        var result = Emberkite.Engine.Content.ContentChecker.Check(bad.Root, new TestGame(), [new Icons()]);
        Assert.Contains("field 'Icon': unknown ProbeAsset asset 'sfx/coin'", Assert.Single(result.Errors).Message);
    }
}

public class BackingFieldNameTests
{
    /// <summary>
    /// Both spellings have to reach the same field: Secret has no setter, so that key can only work
    /// by being matched to "_secret".
    /// </summary>
    [Theory]
    [InlineData("_secret")]
    [InlineData("Secret")]
    public void A_private_designer_field_binds_by_its_own_name_or_its_property_name(string key)
    {
        using var fixture = new ContentFixture().With("scenes/Probe.json",
            "{ \"objects\": [ { \"name\": \"Root\", \"components\": [ { \"type\": \"ContentProbe\", \"" + key + "\": 9 } ] } ] }");
        using var host = fixture.Host();
        var probe = host.Start("Probe").Find("Root")!.GetComponent<ContentProbe>()!;
        Assert.Equal(9, probe.Secret);
    }

    /// <summary>
    /// Both states are tried because one of them equals the toggle's default and would pass even if
    /// the key were ignored.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_written_in_content_starts_in_the_state_its_IsOn_gives(bool on)
    {
        using var fixture = new ContentFixture().With("scenes/Probe.json",
            "{ \"objects\": [ { \"name\": \"Music\", \"components\": [ { \"type\": \"Toggle\", \"IsOn\": " + (on ? "true" : "false") + " } ] } ] }");
        using var host = fixture.Host();
        var toggle = host.Start("Probe").Find("Music")!.GetComponent<Emberkite.Engine.UI.Toggle>()!;
        // Checked first so that an error logged during start-up is not hidden behind a wrong
        // value.
        Assert.Empty(host.Log.Errors);
        Assert.Equal(on, toggle.IsOn);
    }
}
