/*
 * Checks the transform maths: direction vectors, parent and child composition, and reparenting.
 * Each test builds a small hierarchy on a host from Host() and compares world values with
 * hand-worked results through Near, which allows for floating-point error. The last test adds
 * lifecycle order, where changing the parent also wakes the object.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Engine;

public class TransformTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        return host;
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, because rotations built from sines and
    /// cosines rarely give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_half_turn_about_up_makes_right_point_left()
    {
        using var host = Host();
        var enemy = host.CreateObject("Enemy");
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Near(-Vector3.UnitX, enemy.Transform.Right);
        // Up lies on the rotation axis, so the half turn leaves it unchanged.
        Near(Vector3.UnitY, enemy.Transform.Up);
    }

    [Fact]
    public void Children_follow_their_parent_position_rotation_and_scale()
    {
        using var host = Host();
        var parent = host.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Mathf.RotationZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = host.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = Mathf.RotationZ(45);
        // Scale applies first, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns
        // 90 degrees to (0,2,0), and moves by (10,0,0) to (10,2,0). The angles add up: 90 + 45 =
        // 135.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(135f, child.Transform.EulerZ, 3);
        Near(new Vector3(10, 2, 0), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));

        // Detaching keeps the world placement by default, so the parent's scale of 2 has to move
        // into the child's own local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(135f, child.Transform.EulerZ, 3);
        Near(new Vector3(2, 2, 1), child.Transform.LocalScale);
    }

    [Fact]
    public void A_turned_parent_composes_with_a_turned_child_in_parent_then_child_order()
    {
        using var host = Host();
        var parent = host.CreateObject("P");
        // These rotations give different results in each order. Reversed, right would first become
        // (-1,0,0) and then (0,-1,0), so the sign of the result reveals a swapped multiplication.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var child = host.CreateObject("C", parent.Transform);
        child.Transform.LocalRotation = Mathf.RotationZ(90);
        // Local right turns to local up (0,1,0), which the parent's half turn about up leaves alone.
        Near(Vector3.UnitY, child.Transform.Right);
        Near(child.Transform.TransformDirection(Vector3.UnitX), child.Transform.Right);
        // The matrix is checked too, so that it cannot disagree with the quaternion path.
        var m = child.Transform.LocalToWorld;
        Near(Vector3.UnitY, Vector3.TransformNormal(Vector3.UnitX, m));
    }

    private sealed class PlacesItselfOnEnable : Component
    {
        public Vector3 LocalAtEnable;
        protected internal override void OnEnable()
        {
            // Reads before writing, so the test learns both what placement the callback saw and
            // whether its own change survives.
            LocalAtEnable = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(0, 1, 0);
        }
    }

    [Fact]
    public void An_object_woken_by_being_parented_sees_its_new_placement_and_keeps_what_it_set()
    {
        using var host = Host();
        var parent = host.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A pool keeps its idle objects under a switched-off holder and hands them out by parenting.
        var holder = host.CreateObject("Pool");
        holder.Transform.Position = new Vector3(-5, 0, 0);
        // The holder is switched off before the object is created, so adding the component does
        // not enable it; OnEnable first runs on the reparenting below.
        holder.SetActive(false);
        var pooled = host.CreateObject("Spark", holder.Transform);
        pooled.Transform.Position = new Vector3(3, 4, 0);
        var spark = pooled.AddComponent<PlacesItselfOnEnable>();
        pooled.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // World x stays at 3 under a parent at 10, so local x is 3 - 10 = -7. Seeing this value
        // proves the placement was updated before OnEnable ran.
        Near(new Vector3(-7, 4, 0), spark.LocalAtEnable);
        Near(new Vector3(0, 1, 0), pooled.Transform.LocalPosition);
        // The position set in OnEnable wins: parent (10,0,0) plus local (0,1,0). Writing the kept
        // placement after the callback would put (3,4,0) back.
        Near(new Vector3(10, 1, 0), pooled.Transform.Position);
    }
}
