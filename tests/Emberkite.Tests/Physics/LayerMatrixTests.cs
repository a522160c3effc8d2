/*
 * Checks that layers set not to collide ignore each other, whether the layer is given at the
 * start, changed in play or changed while the object is off, and that the settings reader builds
 * such rules from JSON. The world tests switch off the ground and Ghost pair through the fixture's
 * configure callback. They then judge by how far the ball fell and, in some cases, by the recorded
 * calls.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class LayerMatrixTests
{
    private const int Ghost = 20;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_that_do_not_collide_neither_touch_nor_trigger(bool trigger)
    {
        using var f = new PhysicsFixture(s => s.SetLayersCollide(PhysicsFixture.GroundLayer, Ghost, false));
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        ground.GetComponent<BoxCollider2D>()!.IsTrigger = trigger;
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ghost = f.Ball(new Vector2(0, 2), layer: Ghost, name: "Ghost");
        var calls = ghost.AddComponent<ContactRecorder>();
        // The solid ball is the control: it shows that the ground still works for a layer that was
        // not excluded.
        var solid = f.Ball(new Vector2(5, 2), name: "Solid");
        f.Steps(60);

        Assert.True(ghost.Transform.Position.Y < -5f, "the ghost falls through the ground");
        Assert.Empty(calls.Calls);
        Assert.DoesNotContain(groundCalls.Calls, c => c.EndsWith(":Ghost", StringComparison.Ordinal));
        Assert.False(ghost.GetComponent<Rigidbody2D>()!.IsTouchingLayers());
        // With a solid ground the ball must not get below -5; with a trigger it must, just like
        // the ghost. The expected value is therefore the trigger flag itself.
        Assert.Equal(trigger, solid.Transform.Position.Y < -5f);
        Assert.Equal(!trigger, solid.GetComponent<Rigidbody2D>()!.IsTouchingLayers(LayerMask.FromLayers(PhysicsFixture.GroundLayer)));
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_ends_its_contacts()
    {
        using var f = new PhysicsFixture(s => s.SetLayersCollide(PhysicsFixture.GroundLayer, Ghost, false));
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 1));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(30);
        // The ball is already resting on the ground, so the change must end a live contact: an
        // exit is reported and the ball drops through.
        ball.Layer = Ghost;
        f.Steps(30);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground", "CollisionExit:Ground" }, calls.Distinct());
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_layer_changed_while_switched_off_applies_when_back_on()
    {
        using var f = new PhysicsFixture(s => s.SetLayersCollide(PhysicsFixture.GroundLayer, Ghost, false));
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 1));
        f.Steps(30);
        ball.SetActive(false);
        // The layer changes while the object is inactive and no step runs before it returns, so
        // reactivation has to bring the new layer into effect.
        ball.Layer = Ghost;
        ball.SetActive(true);
        f.Steps(30);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void The_settings_record_reads_pairs_and_only_lists_and_names_bad_fields()
    {
        var s = PhysicsSettingsReader.Parse("""
            { "gravity": [0, -30], "ignoredLayerPairs": [[8, 15]], "onlyCollidesWith": { "13": [8] }, "layerNames": { "8": "Player" } }
            """);
        Assert.Equal(new Vector2(0, -30), s.Gravity);
        // A pair counts in both orders, so [8, 15] also blocks 15 against 8. The list for 13 names
        // only 8, which leaves 13 against 8 on and turns 13 against 10 off from either side.
        Assert.False(s.LayersCollide(8, 15));
        Assert.False(s.LayersCollide(15, 8));
        Assert.True(s.LayersCollide(8, 9));
        Assert.True(s.LayersCollide(13, 8));
        Assert.False(s.LayersCollide(13, 10));
        Assert.False(s.LayersCollide(10, 13));
        Assert.Equal(8, s.LayerIndex("Player"));

        // Layer 40 is refused, and the message must carry both the source name passed in and the
        // position of the bad pair.
        var bad = Assert.Throws<InvalidDataException>(() => PhysicsSettingsReader.Parse("""{ "ignoredLayerPairs": [[8, 40]] }""", "settings.json"));
        Assert.Contains("settings.json", bad.Message);
        Assert.Contains("ignoredLayerPairs[0]", bad.Message);
    }

    [Fact]
    public void The_shipped_settings_file_loads()
    {
        // This reads the real content file, so changing its gravity or the two layer pairs checked
        // below makes the test fail.
        var file = Path.Combine(Emberkite.Engine.Hosting.ContentLocator.Find(), PhysicsSettings.ContentPath);
        Assert.True(File.Exists(file), file);
        var s = PhysicsSettingsReader.Load(file);
        Assert.Equal(PhysicsSettings.DefaultGravity, s.Gravity);
        Assert.True(s.LayersCollide(8, 10));
        Assert.False(s.LayersCollide(8, 15));
    }
}
