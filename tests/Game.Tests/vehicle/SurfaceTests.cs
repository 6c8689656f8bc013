/*
 * Checks which grip a wheel gets from the ground and how drifting overrides it. Each wheel's
 * ESSurfaceSystem picks an entry of the ESSurfacePreset table, by the tag of the ground or by the
 * strongest terrain layer, keeps its index in cursurfindex and copies the entry's curves to the
 * wheel. The entries are shared between wheels and also hold the wheel list and the dust
 * particles, so tests read those results from the table. ESDrift writes the same friction curves
 * on the wheel from its own two flags.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class SurfaceTests
{
    private static WheelCollider[] Wheels(CarKit.Car car) =>
        [.. car.Controller.m_wheelsettings.frontwheels.frontwheelcols!, .. car.Controller.m_wheelsettings.rearwheels.rearwheelcols!];

    /// <summary>
    /// Fetches the table registered under the resource path, so the fixture must have been built
    /// with surfaces. It has to be the instance the wheels use, because they write particles and
    /// wheel lists into it.
    /// </summary>
    private static ESSurfacePreset Table(Runtime rt)
    {
        rt.Content.TryGet(ESSurfacePreset.ResourcePath, out SceneObject table);
        return table.GetComponent<ESSurfacePreset>()!;
    }

    [Theory]
    [InlineData("Road", SurfaceTable.Asphalt)]
    [InlineData("Gravel", SurfaceTable.GravelEntry)]
    [InlineData("Untagged", SurfaceTable.Asphalt)]
    public void A_wheel_takes_the_grip_of_the_tagged_ground_under_it_and_keeps_it_on_ground_that_matches_nothing(string tag, int entry)
    {
        using var f = new CarFixture(surfaces: true, floorTag: tag);
        f.Step(10);
        var table = Table(f.Rt);
        var expected = table.addsurface[entry];
        foreach (var w in Wheels(f.Car))
        {
            Assert.Equal(entry, w.GetComponent<ESSurfaceSystem>()!.cursurfindex);
            Assert.Equal(expected.sideslip.Curve, w.SidewaysFriction);
            Assert.Equal(expected.forwardslip.Curve, w.ForwardFriction);
            Assert.True(w.GetComponent<ESSurfaceSystem>()!.NotOnTerrain);
        }
        // The entry's wheel list is refilled with every wheel of the tag.
        Assert.Equal(4, expected.forwardslip.WheelObject.Length);

        // Off onto ground no entry names: the last surface stays.
        f.Floor.Tag = SceneObject.Untagged;
        f.Step(5);
        foreach (var w in Wheels(f.Car)) Assert.Equal(entry, w.GetComponent<ESSurfaceSystem>()!.cursurfindex);
    }

    [Fact]
    public void On_the_lawn_each_wheel_reads_the_dominant_layer_of_its_cell_ties_and_empty_cells_going_to_the_lowest_layer()
    {
        using var f = new CarFixture(surfaces: true);
        // Two cells across the car: the left wheels on a grass-earth tie, the right wheels on sand.
        var o = new SceneObject("Lawn");
        o.Transform.Position = new Vector3(-4f, 0.02f, -5f);
        var lawn = o.AddComponent<Terrain>(t => { t.Width = 8f; t.Depth = 10f; });
        // Two cells by one, with three layers. The lawn runs from x = -4 to 4, so each cell is 4
        // wide and the border lies at x = 0, which is the test isRight makes below.
        lawn.SetAlphamapSize(2, 1, 3);
        // Grass and the next layer have 0.5 each; the tie must go to the lower index, which is
        // grass.
        lawn.SetAlpha(0, 0, 0, 0.5f); lawn.SetAlpha(0, 0, 1, 0.5f);
        // Layer 0 is cleared so that sand alone has weight in the right cell.
        lawn.SetAlpha(1, 0, 0, 0f); lawn.SetAlpha(1, 0, 2, 1f);
        o.AddComponent<TerrainCollider>();
        f.Step(10);
        var table = Table(f.Rt);
        foreach (var w in Wheels(f.Car))
        {
            var s = w.GetComponent<ESSurfaceSystem>()!;
            var isRight = w.Transform.Position.X > 0f;
            var entry = isRight ? SurfaceTable.Sand : SurfaceTable.Grass;
            Assert.False(s.NotOnTerrain);
            Assert.Same(lawn, s.ActiveTerrain);
            Assert.Equal(entry, s.cursurfindex);
            Assert.Equal(table.addsurface[entry].sideslip.Curve, w.SidewaysFriction);
        }

        var probe = Wheels(f.Car)[0].GetComponent<ESSurfaceSystem>()!;
        lawn.SetAlpha(0, 0, 0, 0f); lawn.SetAlpha(0, 0, 1, 0f);
        // GetMainTexture returns a layer number, which is a different index from the table entry
        // in cursurfindex. With all weights at zero it gives the lowest layer.
        Assert.Equal(SurfaceTable.GrassLayer, probe.GetMainTexture(new Vector3(-1f, 0f, 0f), lawn));
        // Far past the map's edges the cell is held at the edge instead of running off the map.
        Assert.Equal(SurfaceTable.SandLayer, probe.GetMainTexture(new Vector3(500f, 0f, 900f), lawn));
        // This lands in the left cell, emptied above, so grass comes from the zero-weight rule and
        // the clamping together.
        Assert.Equal(SurfaceTable.GrassLayer, probe.GetMainTexture(new Vector3(-500f, 0f, -900f), lawn));
    }

    [Fact]
    public void The_later_of_two_matching_entries_wins_and_an_entry_for_another_wheel_tag_never_applies()
    {
        using var f = new CarFixture(floorTag: "Road", surfaces: false);
        // Builds an entry for Road whose curves fall to half the grip at the asymptote. The wheel
        // tag is set only on the forward slip.
        ESSurfacePreset.AddSurface Entry(string wheelTag, float grip) => new()
        {
            IsTerrain = false, TagName = "Road", usewheelfrictincurve = true,
            forwardslip = { extremumslip = 0.4f, extremumvalue = grip, asymptoteslip = 0.8f, asymptotevalue = grip / 2f, Stiffness = 1f, WheelColliderTagName = wheelTag },
            sideslip = { extremumslip = 0.2f, extremumvalue = grip, asymptoteslip = 0.5f, asymptotevalue = grip / 2f, Stiffness = 1f },
        };
        var table = new SceneObject("Table");
        table.SetActive(false);
        // Entries 0 and 1 both match tag and wheel. Entry 2 matches the ground but names another
        // wheel tag, so being last must not let it win.
        table.AddComponent<ESSurfacePreset>(p => p.addsurface.AddRange([Entry(SurfaceTable.WheelTag, 0.9f), Entry(SurfaceTable.WheelTag, 0.7f), Entry("Trolley", 0.2f)]));
        f.Rt.Content.Register(ESSurfacePreset.ResourcePath, table);
        // Built after the table is registered, so that its wheels find these entries.
        var car = CarKit.Build("SecondCar", null, new Vector3(6f, 0f, 0f), 0f, Color.White);
        car.Entry.rig = null;
        f.Step(10);
        foreach (var w in Wheels(car))
        {
            // Entry 1, with grip 0.7, shows that the search goes on past the first match at 0.9.
            Assert.Equal(1, w.GetComponent<ESSurfaceSystem>()!.cursurfindex);
            Assert.Equal(0.7f, w.SidewaysFriction.ExtremumValue);
        }
    }

    [Fact]
    public void Dust_and_the_rolling_sound_need_more_than_a_crawl_and_stop_in_the_air_where_the_grip_stays()
    {
        using var f = new CarFixture(surfaces: true, floorTag: "Gravel");
        f.Step(30);
        var wheel = f.Car.Controller.m_wheelsettings.rearwheels.rearwheelcols[0]!;
        var s = wheel.GetComponent<ESSurfaceSystem>()!;
        var gravel = Table(f.Rt).addsurface[SurfaceTable.GravelEntry];
        var sound = s.Source!.GetComponent<Asagiri.Engine.Audio.AudioSource>()!;
        Assert.Equal(ESSurfaceSystem.SoundSourceName, s.Source.Name);

        // The threshold is strict: at 0.2 nothing happens and at 0.21 dust appears. Calling s.Step
        // directly keeps physics from changing the velocity in between.
        f.Car.Body.Velocity = new Vector3(0f, 0f, 0.2f);
        s.Step();
        Assert.False(gravel.Particles.IsAlive());
        Assert.False(sound.IsPlaying);

        f.Car.Body.Velocity = new Vector3(0f, 0f, 0.21f);
        s.Step();
        Assert.True(gravel.Particles.IsAlive());
        Assert.Equal(ESParticleManager.ParticlesTag, gravel.Particles.SceneObject.Tag);
        Assert.Equal(1, gravel.Particles.ParticleCount);
        s.Step();
        // The second step adds a particle to the same system instead of creating another.
        Assert.Equal(2, gravel.Particles.ParticleCount);
        Assert.True(sound.IsPlaying);
        Assert.Same(gravel.clip, sound.Clip);

        var grip = wheel.SidewaysFriction;
        // A kinematic body stays where it is lifted, so the wheel is still in the air after the
        // step that updates its ground contact.
        f.Car.Body.IsKinematic = true;
        f.Car.Body.Position += new Vector3(0f, 5f, 0f);
        f.Step();
        Assert.False(wheel.IsGrounded);
        s.Step();
        Assert.False(sound.IsPlaying);
        Assert.Equal(grip, wheel.SidewaysFriction);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_drift_component_picks_the_curves_by_its_two_flags(bool drift, bool donut)
    {
        using var f = new CarFixture();
        f.Step(2);
        var d = f.Car.Controller.m_wheelsettings.m_drift[0]!;
        var wheel = d.m_mywheel!;
        // The return curves differ from the one named before, so each outcome below can be told
        // apart.
        d.returnsidewaysfriction = new WheelFrictionCurve(0.3f, 0.6f, 0.6f, 0.4f, 1f);
        d.returnfowardfriction = new WheelFrictionCurve(0.5f, 0.7f, 1f, 0.3f, 1f);
        var before = new WheelFrictionCurve(0.45f, 0.9f, 0.9f, 0.45f, 1f);
        wheel.ForwardFriction = before;
        d.m_dodrift = drift;
        d.m_donut = donut;
        d.Step();
        // A donut alone leaves the forward curve as it was.
        var side = donut ? ESDrift.DonutCurve : drift ? d.m_sideswaysslip.Curve : d.returnsidewaysfriction;
        var forward = drift ? d.m_fowardslip.Curve : donut ? before : d.returnfowardfriction;
        Assert.Equal(side, wheel.SidewaysFriction);
        Assert.Equal(forward, wheel.ForwardFriction);
        // Pins the default curves of freshly made slip settings, independent of the flags.
        Assert.Equal(new WheelFrictionCurve(5.75f, 3.83f, 2.95f, 2.99f, 1f), new ESDrift.sideswaysslip().Curve);
        Assert.Equal(new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f), new ESDrift.fowradslip().Curve);
    }

    [Fact]
    public void The_handbrake_at_speed_sets_every_wheel_drifting_and_slowing_below_the_kill_speed_clears_it()
    {
        using var f = new CarFixture();
        f.Step(20);
        var vc = f.Car.Controller;
        vc.isStop = false;
        vc.isTarget = true;
        f.Drive(1f);
        // The margin of 5 over the kill speed keeps the car above it during the handbrake frame.
        // StepUntil gives up after 600 frames and the assertion then fails.
        Assert.True(f.Rt.StepUntil(() => vc.CurrentSpeed > vc.KillDriftSpeed + 5f, 600, CarFixture.Dt));
        f.Input.SetVirtualButton("Brake", true);
        f.Step();
        foreach (var d in vc.m_wheelsettings.m_drift) Assert.True(d!.m_dodrift);
        f.Input.SetVirtualButton("Brake", false);
        // Slowing down uses the brake input and not the handbrake button, which has just been
        // released and would ask for a drift.
        f.Drive(0f, brake: 1f);
        Assert.True(f.Rt.StepUntil(() => vc.CurrentSpeed < vc.KillDriftSpeed - 1f, 600, CarFixture.Dt));
        // One more frame lets the controller act on the lower speed before the flags are read.
        f.Step();
        Assert.False(vc.m_isDrifting);
        foreach (var d in vc.m_wheelsettings.m_drift) Assert.False(d!.m_dodrift);
    }
}
