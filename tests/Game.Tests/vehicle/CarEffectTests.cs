/*
 * Tests what a car shows and sounds like beside its driving: skid marks, screech and smoke, lamps,
 * and dents in the body. Each test builds a CarFixture, steps it until the car is ready, then
 * either drives it through the virtual axes or calls the component under test directly with chosen
 * values. Skid quads gather under the car's Skids holder, so counting that holder's children tells
 * how many marks are alive. The dent tests compare mesh vertices with the deformer's stored
 * original shape.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class CarEffectTests
{
    // A rear wheel of a car settled on the ground and then held (kinematic). The wheel's own effect would end the strip
    // each frame the tyre grips, so it is switched off and the tests lay the quads themselves.
    private static (WheelCollider Wheel, ESEffect Effect, Rigidbody Body) HeldRearWheel(CarFixture f)
    {
        // The car needs these 30 frames, 0.6 s, to stand on its wheels, because a mark is laid at
        // the wheel's ground contact.
        f.Step(30);
        var wheel = f.Car.Controller.m_wheelsettings.rearwheels.rearwheelcols[0]!;
        var effect = wheel.GetComponent<ESEffect>()!;
        effect.Enabled = false;
        f.Car.Body.IsKinematic = true;
        return (wheel, effect, f.Car.Body);
    }

    [Fact]
    public void A_skid_strip_starts_with_no_area_then_a_triangle_then_a_full_ribbon_and_each_quad_goes_after_its_lifetime()
    {
        using var f = new CarFixture();
        var (wheel, effect, body) = HeldRearWheel(f);
        var skid = effect.generateskid;
        var quads = new List<Mesh>();
        for (var i = 0; i < 3; i++)
        {
            // The first quad is laid where the car stands. Each later one follows a move of 1 m,
            // with a step in between so that the wheel's contact catches up with the body.
            if (i > 0)
            {
                body.Position += new Vector3(0f, 0f, 1f);
                f.Step();
            }
            var quad = skid.Addskidmarks(wheel, null);
            Assert.Same(f.Car.Skids!.Transform, quad.Transform.Parent);
            var r = quad.GetComponent<MeshRenderer>()!;
            Assert.False(r.CastShadows);
            // The meshes are kept past the life of their quads, so that the end of the test can
            // recognise them when they are used again.
            quads.Add(r.Mesh!);
        }
        wheel.GetGroundHit(out var hit);
        // Adds up the two triangles the index list draws, 0-1-2 and 2-3-0, each as half the length
        // of a cross product.
        float Area(Mesh m) => Vector3.Cross(m.Vertices[1] - m.Vertices[0], m.Vertices[2] - m.Vertices[0]).Length() / 2f
                              + Vector3.Cross(m.Vertices[3] - m.Vertices[2], m.Vertices[0] - m.Vertices[2]).Length() / 2f;
        // The first: its back edge runs through its apex, the centre point where both front corners lie.
        Assert.Equal(0f, Area(quads[0]), 4);
        Assert.Equal(quads[0].Vertices[2], quads[0].Vertices[3]);
        // Corner 2 is the midpoint of corners 0 and 1, so the first triangle is a line; corners 2
        // and 3 coincide, so the second is one too.
        Assert.Equal(quads[0].Vertices[2], (quads[0].Vertices[0] + quads[0].Vertices[1]) / 2f);
        // The second: from the first centre point to the new edge.
        Assert.Equal(quads[1].Vertices[0], quads[1].Vertices[1]);
        Assert.Equal(quads[0].Vertices[2], quads[1].Vertices[0]);
        // The width setting is measured from the centre to one side, so a whole edge is twice as
        // long.
        Assert.Equal(2f * skid.width, Vector3.Distance(quads[1].Vertices[2], quads[1].Vertices[3]), 4);
        // The third: a full ribbon, its back edge the second's front edge.
        Assert.Equal(quads[1].Vertices[3], quads[2].Vertices[0]);
        // Corners are numbered round the quad, so the front corners 3 and 2 of one quad meet the
        // back corners 0 and 1 of the next.
        Assert.Equal(quads[1].Vertices[2], quads[2].Vertices[1]);
        // The car moved 1 m between the quads, so the area is the edge length times 1.
        Assert.Equal(2f * skid.width * 1f, Area(quads[2]), 3);
        foreach (var m in quads)
        {
            Assert.Equal(new[] { new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1) }, m.UV);
            Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, m.Triangles);
            Assert.Equal(4, m.Tangents.Length);
        }
        // Marks lie groundoffset above the contact point, not level with it.
        Assert.Equal(hit.Point.Y + skid.groundoffset, quads[2].Vertices[2].Y, 4);
        Assert.True(skid.isskidding);

        Assert.Equal(3, f.Car.Skids!.Transform.ChildCount);
        // Dividing by Dt turns the lifetime from seconds into frames; the cast may drop a
        // fraction, and five spare frames cover that. A lifetime of 5 s would give about 250 + 5.
        f.Step((int)(skid.destroyskidmarkstime / CarFixture.Dt) + 5);
        Assert.Equal(0, f.Car.Skids!.Transform.ChildCount);

        // A later strip draws with the meshes of the quads that went, written afresh.
        skid.isskidding = false;
        // With isskidding cleared the call opens a new strip, so its quad must have no area again
        // even though the reused mesh held an older shape.
        var next = skid.Addskidmarks(wheel, null).GetComponent<MeshRenderer>()!;
        Assert.Contains(next.Mesh!, quads);
        Assert.Equal(0f, Area(next.Mesh!), 4);
        Assert.Equal(next.Mesh!.Vertices[2], next.Mesh.Vertices[3]);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, next.Mesh.Triangles);
        Assert.Same(skid.material, next.SharedMaterial);
        Assert.Equal(1, f.Car.Skids!.Transform.ChildCount);
    }

    [Fact]
    public void A_skidding_wheel_lays_its_marks_the_resolution_apart_on_the_ground_and_none_while_it_spins_on_the_spot()
    {
        using var f = new CarFixture();
        var (_, effect, body) = HeldRearWheel(f);
        var skids = f.Car.Skids!.Transform;
        // The first call lays a quad at once, as there is no earlier mark to keep a distance from.
        effect.Doskid();
        Assert.Equal(1, skids.ChildCount);
        // The body is held still, so twenty more calls find the contact where the last mark was
        // laid and add nothing.
        for (var i = 0; i < 20; i++)
        {
            f.Step();
            effect.Doskid();
        }
        Assert.Equal(1, skids.ChildCount);
        // Rolling on in steps below the resolution: a quad each time the contact is more than the resolution past the last.
        var step = effect.generateskid.Resolution * 0.4f;
        for (var i = 0; i < 10; i++)
        {
            body.Position += new Vector3(0f, 0f, step);
            f.Step();
            effect.Doskid();
        }
        // Each step covers 0.4 of the resolution, so the distance from the last mark passes it on
        // the third step (1.2). Steps 3, 6 and 9 therefore add three quads to the first one, and
        // the range leaves room for one more.
        Assert.InRange(skids.ChildCount, 1 + 3, 1 + 4);
        Assert.True(effect.generateskid.isskidding);
    }

    [Fact]
    public void Locked_rear_wheels_at_speed_skid_screech_and_smoke_and_the_skid_manager_gathers_the_holder()
    {
        using var f = new CarFixture();
        // The manager joins after the fixture has built the car, and the parent check below shows
        // that the car's holder still ends up under it.
        var manager = new SceneObject("SkidManager").AddComponent<ESSkidManager>();
        f.Step(20);
        var vc = f.Car.Controller;
        vc.isStop = false;
        vc.isTarget = true;
        f.Drive(1f);
        // The brakes can only make the tyres slide if the car is fast enough first; 800 steps give
        // it up to 16 seconds to pass 40.
        Assert.True(f.Rt.StepUntil(() => vc.CurrentSpeed > 40f, 800, CarFixture.Dt));
        f.Drive(0f, brake: 1f);
        var effect = vc.m_wheelsettings.rearwheels.rearwheelcols[0]!.GetComponent<ESEffect>()!;
        Assert.True(f.Rt.StepUntil(() => effect.generateskid.isskidding, 50, CarFixture.Dt));
        // A few frames more let the sound start, smoke particles appear and further quads be laid.
        f.Step(5);
        Assert.True(effect.generateskidsounds.isplayingskidsound);
        Assert.True(effect.audiosource!.IsPlaying);
        Assert.True(effect.burnoutparticle!.ParticleCount > 0);
        Assert.True(f.Car.Skids!.Transform.ChildCount > 3);
        Assert.Same(manager.Transform, f.Car.Skids.Transform.Parent);
        Assert.Contains(f.Car.Skids, manager.skidinscene);

        // The brake stays on to the end, so the skid and its sound must stop because the car has
        // slowed, not because the pedal was let go.
        Assert.True(f.Rt.StepUntil(() => vc.CurrentSpeed < 1f, 600, CarFixture.Dt));
        f.Step(3);
        Assert.False(effect.generateskid.isskidding);
        Assert.False(effect.generateskidsounds.isplayingskidsound);
    }

    // handbrake, vertical, foot brake, reverse switch before -> brake lamp, reverse lamp, reverse switch after
    [Theory]
    [InlineData(1f, 0f, 0f, false, true, false, false)]
    [InlineData(0f, 0f, 1f, false, true, false, false)]
    [InlineData(0f, 0f, 1f, true, false, true, true)]
    [InlineData(0f, 1f, 0f, true, false, false, false)]
    [InlineData(0f, 0f, 0f, false, false, false, false)]
    [InlineData(1f, 0f, 1f, true, true, true, true)]
    public void The_players_lamps_follow_the_pedals(float handbrake, float vertical, float shoe, bool reverseOn, bool brakeLit, bool reverseLit, bool reverseAfter)
    {
        using var f = new CarFixture();
        f.Step();
        var l = f.Car.Lights;
        l.ToggleReverseLight = reverseOn;
        // The foot brake lights the brake lamp with the reverse switch off, but the reverse lamp
        // with it on. The handbrake lights the brake lamp in either case, so the last row shows
        // both. Vertical input of 1 turns the reverse switch off.
        l.LightSystem(handbrake, vertical, shoe);
        Assert.Equal(brakeLit, l.BrakeLightObject!.ActiveSelf);
        // A lamp's look changes by swapping the renderer's shared material, so the test compares
        // references to the lit and the dark material.
        Assert.Same(brakeLit ? l.brakelightmaterial.BrakeLightEmission : l.brakelightmaterial.BrakeLightAbsorption, l.brakelightmaterial.BrakeLightMeshRenderer!.SharedMaterial);
        Assert.Equal(reverseLit, l.ReverseLight!.ActiveSelf);
        Assert.Same(reverseLit ? l.reverselightmaterial.ReverseLightEmission : l.reverselightmaterial.ReverseLightAbsorption, l.reverselightmaterial.ReverseLightMeshRenderer!.SharedMaterial);
        Assert.Equal(reverseAfter, l.ToggleReverseLight);
        // The two materials must differ in the emission keyword, or the swap would change nothing
        // that shows.
        Assert.True(l.brakelightmaterial.BrakeLightEmission!.IsKeywordEnabled("_EMISSION"));
        Assert.False(l.brakelightmaterial.BrakeLightAbsorption!.IsKeywordEnabled("_EMISSION"));
    }

    // head lamp switch, high beam -> high, low (player); AI: use head lamp, high -> high, low
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    public void Head_lamps_light_low_or_high_for_the_player_and_for_an_AI_driver(bool on, bool high, bool highLit, bool lowLit)
    {
        using var f = new CarFixture();
        f.Step();
        var l = f.Car.Lights;
        // High beam only picks which lamp burns; with the head lamp switch off both stay dark.
        l.ToggleHeadLamp = on;
        l.ToggleHighBeam = high;
        l.LightSystem(0f, 0f, 0f);
        Assert.Equal(highLit, l.HeadLighthighObject!.ActiveSelf);
        Assert.Equal(lowLit, l.HeadLightLowObject!.ActiveSelf);
        // The arguments reuse the row's two flags: braking follows on, and accel is 0 just in the
        // high beam rows.
        l.LightSystemAI(on, isbraking: on, accel: high ? 0f : 1f, isreverse: true, High: high);
        Assert.Equal(highLit, l.HeadLighthighObject.ActiveSelf);
        Assert.Equal(lowLit, l.HeadLightLowObject.ActiveSelf);
        Assert.Equal(on, l.BrakeLightObject!.ActiveSelf);
        // isreverse is true in every row, so what decides here is accel: the reverse lamps light
        // at 0 and stay dark at 1.
        Assert.Equal(high, l.ReverseLight!.ActiveSelf);
    }

    // gearbox reversing, body speed, stick, switch before -> switch after
    [Theory]
    [InlineData(true, 5f, -1f, false, false)]
    [InlineData(true, 4.9f, -1f, false, true)]
    [InlineData(true, 1f, 0f, false, false)]
    [InlineData(false, 2f, 0f, true, true)]
    [InlineData(false, 2.1f, 0f, true, false)]
    public void With_automatic_reverse_the_reverse_lamps_follow_the_gearbox_and_the_speed(bool reversing, float speed, float stick, bool before, bool after)
    {
        using var f = new CarFixture();
        f.Step(5);
        var l = f.Car.Lights;
        var gears = f.Car.Gearbox;
        f.Car.Controller.isTarget = true;
        // The rows hold only for a gearbox with automatic reverse, so this is checked before
        // anything is set.
        Assert.True(gears.AutoReverse);
        gears.isreverse = reversing;
        l.ToggleReverseLight = before;
        f.Input.SetVirtualAxis("Vertical", stick);
        // The speed points along negative Z, so the car rolls backwards.
        f.Car.Body.Velocity = new Vector3(0f, 0f, -speed);
        // KeyInput is called with no step in between, so it reads exactly the gear, stick and
        // speed set above. While reversing, the switch goes on with the stick back at 4.9 but not
        // at 5, nor at 1 with the stick centred. Out of reverse it stays on at 2 and goes off at
        // 2.1.
        l.KeyInput();
        Assert.Equal(after, l.ToggleReverseLight);
    }

    [Fact]
    public void Only_contacts_that_face_the_motion_or_come_in_fast_count_towards_a_dent()
    {
        using var f = new CarFixture();
        f.Step(5);
        var dents = f.Car.Dents;
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        var mine = dents.colliders[0]!;
        // Builds a collision with one contact ahead of the car, its normal pointing back along
        // negative Z as a wall in front would give. Only the relative velocity varies.
        Collision Hit(Vector3 relative) => new(wall, mine, relative, Vector3.Zero,
            [new ContactPoint(f.Car.Body.Transform.Position + new Vector3(0f, 0.8f, 2f), -Vector3.UnitZ, 0f, mine, wall)]);
        // At rest the car cannot be moving into the wall, so the next two hits are judged by their
        // incoming velocity alone. (1, 1, 1) does not yet count, while 0.01 more on one axis does.
        f.Car.Body.Velocity = Vector3.Zero;
        dents.OnCollisionEnter(Hit(new Vector3(1f, 1f, 1f)));
        Assert.Equal(0, dents.impactcount);
        dents.OnCollisionEnter(Hit(new Vector3(1f, 1f, 1.01f)));
        Assert.Equal(1, dents.impactcount);
        // Moving into the wall at more than 0.6 along its normal counts even when slow.
        f.Car.Body.Velocity = new Vector3(0f, 0f, 0.7f);
        // The incoming 0.5 is too slow by itself; the body's 0.7 against the normal is what makes
        // this hit count.
        dents.OnCollisionEnter(Hit(new Vector3(0f, 0f, 0.5f)));
        Assert.Equal(2, dents.impactcount);
    }

    [Fact]
    public void A_dent_moves_only_vertices_inside_the_radius_and_none_further_than_the_limit()
    {
        using var f = new CarFixture();
        f.Step(2);
        var dents = f.Car.Dents;
        dents.deformsettings.damageintensity = 0.25f;
        var holder = new SceneObject("Panel");
        // Measured from the blow at the origin, the vertices lie at 0, 0.5, 0.2 and 0.45. The one
        // at 0.5 is outside the radius and must not move.
        var mesh = new Mesh { Vertices = [Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, 0f, 0f), new Vector3(0f, 0.45f, 0f)], Triangles = [0, 1, 2, 0, 2, 3] };
        // The blows change the mesh's vertices, so the rest shape is cloned first; both the
        // deformer and the checks measure from it.
        var original = (Vector3[])mesh.Vertices.Clone();
        f.Car.Body.Velocity = Vector3.Zero;
        // Twenty blows on one spot would add up without end if the limit were applied to each blow
        // instead of to the distance from the rest shape.
        for (var i = 0; i < 20; i++) Assert.Equal(0f, dents.ApplyDeformingForce(mesh, original, holder.Transform, Vector3.Zero, new Vector3(0f, 0f, 3f)));
        Assert.Equal(original[1], mesh.Vertices[1]);
        for (var i = 0; i < mesh.VertexCount; i++) Assert.True(Vector3.Distance(mesh.Vertices[i], original[i]) <= dents.deformsettings.Maxdistance + 1e-5f);
        // The vertex right under the blow ends exactly at the limit, pushed along the force's
        // positive Z.
        Assert.Equal(dents.deformsettings.Maxdistance, mesh.Vertices[0].Z, 4);
        Assert.True(mesh.Vertices[2].Z > 0f);
    }

    [Fact]
    public void A_copied_car_dents_its_own_body_and_every_body_is_put_back_when_the_game_quits()
    {
        using var f = new CarFixture();
        f.Step(2);
        var copy = SceneObject.Instantiate(f.Car.Root);
        // Stepping after the copy lets its deformer run before its meshes are compared with the
        // first car's.
        f.Step(2);
        var mine = f.Car.Dents;
        var theirs = copy.GetComponent<ESMeshDeformer>()!;
        var myMesh = mine.meshes[0]!.Mesh!;
        var theirMesh = theirs.meshes[0]!.Mesh!;
        // If both cars shared one mesh, a dent in either would show on the other.
        Assert.NotSame(myMesh, theirMesh);
        var front = f.Car.Root.Transform.TransformPoint(new Vector3(0f, 0.72f, CarKit.Length / 2f));
        // The blow lands at the middle of the copy's front, 0.72 up and half a car length ahead,
        // and pushes backwards. The point is converted to world space through the copy's own
        // transform.
        theirs.ApplyDeformingForce(theirMesh, theirs.OriginalMeshes[0], theirs.meshes[0]!.Transform, copy.Transform.TransformPoint(new Vector3(0f, 0.72f, CarKit.Length / 2f)), new Vector3(0f, 0f, -2f));
        Assert.NotEqual(theirs.OriginalMeshes[0], theirMesh.Vertices);
        Assert.Equal(mine.OriginalMeshes[0], myMesh.Vertices);
        _ = front;
        f.Rt.Application.NotifyQuitting();
        // Quitting must write the stored shape back into the dented mesh, which was shown above to
        // differ from it.
        Assert.Equal(theirs.OriginalMeshes[0], theirMesh.Vertices);
    }
}
