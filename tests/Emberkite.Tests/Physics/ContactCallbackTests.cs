using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

public class ContactCallbackTests
{
    [Fact]
    public void A_ball_landing_gets_enter_then_stay_every_step_and_the_ground_hears_it_too()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 2));
        var calls = ball.AddComponent<ContactRecorder>();
        f.Steps(60);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, calls.Distinct());
        int enterIndex = calls.Calls.IndexOf("CollisionEnter:Ground");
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
        calls.OnCall = kind => { if (kind == "CollisionEnter") ball.SetActive(false); };
        f.Steps(60);

        Assert.Equal(new[] { "CollisionEnter:Ground" }, calls.Calls);
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, groundCalls.Calls);

        // Back in play it lands again as a new contact.
        ball.Transform.Position = new Vector3(0, 2, 0);
        calls.OnCall = null;
        ball.SetActive(true);
        f.Steps(60);
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball", "CollisionEnter:Ball", "CollisionStay:Ball" }, groundCalls.Distinct());
    }

    [Fact]
    public void Destroying_in_a_callback_is_safe_and_the_survivor_hears_the_exit()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var groundCalls = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0, 2));
        ball.AddComponent<ContactRecorder>().OnCall = kind => { if (kind == "CollisionEnter") f.Host.Lifecycle.Destroy(ball); };
        f.Steps(60);
        Assert.True(ball.IsDestroyed);
        // Destruction lands at the end of the frame: the next step reports the contact gone.
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, groundCalls.Calls);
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
        var rb = body.AddComponent<Rigidbody2D>();
        var bodyCalls = body.AddComponent<ContactRecorder>();
        var foot = f.Host.CreateObject("Foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var footCalls = foot.AddComponent<ContactRecorder>();
        f.Steps(100);

        Assert.Same(rb, foot.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        Assert.InRange(body.Transform.Position.Y, 1.45f, 1.56f);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, footCalls.Distinct());
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground" }, bodyCalls.Distinct());
    }
}
