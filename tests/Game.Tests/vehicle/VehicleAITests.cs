/*
 * Tests the AI driver of a car on a flat floor with a straight path of nodes. Each test builds its
 * own AiFixture and steps it at least once before it reads or changes the driver. Some tests then
 * let the car drive by stepping the runtime; others set the driver's public fields by hand and
 * call one method directly, such as Gears, TractionControl or Nitro, to see that method's effect
 * alone. Disposing the fixture ends its runtime, so no car or path carries over to the next test.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class VehicleAITests
{
    /// <summary>An AI car on a flat floor with a straight path of nodes ahead of it along +Z.</summary>
    private sealed class AiFixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly CarKit.AiCar Car;
        public ESVehicleAI Ai => Car.Driver;

        /// <summary>
        /// The path object and its nodes are created before the car, which is given only the path's
        /// name. Nodes start one spacing ahead of the car: with the defaults they lie at Z 30, 60,
        /// 90 and 120. The configure callback runs after PathName is set, so a test can override
        /// anything set here.
        /// </summary>
        public AiFixture(int nodes = 4, float spacing = 30f, Action<ESVehicleAI>? configure = null)
        {
            Rt.Time.FixedDeltaTime = CarFixture.Dt;
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(600f, 1f, 600f));
            var path = new SceneObject("TestPath");
            for (var i = 0; i < nodes; i++) new SceneObject("Node" + i, path.Transform).Transform.Position = new Vector3(0f, 0f, spacing * (i + 1));
            Car = CarKit.BuildAi("AI", null, Vector3.Zero, 0f, Color.White, a => { a.PathName = "TestPath"; configure?.Invoke(a); });
        }

        public void Step(int n = 1) { for (var i = 0; i < n; i++) Rt.Step(CarFixture.Dt); }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Without_isMove_the_car_never_drives_and_a_car_that_was_moving_keeps_braking()
    {
        using var f = new AiFixture();
        f.Step(100);
        Assert.True(f.Car.Body.Position.Z < 0.2f, "it drove without isMove");
        Assert.Equal(4, f.Ai.nodes.Count);
        f.Ai.isMove = true;
        f.Step(150);
        Assert.True(f.Ai.currentspeed > 10f, $"only {f.Ai.currentspeed}");
        // The car is rolling by now, so clearing isMove must bring on the brakes: full torque on
        // the rear wheels and a speed below 0.5 within 120 steps.
        f.Ai.isMove = false;
        f.Step(120);
        Assert.True(f.Ai.isbraking);
        foreach (var w in f.Ai.wheelsettings.rearwheel.rearwheelcol) Assert.Equal(WheelCollider.MaxTorque, w!.BrakeTorque);
        Assert.True(f.Car.Body.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Gears_never_go_below_1_nor_above_the_top_and_can_shift_up_and_down_in_one_step()
    {
        using var f = new AiFixture();
        f.Step();
        var g = f.Ai.gearshift;
        f.Ai.currentspeed = 0f;
        f.Ai.Gears();
        Assert.Equal(1, g.currentgear);
        // Exactly at gear 1's top: up to 2, whose bottom is that same speed, so straight back down in the same step.
        f.Ai.currentspeed = f.Ai.topspeed;
        f.Ai.Gears();
        Assert.Equal(1, g.currentgear);
        Assert.Equal(7f, g.inversecurrentgear);
        // Slightly over the boundary the upshift holds. A gear's top speed is its share of
        // maxspeed in sevenths, so gear 2 ends at 2/7, and oldTopSpeed keeps gear 1's 1/7 as the
        // lower bound.
        f.Ai.currentspeed = f.Ai.topspeed + 0.5f;
        f.Ai.Gears();
        Assert.Equal(2, g.currentgear);
        Assert.Equal(f.Ai.maxspeed * 2f / 7f, f.Ai.topspeed, 3);
        Assert.Equal(f.Ai.maxspeed / 7f, g.oldTopSpeed, 3);
        f.Ai.currentspeed = 1000f;
        // Going from gear 2 to gear 7 takes five upshifts; the calls left over show that the gear
        // stays at 7.
        for (var i = 0; i < 12; i++) f.Ai.Gears();
        Assert.Equal(7, g.currentgear);
        Assert.Equal(1f / 7f, g.inversegearratio, 4);
    }

    // forward slip, torque before -> torque after (traction factor 1)
    [Theory]
    [InlineData(0.9f, 500f, 490f)]
    [InlineData(0.9f, -5f, 5f)]
    [InlineData(0.5f, 500f, 510f)]
    public void Traction_control_takes_torque_off_at_the_slip_limit_unless_the_torque_is_negative(float slip, float before, float after)
    {
        using var f = new AiFixture(configure: a => a.sliplimit = 0.9f);
        f.Step();
        var wheel = f.Ai.wheelsettings.rearwheel.rearwheelcol[1]!;
        f.Ai.forceAppliedToWheels = before;
        // The slip is read from the last driven wheel's contact; the test puts its reading in place of the tyre's.
        f.Ai.TractionControl();
        // The first call serves only to learn the slip the contact gives. Its change to the torque
        // is thrown away by setting the torque again below.
        var read = f.Ai.forwardslip;
        f.Ai.forceAppliedToWheels = before;
        // The slip parameter only picks the case. At 0.9 the limit equals the reading, so the
        // limit counts as reached and 500 drops to 490; at 0.5 the limit lies 1 above the reading
        // and 500 rises to 510. A torque of -5 gains 10 even at the limit.
        f.Ai.sliplimit = read + (slip >= 0.9f ? 0f : 1f);
        f.Ai.TractionControl();
        Assert.Equal(after, f.Ai.forceAppliedToWheels, 3);
        _ = wheel;
    }

    [Fact]
    public void A_speed_equal_to_the_cap_is_kept_and_coasting_takes_the_coasting_drag()
    {
        using var f = new AiFixture();
        f.Step();
        f.Ai.capespeed = true;
        f.Ai.smoothtargetspeed = 18f;
        // The cap is in the driver's speed units and the body's velocity is not, hence the
        // division by SpeedFactor.
        var v = new Vector3(0f, 0f, 18f / ESVehicleController.SpeedFactor);
        f.Car.Body.Velocity = v;
        f.Ai.TractionControl();
        Assert.Equal(v.Z, f.Car.Body.Velocity.Z, 5);
        // One and a half times the cap, 27 against 18, must be cut back to exactly the cap in one
        // call.
        f.Car.Body.Velocity = v * 1.5f;
        f.Ai.TractionControl();
        Assert.Equal(v.Z, f.Car.Body.Velocity.Z, 4);

        f.Ai.isMove = true;
        f.Ai.accel = 0f;
        f.Ai.mul = 0f;
        f.Step();
        Assert.Equal(f.Ai.drag, f.Car.Body.Drag);
    }

    [Fact]
    public void Obstacles_ahead_steer_away_side_triggers_steer_by_the_sensitivity_and_a_node_near_an_obstacle_is_skipped()
    {
        using var f = new AiFixture(nodes: 3, spacing: 20f);
        f.Step();
        var ai = f.Ai;
        // The block is only 0.3 wide. Placed at X 0.25 it spans 0.10 to 0.40, which leaves the
        // centre line and the left side free, so one ray can be blocked without the other.
        SceneObject Block(Vector3 at, string tag = "Obstacles")
        {
            var o = new SceneObject("Block") { Tag = tag };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 3f, 0.3f));
            return o;
        }
        var nose = CarKit.Length * 0.5f;
        // Straight ahead of the right ray only: full steer to the left.
        var right = Block(new Vector3(0.25f, 1f, nose + 3f));
        f.Step();
        ai.DetectObstacles();
        Assert.True(ai.isavoiding);
        Assert.Equal(-ai.maxsteerangle, ai.targetangle, 3);
        // Blocks before both rays cancel out, and the third ray decides by the side its hit faces.
        var left = Block(new Vector3(-0.25f, 1f, nose + 3f));
        f.Step();
        ai.DetectObstacles();
        Assert.True(ai.isavoiding);
        Assert.Equal(ai.maxsteerangle, MathF.Abs(ai.targetangle), 3);
        SceneObject.DestroyImmediate(right);
        SceneObject.DestroyImmediate(left);
        // Something that is not an obstacle only blocks the rays.
        var wall = Block(new Vector3(0f, 1f, nose + 3f), "Untagged");
        // Widened to 3 so that it stands before both front rays at once.
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 3f, 0.3f);
        f.Step();
        // Cleared by hand, so a true afterwards could only come from the call below.
        ai.isavoiding = false;
        ai.DetectObstacles();
        Assert.False(ai.isavoiding);
        SceneObject.DestroyImmediate(wall);
        f.Step();
        // The flag is set directly, with no collider near the sensor. With the front clear, it
        // alone decides the angle.
        ai.sensor.sidesensor._Leftsidesensors!.avoid = true;
        ai.DetectObstacles();
        Assert.Equal(-0.58f * ai.maxsteerangle, ai.targetangle, 3);
        ai.sensor.sidesensor._Leftsidesensors.avoid = false;

        // A ray's obstacle hit within 30 of the current node skips it; the last node wraps to the first.
        ai.currentnode = 2;
        // Node 2 lies at Z 60, about 11 from this hit, so it is skipped and the index wraps to 0.
        var hit = new RaycastHit { Collider = Block(new Vector3(5f, 1f, 50f)).GetComponent<BoxCollider>()!, Point = new Vector3(5f, 1f, 50f) };
        ai.CheckRangePointDist(hit);
        Assert.Equal(0, ai.currentnode);
        // Node 0 lies at Z 20, about 30.4 from the same hit and just outside the range, so the
        // index stays.
        ai.CheckRangePointDist(hit);
        Assert.Equal(0, ai.currentnode);
    }

    // usage, behaviour, decision, braking, nitro before, speed -> do_nitro after
    [Theory]
    [InlineData(ESVehicleAI.NitroUsage.Immediate, ESVehicleAI.AIBehavoiur.Gentle, 0, false, 50f, 15f, true)]
    [InlineData(ESVehicleAI.NitroUsage.Immediate, ESVehicleAI.AIBehavoiur.Gentle, 0, false, 1f, 15f, false)]
    [InlineData(ESVehicleAI.NitroUsage.Immediate, ESVehicleAI.AIBehavoiur.Gentle, 0, false, 50f, 9f, false)]
    [InlineData(ESVehicleAI.NitroUsage.Decisive, ESVehicleAI.AIBehavoiur.Aggressive, 2, true, 50f, 15f, true)]
    [InlineData(ESVehicleAI.NitroUsage.Decisive, ESVehicleAI.AIBehavoiur.Gentle, 4, true, 50f, 15f, false)]
    [InlineData(ESVehicleAI.NitroUsage.Decisive, ESVehicleAI.AIBehavoiur.Gentle, 4, false, 50f, 15f, true)]
    [InlineData(ESVehicleAI.NitroUsage.Decisive, ESVehicleAI.AIBehavoiur.Aggressive, 1, false, 50f, 15f, false)]
    public void Nitro_goes_by_usage_behaviour_and_the_random_decision(ESVehicleAI.NitroUsage usage, ESVehicleAI.AIBehavoiur behaviour, int decision, bool braking, float nitro, float speed, bool after)
    {
        using var f = new AiFixture(configure: a => { a.enginemode = ESVehicleAI.EngineMode.Nitro; a.nitro_usage = usage; a.aibehaviour = behaviour; a.NitroTorque = 5000f; a.MaxNitroValue = 100f; });
        f.Step();
        var ai = f.Ai;
        // Set after the warm-up step, so that Nitro() decides on the row's values and not on what
        // the step left behind.
        ai.decisionindex = decision;
        ai.isbraking = braking;
        ai.NitroValue = nitro;
        f.Car.Body.Velocity = new Vector3(0f, 0f, speed);
        ai.Nitro();
        Assert.Equal(after, ai.do_nitro);
        // With exactly 1 left a burning nitro neither boosts nor ends.
        f.Car.Body.Velocity = new Vector3(0f, 0f, 15f);
        ai.do_nitro = true;
        ai.isbraking = false;
        ai.NitroValue = 1f;
        // An arbitrary marker: if it is unchanged after the call, no boost was applied. Usage,
        // behaviour, decision and speed match the row above that does start the nitro, so only the
        // remaining amount of 1 holds it back.
        ai.maxtorque = 123f;
        ai.nitro_usage = ESVehicleAI.NitroUsage.Decisive;
        ai.decisionindex = 2;
        ai.aibehaviour = ESVehicleAI.AIBehavoiur.Aggressive;
        ai.Nitro();
        Assert.Equal(123f, ai.maxtorque);
        Assert.True(ai.do_nitro);
    }

    [Fact]
    public void On_a_one_way_path_the_car_brakes_from_the_moment_the_last_node_is_current()
    {
        using var f = new AiFixture(nodes: 3, configure: a => a._wrapmode = ESVehicleAI.AiWrapMode.Once);
        f.Step();
        var ai = f.Ai;
        // With three nodes, index 1 is the last but one and must not end the path yet; index 2
        // does.
        ai.currentnode = 1;
        ai.AI_Behavoiur();
        Assert.False(ai.once);
        ai.currentnode = 2;
        ai.AI_Behavoiur();
        Assert.True(ai.once);
        Assert.True(ai.isbraking);
        // Braking is cleared and the index moved back to the start, yet the next call brakes
        // again: once stays set, so the end of the path does not depend on the current node any
        // more.
        ai.isbraking = false;
        ai.currentnode = 0;
        ai.AI_Behavoiur();
        Assert.True(ai.isbraking);
    }
}
