/*
 * Checks the spatial queries of PhysicsWorld: rays, sphere overlaps, sphere casts and mesh hits.
 * Most tests place colliders in a fresh Runtime and query at once, without stepping, so a collider
 * must be findable as soon as it is added. Row supplies the shared line of three boxes, whose
 * layers and trigger flag let one scene exercise masks, trigger rules and ordering. Expected
 * distances follow from the box centres and half sizes.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Three unit boxes on the +Z axis at 2, 4 and 6: a trigger on layer 0, a solid on layer 8, a solid on layer 0.</summary>
    private static (BoxCollider Trigger, BoxCollider Near, BoxCollider Far) Row()
    {
        // Each box reaches 0.5 either side of its centre, so the faces towards the origin lie at z
        // = 1.5, 3.5 and 5.5.
        var trigger = Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var near = Box("Near", new Vector3(0, 0, 4), Vector3.One, layer: 8);
        var far = Box("Far", new Vector3(0, 0, 6), Vector3.One);
        return (trigger, near, far);
    }

    /// <summary>
    /// Each row removes the nearer candidates in turn: ignoring triggers drops Zone, and clearing
    /// bit 8 also drops Near, which leaves Far. A mask of 0 admits no layer, so a null name stands
    /// for a miss.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide, "Zone", 1.5f)]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "Near", 3.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.Ignore, "Far", 5.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "Near", 3.5f)]
    [InlineData(0, QueryTriggerInteraction.Collide, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_rule_allow(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var rt = new Runtime();
        Row();
        var world = rt.RequireService<PhysicsWorld>();
        // The direction has length 3 on purpose: the distance must come back in world units (1.5
        // for Zone), not in multiples of the direction vector.
        var found = world.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f, mask, triggers);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        // The normal faces back along the ray, out of the box side that was struck.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Ray_distance_global_trigger_switch_and_start_inside_are_respected()
    {
        using var rt = new Runtime();
        var (trigger, _, _) = Row();
        var world = rt.RequireService<PhysicsWorld>();
        // Zone's near face is at 1.5, so a ray of 1.4 ends just short of it.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide));
        // The calls below pass no trigger rule, so this world-wide switch decides whether Zone
        // counts.
        world.QueriesHitTriggers = false;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider.Name); // the trigger is skipped; layer 8 is in the default mask
        world.QueriesHitTriggers = true;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(trigger, hit.Collider);

        // From inside the near box the ray reports the next one out, not the box it starts in.
        Assert.True(world.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.Collider.Name);
        // A zero direction or a NaN origin gives a plain miss, not an exception.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(world.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void RaycastAll_reports_each_collider_once_nearest_first()
    {
        using var rt = new Runtime();
        Row();
        var world = rt.RequireService<PhysicsWorld>();
        var hits = world.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Zone", "Near", "Far" }, hits.Select(h => h.Collider.Name));
        // Starting at z = -5 adds 5 to each near face: 1.5, 3.5 and 5.5 become 6.5, 8.5 and 10.5.
        // The 9 m limit below therefore keeps the first two.
        Assert.Equal(new[] { 6.5f, 8.5f, 10.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, world.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 9f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void OverlapSphere_finds_static_dynamic_and_trigger_colliders_by_mask()
    {
        using var rt = new Runtime();
        var (trigger, near, far) = Row();
        // The ball's centre is about 1.56 m from the query centre (0, 0, 3), just under the
        // combined radii of 1.2 + 0.4 = 1.6, so it is found by its surface and not by its centre.
        // Gravity is off so that the later step cannot pull it down.
        var ball = Ball("Ball", new Vector3(1.2f, 0, 4), 0.4f);
        ball.UseGravity = false;
        var world = rt.RequireService<PhysicsWorld>();

        var found = world.OverlapSphere(new Vector3(0, 0, 3), 1.2f);
        // Sorted by name, so the check does not depend on the order in which the query returns
        // colliders. Far starts at z = 5.5, 2.5 m away and out of reach.
        Assert.Equal(new[] { "Ball", "Near", "Zone" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.DoesNotContain(far, found);
        Assert.Equal(new[] { "Near" }, world.OverlapSphere(new Vector3(0, 0, 3), 1.2f, 1 << 8).Select(c => c.Name));
        Assert.DoesNotContain(trigger, world.OverlapSphere(new Vector3(0, 0, 3), 1.2f, triggers: QueryTriggerInteraction.Ignore));

        var buffer = new Collider[2];
        // Three colliders match but the buffer holds two: the count is capped at the buffer's
        // length.
        Assert.Equal(2, world.OverlapSphereNonAlloc(new Vector3(0, 0, 3), 1.2f, buffer));
        // Far ends at z = 6.5. A 0.5 m sphere at 6.9 overlaps it by 0.1, while one at 8 stops 1 m
        // short.
        Assert.True(world.CheckSphere(new Vector3(0, 0, 6.9f), 0.5f));
        Assert.False(world.CheckSphere(new Vector3(0, 0, 8f), 0.5f));
        Assert.Empty(world.OverlapSphere(Vector3.Zero, float.NaN));

        // A body that moved is found where it is now.
        ball.Transform.Position = new Vector3(10, 0, 0);
        Steps(rt, 1);
        Assert.DoesNotContain(world.OverlapSphere(new Vector3(0, 0, 3), 1.2f), c => c.Name == "Ball");
        Assert.Contains(world.OverlapSphere(new Vector3(10, 0, 0), 0.1f), c => c.Name == "Ball");
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        using var rt = new Runtime();
        Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var world = rt.RequireService<PhysicsWorld>();
        Assert.True(world.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Wall", hit.Collider.Name);
        // The distance is the travel of the sphere's centre: the wall's face at 4.5 less the 0.5
        // radius gives 4. The hit point lies on the face itself, and a cast of 3.9 stops 0.1
        // short.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.False(world.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_triangles()
    {
        using var rt = new Runtime();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, 1, 0);
        // Scaling stretches the quad from ±1 to ±2 in X and Z. The hit below at z = 1.5 would miss
        // the unscaled mesh, and the miss at x = 2.5 lies beyond the scaled one. With the quad at
        // height 1, a ray from height 5 travels 4.
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        var mesh = new Asagiri.Engine.Rendering.Mesh
        {
            Name = "quad",
            Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        ground.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        var world = rt.RequireService<PhysicsWorld>();
        Assert.True(world.Raycast(new Vector3(1f, 5, 1.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.False(world.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY, out _)); // outside the scaled quad

        // Four vertices allow indices 0 to 3, so 9 is out of range. Adding the collider does not
        // throw; the log names the mesh, the object and the bad index.
        var bad = new SceneObject("Bad").AddComponent<MeshCollider>(m => m.Mesh = new Asagiri.Engine.Rendering.Mesh { Name = "broken", Vertices = mesh.Vertices, Triangles = new[] { 0, 1, 9 } });
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 3f));
        Assert.True(rt.Log.Contains("mesh broken on Bad has triangle index 9"));
    }
}
