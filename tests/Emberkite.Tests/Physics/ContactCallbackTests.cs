/*
 * Checks which contact calls objects receive when they land, pass through a trigger, or are
 * switched off, destroyed or taken out of the simulation. Tests build a small world with
 * PhysicsFixture, hang a ContactRecorder on one or both sides, run a number of steps and compare
 * the recorded strings. Recorders go on before the steps whose calls they must catch. Distinct is
 * compared where the number of stay calls does not matter, the raw Calls list where it does.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ContactCallbackTests
{
    [Fact]
    public void A_ball_landing_gets_enter_then_stay_every_step_and_the_ground_hears_it_too()
    {
        using var f = new PhysicsFixture();
        // A box 2 high centred at y = -1 has its top at y = 0, so a ball of radius 0.5 comes to
        // rest with its centre near 0.5.
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 2));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(60);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, calls.Distinct());
        int enterIndex = calls.Calls.IndexOf("CollisionEnter:Ground");
        // After the enter there may be nothing but stays. If Calls held 40 entries with the enter
        // at index 0, 40 - 0 - 1 = 39 of them would have to be stays.
        Assert.Equal(calls.Calls.Count - enterIndex - 1, calls.Calls.Count(c => c == "CollisionStay:Ground"));
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionStay:Ball" }, groundCalls.Distinct());
        // The ball is told the ground pushes it up.
        Assert.Equal(1f, calls.LastNormal.Y, 3);
    }

    [Fact]
    public void Deactivating_an_object_inside_its_own_enter_call_ends_the_contact_with_one_exit_for_the_other()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 2));
        var calls = ball.AddComponent<ContactRecorder>();
        // This runs inside the ball's own enter call. The recorder adds its entry before it
        // invokes the hook, so the enter is still on the ball's list after the ball goes inactive.
        calls.OnCall = kind => { if (kind == "CollisionEnter") ball.SetActive(false); };
        f.Steps(60);

        Assert.Equal(new[] { "CollisionEnter:Ground" }, calls.Calls);
        // The raw list is compared, so a stay between the two calls or a second exit would fail.
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, groundCalls.Calls);

        // Back in play it lands again as a new contact.
        ball.Transform.Position = new Vector3(0, 2, 0);
        // With the hook left in place, the second landing would switch the ball off again and the
        // ground would never get its stay.
        calls.OnCall = null;
        ball.SetActive(true);
        f.Steps(60);
        // The ground's list was not cleared, so the first landing's enter and exit come before the
        // second landing's calls.
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball", "CollisionEnter:Ball", "CollisionStay:Ball" }, groundCalls.Distinct());
    }

    [Fact]
    public void Destroying_in_a_callback_is_safe_and_the_survivor_hears_the_exit()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 2));
        // The hook asks for the destruction while the contact is still being reported, so the step
        // has to finish with the ball in it.
        ball.AddComponent<ContactRecorder>().OnCall = kind => { if (kind == "CollisionEnter") f.Host.Lifecycle.Destroy(ball); };
        f.Steps(60);
        Assert.True(ball.IsDestroyed);
        // Destruction lands at the end of the frame: the next step reports the contact gone.
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, groundCalls.Calls);
    }

    [Fact]
    public void Switching_simulation_off_ends_contacts_for_both_sides()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        // The ball's underside starts at 0.5, only half a unit above the ground, so 20 steps cover
        // the landing and some stays before the simulation is switched off.
        var ball = f.Ball(new Vector2(0, 1));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(20);
        ball.GetComponent<Rigidbody2D>()!.Simulated = false;
        f.Steps(5);
        // The ball's object remains active here, so it hears its own exit, unlike a ball that was
        // deactivated.
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground", "CollisionExit:Ground" }, calls.Distinct());
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionStay:Ball", "CollisionExit:Ball" }, groundCalls.Distinct());
    }

    [Fact]
    public void Disabling_a_trigger_collider_ends_its_contacts_and_switching_it_off_and_on_between_steps_restarts_them()
    {
        // Without gravity the ball stays inside the box, so only the switching of the trigger can
        // end the contact.
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        // Layer 17 sets the box apart from the ball, which sits at the same point on the player
        // layer. The overlap query below can then ask for the box alone.
        var blast = f.Ground(Vector2.Zero, new Vector2(4, 4), layer: 17);
        blast.Name = "Blast";
        var trigger = blast.GetComponent<BoxCollider2D>()!;
        trigger.IsTrigger = true;
        var ball = f.Ball(Vector2.Zero);
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(3);
        trigger.Enabled = false;
        f.Steps(3);
        Assert.Equal(new[] { "TriggerEnter:Blast", "TriggerStay:Blast", "TriggerExit:Blast" }, calls.Distinct());
        Assert.Equal(0, f.World.OverlapPoint(Vector2.Zero, new Collider2D[2], LayerMask.FromLayers(17)));

        calls.Calls.Clear();
        trigger.Enabled = true;
        f.Steps(2);
        // No step runs between off and on, yet the next step must report the old contact's exit
        // and then a new enter.
        trigger.Enabled = false;
        trigger.Enabled = true;
        f.Steps(1);
        // Two steps give enter and stay, and the single step after the switching gives exit and
        // enter, so the exact list can be compared.
        Assert.Equal(new[] { "TriggerEnter:Blast", "TriggerStay:Blast", "TriggerExit:Blast", "TriggerEnter:Blast" }, calls.Calls);
    }

    [Fact]
    public void A_trigger_is_passed_through_with_trigger_calls_only()
    {
        using var f = new PhysicsFixture();
        var zone = f.Ground(new Vector2(0, 0), new Vector2(4, 1), layer: 13);
        zone.Name = "Zone";
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var zoneCalls = zone.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 3));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(75);

        // The zone's underside is at y = -0.5, so the ball has left it once its centre is below
        // -1; -3 is well past that.
        Assert.True(ball.Transform.Position.Y < -3f, "the ball falls through the trigger");
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone", "TriggerExit:Zone" }, calls.Distinct());
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball" }, zoneCalls.Distinct());
    }

    [Fact]
    public void Colliders_on_a_child_belong_to_the_parent_body_and_both_objects_hear_the_calls()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var body = f.Host.CreateObject("Body");
        body.Transform.Position = new Vector3(0, 3, 0);
        // The body object has no collider of its own. Its only shape is the circle on the child,
        // which must attach to this rigidbody for the pair to land together.
        var rb = body.AddComponent<Rigidbody2D>();
        var bodyCalls = body.AddComponent<ContactRecorder>();
        var foot = f.Host.CreateObject("Foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var footCalls = foot.AddComponent<ContactRecorder>();
        f.Steps(100);

        Assert.Same(rb, foot.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        // The foot hangs 1 below the body and has radius 0.5, so the body rests near 1 + 0.5 =
        // 1.5.
        Assert.InRange(body.Transform.Position.Y, 1.45f, 1.56f);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, footCalls.Distinct());
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, bodyCalls.Distinct());
    }

    [Fact]
    public void A_pooled_object_switched_off_and_on_keeps_its_body_and_shapes_and_wakes_where_it_was_put()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 2));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(200);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        var circle = ball.GetComponent<CircleCollider2D>()!;
        Assert.False(rb.IsAwake);
        // The body and fixture references are kept so that the checks below can prove the same
        // instances return, not equal new ones.
        var body = rb.Body;
        var fixture = circle.Fixtures[0];

        ball.SetActive(false);
        f.Steps(1);
        // The ball was asleep at x = 0 and is moved while inactive. It must take up the new place
        // and wake, or it would not fall from y = 4 to its resting height.
        ball.Transform.Position = new Vector3(5, 4, 0);
        ball.SetActive(true);
        f.Steps(100);
        Assert.Same(body, rb.Body);
        Assert.Same(fixture, circle.Fixtures[0]);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        // Switched off, the ball hears nothing, not even the end of its old contact.
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground", "CollisionEnter:Ground", "CollisionStay:Ground" }, calls.Distinct());
    }

    [Fact]
    public void A_collision_reports_the_velocity_it_arrived_with()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 1.5f));
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -10);
        var probe = ball.AddComponent<ImpactProbe>();
        f.Steps(10);
        // The ball moves at -10 and the ground at 0, so the reported value is the ground's
        // velocity minus the ball's: 0 - (-10) = 10. At 0.2 units a step it closes the gap of 1
        // well within the 10 steps.
        Assert.Equal(10f, probe.RelativeVelocity.Y, 3);
        Assert.Equal("Ground", probe.Other);
    }

    private sealed class ImpactProbe : Emberkite.Engine.Core.Component, ICollisionEnter2D
    {
        public Vector2 RelativeVelocity;
        public string Other = "";
        public void OnCollisionEnter2D(Collision2D collision)
        {
            // The values are copied into fields because the test reads them only after the steps
            // have run.
            RelativeVelocity = collision.RelativeVelocity;
            Other = collision.GameObject.Name;
            var contact = collision.GetContact(0);
            Assert.Same(collision.Collider, contact.Collider);
            Assert.Same(collision.OtherCollider, contact.OtherCollider);
            // OtherCollider is the probe's own circle, while Collider belongs to the object it
            // hit.
            Assert.Same(GetComponent<CircleCollider2D>(), contact.OtherCollider);
            // The touching point must lie on the ground's top at y = 0, give or take 0.02.
            Assert.InRange(contact.Point.Y, -0.02f, 0.02f);
        }
    }
}
