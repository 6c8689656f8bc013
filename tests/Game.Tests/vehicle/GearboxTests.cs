/*
 * Runs the gearbox, nitro pick-ups and fuel tank of a car in a CarFixture, and reads the results
 * off the gearbox, the controller and the fuel manager. Settings such as the ratios or the gear
 * count are written before the first f.Step, because that step turns them into the torque and top
 * speed tables. Later steps let time pass, for shift delays, input and fuel. Driver input counts
 * only once the controller has isStop false and isTarget true, so tests that drive set both first.
 */
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class GearboxTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Automatic_gears_of_seven_give_a_seventh_of_the_top_speed_each_and_falling_torque(int gear)
    {
        // With seven gears, gear n gets n/7 of the 150 top speed and (8 - n)/7 of the engine
        // torque: gear 3 gives about 64.29 and 5/7 of the torque.
        using var f = new CarFixture();
        f.Step();
        var g = f.Car.Gearbox;
        for (var i = 1; i < gear; i++) g.ShiftUp();
        // Going up and back down makes the checked values come from a down shift too. In gear 7
        // the up shift has no effect, so the pair ends in gear 6 and the next line has to climb
        // back to 7.
        g.ShiftUp(); g.ShiftDown();
        if (gear == 7) { g.ShiftUp(); Assert.Equal(7, g.CurrentGear); }
        Assert.Equal(gear, g.CurrentGear);
        Assert.Equal(150f / 7f * gear, g.TopSpeed, 3);
        Assert.Equal(g.MaxEngineTorque * (8 - gear) / 7f, f.Car.Controller.forceAppliedToWheels, 2);
    }

    [Fact]
    public void Manual_ratios_in_falling_order_give_gear_one_the_most_torque_and_the_least_top_speed()
    {
        using var f = new CarFixture();
        var g = f.Car.Gearbox;
        g.gearcalculationtype = ESGearShift.GearRatioCalculationType.Manual;
        g.GearRatios = [4f, 3f, 2f, 1f];
        g.MaxGear = 4;
        f.Step();
        // Torque is 1000 per unit of ratio. Top speed climbs by an even 100 per gear and is not
        // 400 divided by the ratio, which would give 133.3 in gear two.
        Assert.Equal([4000f, 3000f, 2000f, 1000f], g.enginetorquearray);
        Assert.Equal([100f, 200f, 300f, 400f], g.topspeedarray);
        Assert.Equal(100f, g.TopSpeed);
        Assert.Equal(4000f, f.Car.Controller.forceAppliedToWheels);
        g.ShiftUp();
        Assert.Equal(200f, g.TopSpeed);
        Assert.Equal(3000f, f.Car.Controller.forceAppliedToWheels);
    }

    [Theory]
    [InlineData(ESGearShift.GearRatioCalculationType.Automatic, 0, 1)]
    [InlineData(ESGearShift.GearRatioCalculationType.Automatic, -3, 1)]
    [InlineData(ESGearShift.GearRatioCalculationType.Manual, 20, 12)]
    [InlineData(ESGearShift.GearRatioCalculationType.Manual, 0, 1)]
    public void A_gear_count_outside_what_works_is_clamped_and_the_gearbox_still_shifts(ESGearShift.GearRatioCalculationType kind, int maxGear, int expected)
    {
        using var f = new CarFixture();
        var g = f.Car.Gearbox;
        g.gearcalculationtype = kind;
        g.MaxGear = maxGear;
        f.Step();
        Assert.Equal(expected, g.MaxGear);
        // Automatic values are shares of the gear count, so a count left at zero would show up
        // here as infinity or NaN.
        Assert.True(float.IsFinite(g.TopSpeed) && float.IsFinite(f.Car.Controller.forceAppliedToWheels));
        // 25 shifts exceed the largest expected count, 12, so the last gear has to hold against
        // further up shifts.
        for (var i = 0; i < 25; i++) g.ShiftUp();
        Assert.Equal(expected, g.CurrentGear);
        Assert.True(float.IsFinite(g.TopSpeed));
    }

    [Fact]
    public void An_automatic_up_shift_cuts_drive_for_half_a_second_without_a_down_shift_then_keeps_half_the_old_top_speed()
    {
        using var f = new CarFixture();
        f.Step();
        var g = f.Car.Gearbox;
        g.ShiftUp();
        Assert.True(g.isneutral);
        Assert.True(g.DontShiftDown);
        // 20 steps must fall short of the delay and 26 must pass it, which for half a second needs
        // a step between about 0.0193 and 0.025 s.
        f.Step(20);
        Assert.True(g.isneutral, "drive came back before half a second");
        Assert.Equal(2, g.CurrentGear);
        f.Step(6);
        Assert.False(g.isneutral);
        Assert.False(g.DontShiftDown);
        // Half of gear one's top speed, the gear that was left: 21.43 * 0.5 is about 10.71.
        Assert.Equal(150f / 7f * 0.5f, g.oldTopSpeed, 3);
    }

    [Fact]
    public void Pulling_back_at_standstill_takes_reverse_and_pushing_forward_gives_gear_one_again()
    {
        using var f = new CarFixture();
        f.Step(30);
        var c = f.Car.Controller;
        var g = f.Car.Gearbox;
        c.isStop = false;
        c.isTarget = true;
        // Starting from gear two makes the later check for gear one prove that reverse resets the
        // gear. The 30 steps after it outlast the neutral pause of the shift.
        g.ShiftUp();
        f.Step(30);
        f.Drive(-1f);
        f.Step(3);
        Assert.True(g.isreverse);
        Assert.Equal(1, g.CurrentGear);
        Assert.Equal(g.ReverseTopSpeed, g.TopSpeed);
        Assert.Equal(c.m_enginesettings.ReversePower, c.forceAppliedToWheels);
        f.Drive(1f);
        f.Step(2);
        Assert.False(g.isreverse);
        Assert.Equal(1, g.CurrentGear);
        Assert.Equal(150f / 7f, g.TopSpeed, 3);
    }

    [Fact]
    public void Keys_and_the_vertical_input_reach_only_the_driven_car()
    {
        using var f = new CarFixture();
        f.Step(30);
        var g = f.Car.Gearbox;
        // The same pull puts the driven car of the test above in reverse. Here isStop and isTarget
        // are left as the fixture set them.
        f.Drive(-1f);
        f.Rt.Input.SetKey(Engine.Input.Keys.P, true);
        f.Step(3);
        Assert.False(g.isreverse, "walking backwards put a parked car in reverse");
        Assert.False(g.isparking, "P reached a car nobody drives");
    }

    [Fact]
    public void A_pick_up_worth_the_free_room_fills_the_nitro_exactly_and_is_taken()
    {
        using var f = new CarFixture();
        var g = f.Car.Gearbox;
        g.MaxNitroValue = 100f;
        f.Step();
        // 60 in the tank plus the 40 of the pick-up lands exactly on the maximum of 100, so the
        // boundary itself must be accepted.
        g.NitroValue = 60f;
        var pickup = new Engine.Core.SceneObject("Nitro").AddComponent<ESNitroSetup>(n => n.NitroValue = 40f);
        Assert.True(g.PickUp(pickup));
        Assert.Equal(100f, g.NitroValue);
        // The pick-up is checked as destroyed only after another step, not straight after PickUp
        // returns.
        f.Step();
        Assert.True(pickup.IsDestroyed);
        var second = new Engine.Core.SceneObject("Nitro2").AddComponent<ESNitroSetup>(n => n.NitroValue = 40f);
        Assert.False(g.PickUp(second));
        Assert.Equal(100f, g.NitroValue);
    }

    [Fact]
    public void The_tank_drains_its_expense_each_frame_the_car_moves_and_an_empty_tank_cuts_the_throttle()
    {
        using var f = new CarFixture();
        f.Step(30);
        var fuel = f.Car.Root.GetComponent<ESFuelManager>()!;
        var start = fuel.FuelAmount;
        f.Step(5);
        Assert.Equal(start, fuel.FuelAmount);
        var c = f.Car.Controller;
        c.isStop = false;
        c.isTarget = true;
        f.Drive(1f);
        // The car needs these frames to get moving, so that each of the ten measured frames costs
        // fuel. The expense is taken per frame, not per second.
        f.Step(40);
        var moving = fuel.FuelAmount;
        f.Step(10);
        Assert.Equal(moving - 10 * fuel.Expense, fuel.FuelAmount, 3);
        fuel.FuelAmount = 1f;
        f.Step(2);
        Assert.True(fuel.Empty);
        // The throttle reads zero although the forward input of 1 is still held.
        Assert.Equal(0f, c.Accel);
    }
}
