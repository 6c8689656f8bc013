/*
 * Drives a CharacterController over floors, ledges, walls and ramps and checks where it ends and
 * which contact flags it reports. Walker makes the capsule, Ramp a tilted slab, and Walk does the
 * moving: each frame it steps the runtime, then calls Move with the walking and falling distance
 * for that frame. The controller does not fall by itself in these tests, so gravity is worked out
 * in Walk. Expected positions follow from the shape: the capsule's centre stops its radius of 0.4
 * m, plus the skin width, before a face.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private const float Gravity = -9.81f;

    /// <summary>A 2 m capsule of radius 0.4 with its feet at the object's origin.</summary>
    private static CharacterController Walker(Vector3 feet)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = feet;
        return o.AddComponent<CharacterController>(c =>
        {
            c.Height = 2f;
            c.Radius = 0.4f;
            c.Center = new Vector3(0, 1, 0);
        });
    }

    /// <summary>Walks for the given frames at speed along the direction, falling under gravity; returns the last flags.</summary>
    private static CollisionFlags Walk(Runtime rt, CharacterController cc, Vector3 direction, float speed, int frames)
    {
        var fall = 0f;
        var flags = CollisionFlags.None;
        for (var i = 0; i < frames; i++)
        {
            rt.Step(Dt);
            // IsGrounded comes from the previous Move. On the ground the fall speed is held at -1
            // m/s, so each move still presses down and finds the floor; in the air gravity adds up
            // frame by frame.
            fall = cc.IsGrounded ? -1f : fall + Gravity * Dt;
            flags = cc.Move(direction * speed * Dt + new Vector3(0, fall * Dt, 0));
        }
        return flags;
    }

    /// <summary>A ramp rising along +Z at the given angle, its lower edge at z = 1 on the floor.</summary>
    private static void Ramp(float degrees)
    {
        const float length = 8f;
        var o = new SceneObject("Ramp");
        var rad = degrees * MathUtil.Deg2Rad;
        // The angle is negative because a positive turn about X would tip the +Z end down.
        o.Transform.Rotation = MathUtil.AngleAxis(-degrees, Vector3.UnitX);
        // Centre of a thin slab whose top surface starts at (0, 0, 1).
        var up = Vector3.Transform(Vector3.UnitY, o.Transform.Rotation);
        var along = new Vector3(0, MathF.Sin(rad), MathF.Cos(rad));
        // From the lower edge it goes half the length up the slope, then half the 0.5 m thickness
        // down along the surface normal. At 25 degrees the top end is 8 * sin(25) = 3.4 m high.
        o.Transform.Position = new Vector3(0, 0, 1) + along * (length / 2) - up * 0.25f;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 0.5f, length));
    }

    [Fact]
    public void It_lands_on_the_floor_and_stays_grounded()
    {
        using var rt = new Runtime();
        Floor();
        var cc = Walker(new Vector3(0, 1, 0));
        Assert.False(cc.IsGrounded);
        var flags = Walk(rt, cc, Vector3.Zero, 0, 40);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, flags);
        // The feet may rest up to the skin width above the floor, so the height is not expected to
        // be exactly 0.
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        Assert.Equal(Vector3.UnitY, cc.GroundNormal);

        // A move with no fall keeps it on the ground (it snaps down instead of hovering).
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0.1f, 0, 0)));
        Assert.True(cc.IsGrounded);
        // A move with NaN in it reports no contact at all.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(float.NaN, 0, 0)));
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_up_onto_ledges_no_higher_than_the_step_offset(float height, bool climbs)
    {
        using var rt = new Runtime();
        Floor();
        // The box is centred at half its height, so it stands on the floor with its top at the
        // given height.
        Box("Step", new Vector3(0, height / 2, 4), new Vector3(6, height, 4)); // front face at z = 2
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(rt, cc, Vector3.UnitZ, 3f, 60);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"stopped at {p}");
            Assert.InRange(p.Y, height - 0.01f, height + cc.SkinWidth + 0.02f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Stopped by the ledge, the centre stays 0.4 m before the face at z 2, so near 1.6,
            // less the skin width.
            Assert.InRange(p.Z, 2f - 0.4f - cc.SkinWidth - 0.02f, 2f - 0.4f + 0.001f);
            Assert.True(p.Y < 0.1f);
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        using var rt = new Runtime();
        Floor();
        Box("Wall", new Vector3(0, 2, 3), new Vector3(20, 4, 1)); // face at z = 2.5
        var cc = Walker(new Vector3(0, 0.05f, 0));
        // Normalised so that the walk is 3 m/s in total, about 2.1 m/s of it along the wall.
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var flags = Walk(rt, cc, direction, 3f, 50);
        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 2.5f - 0.4f - cc.SkinWidth - 0.02f, 2.5f - 0.4f + 0.001f);
        // Along the wall it keeps the part of its walk that runs parallel to it.
        Assert.True(p.X > 2.0f, $"no slide along the wall: {p}");
        // The flags are those of the last move, which touched the wall and the floor at once.
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True((flags & CollisionFlags.Below) != 0);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void It_climbs_gentle_slopes_and_stops_at_steep_ones(float degrees, bool climbs)
    {
        using var rt = new Runtime();
        Floor();
        Ramp(degrees);
        // Starts 2 m before the ramp's foot, so that it meets the slope already walking on level
        // floor.
        var cc = Walker(new Vector3(0, 0.05f, -1));
        Walk(rt, cc, Vector3.UnitZ, 3f, 90);
        var p = cc.Transform.Position;
        if (climbs)
        {
            // At 25 degrees, 1.5 m of height means about 3.2 m of ground covered on the ramp, too
            // much to come from a step at its foot.
            Assert.True(p.Y > 1.5f, $"did not climb: {p}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.35f, $"climbed a {degrees} degree slope to {p}");
            Assert.True(p.Z < 1.5f);
        }
    }

    [Fact]
    public void It_slides_down_a_slope_too_steep_to_stand_on()
    {
        using var rt = new Runtime();
        Floor();
        Ramp(60f);
        var cc = Walker(new Vector3(0, 3f, 3.2f)); // dropped onto the steep face
        // No walking direction is given, so movement along Z comes from the controller sliding.
        // Ending below z 1 puts it past the ramp's lower edge.
        Walk(rt, cc, Vector3.Zero, 0, 120);
        var p = cc.Transform.Position;
        Assert.True(p.Y < 0.2f, $"stuck on the slope at {p}");
        Assert.True(p.Z < 1f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Ray_casts_and_rigid_bodies_see_the_controller_but_it_is_not_pushed()
    {
        using var rt = new Runtime();
        Floor();
        var cc = Walker(new Vector3(0, 0.05f, 0));
        // Lets the capsule settle first, so that the resting position recorded below is steady.
        Walk(rt, cc, Vector3.Zero, 0, 10);
        var world = rt.RequireService<PhysicsWorld>();
        Assert.True(world.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.Collider);
        // The ray starts at z -5 and meets the capsule's side at z -0.4, hence 4.6 m.
        Assert.Equal(4.6f, hit.Distance, 2);

        var crate = DynamicBox("Crate", new Vector3(0, 3.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var feet = cc.Transform.Position;
        Walk(rt, cc, Vector3.Zero, 0, 60);
        // The capsule's top is near 2 m and the crate's half height is 0.25, so its centre rests
        // at about 2.25 m plus the skin width.
        Assert.InRange(crate.Transform.Position.Y, 2.2f, 2.4f); // resting on the capsule's top
        // Compared exactly: the crate's impact and weight must not shift the controller at all.
        Assert.Equal(feet, cc.Transform.Position);
    }
}
