/*
 * Exercises the parts around a race: the count-down, lost cars and their respawn, lap counting,
 * nitro spots and the cameras. Each test creates its Runtime before any scene object and lets a
 * first rt.Step start the components. After that, time comes either from rt.Step, which runs the
 * whole scene, or from calling a component's own Step with a chosen duration. Trigger callbacks
 * are called directly with tagged colliders, so no physics contact is needed.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class RaceTests
{
    /// <summary>
    /// Only the tag matters to the callbacks; each test adds the collider that it passes to them.
    /// </summary>
    private static SceneObject Zone(string tag) => new("Zone") { Tag = tag };

    [Fact]
    public void The_count_down_holds_the_car_until_about_four_seconds_and_then_lets_it_drive()
    {
        using var rt = new Runtime();
        var car = new SceneObject("Car");
        var ai = car.AddComponent<ESVehicleAI>();
        var lap = car.AddComponent<ESLapManager>();
        rt.Step(0.02f);
        // After 3.8 s the count still rounds up to 2 and mul holds the car at 0. Three more steps
        // make 4.1 s, which starts the race and sets mul to 1.
        for (var i = 0; i < 38; i++) lap.Step(0.1f);
        Assert.False(lap.BeginRace);
        Assert.Equal(0f, ai.mul);
        Assert.Equal(2f, lap.CeilCountDown);
        for (var i = 0; i < 3; i++) lap.Step(0.1f);
        Assert.True(lap.BeginRace);
        Assert.Equal(1f, ai.mul);
        // Counting on below 1 stops; a count at or below 0 comes back to 1.
        lap.CountDown = 0f;
        lap.Step(0.1f);
        Assert.Equal(1f, lap.CountDown, 3);
    }

    [Fact]
    public void A_car_lost_for_exactly_five_seconds_stays_the_next_moment_goes_and_zones_decide_at_once_or_on_leaving()
    {
        using var rt = new Runtime();
        var car = new SceneObject("Car");
        var spawn = car.AddComponent<ESSpawnManager>();
        rt.Step(0.02f);
        // Half a turn about Z puts the car on its roof, which lets the lost time run.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // The limit is strict: 5 s exactly keeps the car and 5.01 s marks it for destruction.
        spawn.Step(5f);
        Assert.False(spawn._destroy);
        spawn.Step(0.01f);
        Assert.True(spawn._destroy);

        spawn._destroy = false;
        spawn.mytime = 0f;
        car.Transform.Rotation = Quaternion.Identity;
        var zone = Zone(ESSpawnManager.DeathZoneTag).AddComponent<BoxCollider>();
        spawn.OnTriggerEnter(zone);
        spawn.Step(4f);
        // Leaving the zone clears the 4 s gathered inside it, so separate short visits do not add
        // up.
        spawn.OnTriggerExit(zone);
        spawn.Step(0.1f);
        Assert.Equal(0f, spawn.mytime);
        Assert.False(spawn._destroy);
        // This tag marks the car on entry, without any Step.
        spawn.OnTriggerEnter(Zone(ESSpawnManager.DeathImmediateTag).AddComponent<BoxCollider>());
        Assert.True(spawn._destroy);

        var node = Zone(ESSpawnManager.NodesTag);
        node.Transform.Position = new Vector3(3f, 0f, 9f);
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Passing a node stores its position in pos.
        spawn.OnTriggerEnter(node.AddComponent<BoxCollider>());
        Assert.Equal(new Vector3(3f, 0f, 9f), spawn.pos);
    }

    [Fact]
    public void A_lap_counter_at_its_last_lap_ignores_further_lap_lines()
    {
        using var rt = new Runtime();
        var counter = new SceneObject("Car").AddComponent<ESLapCounter>(c => c.maxlap = 2);
        var line = Zone(ESLapCounter.LapTriggerTag).AddComponent<BoxCollider>();
        // One pass of a car's several colliders through the line counts once.
        for (var i = 0; i < 3; i++) counter.OnTriggerEnter(line);
        Assert.Equal(1, counter.currentlap);
        // Each round lets 40 * 0.05 = 2 s pass, so its crossing is a new one. The first raises the
        // lap to 2, and the other two must leave it there.
        for (var i = 0; i < 3; i++) { rt.StepFrames(40, 0.05f); counter.OnTriggerEnter(line); }
        rt.Step(0.02f);
        Assert.Equal(2, counter.currentlap);
        Assert.True(counter.EndRace);
    }

    [Fact]
    public void A_car_that_passed_no_node_comes_back_upright_at_the_origin_plus_the_offset_keeping_its_node()
    {
        using var rt = new Runtime();
        var holder = new SceneObject("Templates");
        // The inactive holder keeps the template from running as a car itself.
        holder.SetActive(false);
        var template = new SceneObject("Racer", holder.Transform);
        template.AddComponent<ESSpawnManager>(s => s.ObjectName = "Racer");
        template.AddComponent<ESVehicleAI>();
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(10f, 0f, 5f);
        // The settings are filled in the AddComponent callback so that they are there when the
        // controller starts and spawns the car.
        var race = new SceneObject("RaceController").AddComponent<ESRaceController>(c => c.m_vehiclesettings.Add(new ESRaceController.VehicleSettings
        {
            _VehicleTemplate = template.Transform, StartPoint = start, EulerStartRot = new Vector3(0f, 90f, 0f), OffsetPostion = new Vector3(0f, 1f, 0f),
        }));
        rt.Step(0.02f);
        var first = race.vehicle[0]!;
        // The first spawn uses the start point without OffsetPostion, otherwise y would be 1.
        Assert.Equal(new Vector3(10f, 0f, 5f), first.Position);
        // A recognisable node number, to show that the replacement inherits it.
        first.SceneObject.GetComponent<ESVehicleAI>()!.currentnode = 7;
        first.SceneObject.GetComponent<ESSpawnManager>()!._destroy = true;
        rt.Step(0.02f);
        var second = race.vehicle[0]!;
        Assert.NotSame(first, second);
        // With no node passed, the base position is the origin and not the start point, and only
        // the offset is added.
        Assert.Equal(new Vector3(0f, 1f, 0f), second.Position);
        // The absolute value is needed because q and -q are the same rotation. Above 0.9999 means
        // within about 1.6 degrees of upright, while the starting yaw of 90 would give about
        // 0.707.
        Assert.True(MathF.Abs(Quaternion.Dot(second.Rotation, Quaternion.Identity)) > 0.9999f, $"rotation {second.Rotation}");
        Assert.Equal(7, second.SceneObject.GetComponent<ESVehicleAI>()!.currentnode);
        // The old car is checked as destroyed one frame after its replacement has appeared.
        rt.Step(0.02f);
        Assert.True(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_nitro_spot_refills_a_taken_pick_up_only_at_its_next_tick()
    {
        using var rt = new Runtime();
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var pick = new SceneObject("Nitro", holder.Transform);
        pick.AddComponent<ESNitroSetup>(n => n.NitroValue = 10f);
        // The first tick comes at 0.1 s and the next at about 1.1 s. The pick-up is destroyed at
        // 0.2 s, is still missing at 0.3 s and is back by 1.3 s.
        var spot = new SceneObject("Spot").AddComponent<ESNitroManager>(m => { m.nitrotemplate = pick.Transform; m.Starttime = 0.1f; m.DelayTime = 1f; });
        rt.StepFrames(10, 0.02f);
        Assert.True(spot.nitorobj.IsAlive());
        var first = spot.nitorobj!;
        SceneObject.Destroy(first.SceneObject);
        rt.StepFrames(5, 0.02f);
        Assert.False(spot.nitorobj.IsAlive());
        rt.StepFrames(50, 0.02f);
        Assert.True(spot.nitorobj.IsAlive());
        Assert.Same(spot.Transform, spot.nitorobj!.Parent);
    }

    [Fact]
    public void Cameras_idle_without_a_target_clamp_their_turns_and_keys_1_and_3_together_leave_camera_3()
    {
        using var rt = new Runtime();
        var chase = new SceneObject("Chase").AddComponent<ESThirdPersonCarmera>();
        chase.Transform.Position = new Vector3(1f, 2f, 3f);
        var orbit = new SceneObject("Orbit").AddComponent<ESThirdPersonCamera360>(c => { c.ClampValue = 2f; c.lowerbound = 1f; });
        var car = new SceneObject("Car");
        var cockpit = new SceneObject("Cockpit", car.Transform).AddComponent<ESFpsCamera>(c => c.Target = car);
        rt.Step(0.02f);
        Assert.Equal(new Vector3(1f, 2f, 3f), chase.Transform.Position);
        // The pointer keeps moving the same way for 40 frames, and orbit gets an extra half-second
        // step each time, to push the angles against their limits.
        for (var i = 0; i < 40; i++)
        {
            rt.Input.SetMousePosition(new Vector2(640f + i * 80f, 360f + i * 60f));
            rt.Step(0.02f);
            orbit.Step(0.5f);
        }
        // The range runs from minus ClampValue to lowerbound.
        Assert.InRange(orbit.mouseY, -2f, 1f);
        // The cockpit camera stops at 60 to either side, so the sign is dropped.
        Assert.Equal(60f, MathF.Abs(cockpit.mouseX), 3);

        var cams = new SceneObject[3];
        for (var i = 0; i < 3; i++) { cams[i] = new SceneObject("Cam" + i); cams[i].AddComponent<Camera>(); }
        var manager = new SceneObject("Cameras").AddComponent<ESCameraManager>(m => { m.camera1 = cams[0]; m.camera2 = cams[1]; m.camera3 = cams[2]; });
        rt.Step(0.02f);
        Assert.True(cams[0].GetComponent<Camera>()!.Enabled);
        Assert.False(cams[2].GetComponent<Camera>()!.Enabled);
        // Both keys go down before the same frame, so one update has to settle which camera wins.
        rt.Input.SetKey(Keys.One, true);
        rt.Input.SetKey(Keys.Three, true);
        rt.Step(0.02f);
        Assert.False(cams[0].GetComponent<Camera>()!.Enabled);
        Assert.False(cams[1].GetComponent<Camera>()!.Enabled);
        Assert.True(cams[2].GetComponent<Camera>()!.Enabled);
        // Uses the local, which is otherwise never read; the manager does its work through
        // rt.Step.
        _ = manager;
    }
}
