/*
 * Checks how rigid bodies fall, rest, push, spin and filter contacts when stepped in 0.02 s
 * frames. Each test creates a Runtime, builds bodies through the shared fixture or by hand, steps
 * the simulation and reads the results back from the transforms and body velocities. World
 * settings such as gravity and the layer matrix belong to that runtime's PhysicsWorld, so tests
 * set them before the steps they should affect. Position ranges leave room for small contact
 * errors.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_falling_box_lands_on_a_static_box_and_comes_to_rest()
    {
        using var rt = new Runtime();
        Floor();
        var box = DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);

        // 0.5 s of fall at Earth gravity covers about 1.2 m. The crate's underside starts 2.5 m
        // above the floor, so it is still in the air when its speed is read.
        Steps(rt, 25);
        Assert.True(box.Transform.Position.Y < 2.5f, "gravity did not pull the box down");
        Assert.True(box.Velocity.Y < -1f);

        Assert.True(rt.StepUntil(() => box.IsSleeping, maxFrames: 400, delta: Dt), "the box never came to rest");
        // A 1 m crate at rest on a floor at height 0 has its centre at 0.5. The range allows 5 cm
        // of sinking and 2 cm of gap.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.5f);
        Assert.True(MathUtil.AngleBetween(box.Transform.Rotation, Quaternion.Identity) < 1f);
        // Ties the world's step counter to the fixed clock: one physics step for each 0.02 s of
        // fixed time.
        Assert.Equal(rt.Time.FixedTime, rt.RequireService<PhysicsWorld>().StepCount * Dt, 3);
    }

    [Fact]
    public void Colliders_on_children_become_one_compound_body()
    {
        using var rt = new Runtime();
        Floor();
        var root = new SceneObject("Bench");
        root.Transform.Position = new Vector3(0, 2, 0);
        var left = new SceneObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var leftBox = left.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var right = new SceneObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        right.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Added after the child colliders, so the body has to gather the ones that already exist
        // below it.
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = 2f);

        var world = rt.RequireService<PhysicsWorld>();
        Assert.Same(rb, leftBox.AttachedRigidbody);
        Assert.Equal(1, world.BodyCount - 1); // the floor and the bench
        // Two equal boxes at x = -1 and 1.5 balance at their mean, 0.25, away from the root's own
        // origin.
        Assert.Equal(0.25f, rb.CenterOfMass.X, 3);

        Assert.True(world.Raycast(new Vector3(-1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(leftBox, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // The hit names the child as its collider, but its transform is that of the body's root.
        Assert.Same(root.Transform, hit.Transform);

        Assert.True(rt.StepUntil(() => rb.IsSleeping, maxFrames: 400, delta: Dt), "the bench never came to rest");
        // Both feet stand on the floor and the children keep their places on the root.
        Assert.InRange(left.Transform.Position.Y, 0.2f, 0.27f);
        Assert.InRange(right.Transform.Position.Y, 0.2f, 0.27f);
        // The children sit at -1 and 1.5, so 2.5 m apart. A change here would mean that simulation
        // had moved a child relative to the root.
        Assert.Equal(2.5f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var rt = new Runtime();
        Floor();
        var pusher = DynamicBox("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1));
        pusher.IsKinematic = true;
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        // Lets the crate settle first, so that only movement caused by the pusher is measured from
        // here.
        Steps(rt, 10);
        var before = crate.Transform.Position.X;

        for (var i = 0; i < 50; i++)
        {
            // 50 moves of 0.05 m take the pusher from -2 to 0.5. The faces start 1 m apart, so the
            // last 1.5 m push the crate; the check asks for more than 1.2.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            Steps(rt, 1);
        }

        Assert.InRange(pusher.Transform.Position.X, 0.49f, 0.51f);
        Assert.True(crate.Transform.Position.X > before + 1.2f, $"the crate stayed at {crate.Transform.Position.X}");
        // Two touching 1 m boxes have centres 1 m apart, so 0.9 tolerates 0.1 m of overlap.
        Assert.True(crate.Transform.Position.X >= pusher.Transform.Position.X + 0.9f, "the pusher went through the crate");
        // A kinematic body's velocity is derived from its transform's movement: 0.05 m in 0.02 s
        // is 2.5 m/s.
        Assert.Equal(2.5f, pusher.Velocity.X, 1);
    }

    /// <summary>
    /// With a push of 4 on 2 kg, Impulse divides by mass (2), VelocityChange ignores it (4), Force
    /// scales by time and divides by mass (4 × 0.02 / 2 = 0.04), and Acceleration scales by time
    /// alone (0.08).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]       // 4 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float expected)
    {
        using var rt = new Runtime();
        var world = rt.RequireService<PhysicsWorld>();
        // Gravity and drag are removed so that the push is the only thing that changes the
        // velocity.
        world.Gravity = Vector3.Zero;
        var box = DynamicBox("Crate", Vector3.Zero, Vector3.One, mass: 2f);
        box.Drag = 0;
        box.AddForce(new Vector3(4, 0, 0), mode);
        Steps(rt, 1);
        Assert.Equal(expected, box.Velocity.X, 3);
        Steps(rt, 1);
        Assert.Equal(expected, box.Velocity.X, 3); // applied once
    }

    [Fact]
    public void A_push_off_centre_turns_the_body_and_point_velocity_includes_the_spin()
    {
        using var rt = new Runtime();
        rt.RequireService<PhysicsWorld>().Gravity = Vector3.Zero;
        var box = DynamicBox("Crate", Vector3.Zero, Vector3.One);
        box.AngularDrag = 0;
        // The impulse acts 0.5 m from the centre, giving an angular impulse of -0.5 about Y. A
        // uniform 1 kg unit cube has inertia 1/6, so it spins at about 3 rad/s, well over the
        // threshold of 1.
        box.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Steps(rt, 1);
        Assert.Equal(1f, box.Velocity.Z, 3);
        Assert.True(MathF.Abs(box.AngularVelocity.Y) > 1f, $"no spin: {box.AngularVelocity}");
        var edge = box.WorldCenterOfMass + new Vector3(0.5f, 0, 0);
        // Velocity at a point is the linear velocity plus spin × offset. Here that is roughly 1 +
        // 1.5 = 2.5 m/s along Z at the edge.
        var expected = box.Velocity + Vector3.Cross(box.AngularVelocity, new Vector3(0.5f, 0, 0));
        Assert.Equal(expected.Z, box.GetPointVelocity(edge).Z, 4);
    }

    [Fact]
    public void Non_finite_forces_and_velocities_never_reach_the_body()
    {
        using var rt = new Runtime();
        Floor();
        var box = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        box.AddForce(new Vector3(float.NaN, 0, 0));
        box.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        box.AddTorque(new Vector3(float.NaN, 1, 0));
        box.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0, 0));
        box.Velocity = new Vector3(float.NaN, 0, 0);
        // Finite, so it is not refused like the calls above; the speed limit has to hold it
        // instead.
        box.AddForce(new Vector3(1e30f, 0, 0), ForceMode.VelocityChange);

        Steps(rt, 5);
        var p = box.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(box.Velocity.Length() <= Rigidbody.MaxLinearVelocity + 1f);
        // Five bad inputs leave a single log entry, so repeated refusals do not flood the log.
        Assert.Equal(1, rt.Log.Count("refused a non-finite"));
        // Mass is stricter than the force calls: a NaN throws instead of being dropped.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Mass = float.NaN);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var rt = new Runtime();
        var world = rt.RequireService<PhysicsWorld>();
        world.IgnoreLayerCollision(8, 9);
        Floor(layer: 9);
        var ghost = DynamicBox("Ghost", new Vector3(0, 1, 0), Vector3.One, layer: 8);
        var solid = DynamicBox("Solid", new Vector3(3, 1, 0), Vector3.One, layer: 0);

        // In 1.2 s an unsupported box falls about 7 m, so a ghost below -2 has clearly passed
        // through the floor, while the solid on layer 0 rests at 0.5.
        Steps(rt, 60);
        Assert.True(ghost.Transform.Position.Y < -2f, "the ignored layer still collided");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // Set as (8, 9) and read as (9, 8): the rule is the same in either order.
        Assert.True(world.GetIgnoreLayerCollision(9, 8));

        // Switching the matrix back stops the next one.
        world.IgnoreLayerCollision(8, 9, ignore: false);
        var second = DynamicBox("Second", new Vector3(-3, 1, 0), Vector3.One, layer: 8);
        Steps(rt, 60);
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);
    }
}
