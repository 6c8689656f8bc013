using Asagiri.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes;
using Asagiri.Scenes.Vehicles;

// What cars cost on this machine, headless. First the physics step (1/50 s) of 1, 6 and 20 cars driving at full
// throttle side by side on a flat ground (wheel rays, springs, tyres and the bodies' contacts), with the step of the
// empty ground to compare; then the whole frame (1/30 s) of the real play scene while the player drives the
// main-street car up the road through the town.
// In between, the frame (one physics step and every component's update) of 1 and 6 cars drifting on asphalt: the
// handbrake swinging them one way and the other, laying skid quads (each its own object, gone after 5 s, its mesh
// handed on from quads already gone),
// the surfaces' per-wheel searches by tag and the skid manager's gathering, with the live skid quads counted.

const float Step = 1f / 50f;
foreach (var count in new[] { 1, 6, 20, 1, 6, 20 })
{
    using var rt = new Runtime();
    rt.Log.WriteToStandardError = false;
    rt.Time.FixedDeltaTime = Step;
    var ground = new SceneObject("Ground");
    ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
    ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));
    var map = new InputMap(rt, new InputMapAsset { Players = { new InputPlayerDefinition { Id = 0 } } });
    rt.SetService(map);
    var cars = new List<CarKit.Car>();
    for (var i = 0; i < count; i++)
    {
        var car = CarKit.Build("Car" + i, null, new Vector3(-60f + 6f * i, 0f, 0f), 0f, Color.White);
        car.Entry.rig = null;
        cars.Add(car);
    }
    rt.Step(Step);
    foreach (var c in cars) { c.Controller.isStop = false; c.Controller.isTarget = true; }
    map.GetPlayer(0)!.SetVirtualAxis("Vertical", 1f);
    var physics = rt.RequireService<PhysicsWorld>();
    for (var i = 0; i < 50; i++) rt.Step(Step);
    var sw = new Stopwatch();
    const int Steps = 300;
    for (var i = 0; i < Steps; i++)
    {
        sw.Start();
        physics.Simulate(Step);
        sw.Stop();
        rt.Step(Step);
    }
    Console.Out.WriteLine($"{count,2} cars: physics step {sw.Elapsed.TotalMilliseconds / Steps:0.000} ms ({physics.WheelCount} wheels, top speed {cars[0].Controller.CurrentSpeed:0})");
}

foreach (var count in new[] { 1, 6, 1, 6 })
{
    using var rt = new Runtime();
    rt.Log.WriteToStandardError = false;
    rt.Time.FixedDeltaTime = Step;
    SurfaceTable.Register(rt);
    var ground = new SceneObject("Ground") { Tag = SurfaceTable.RoadTag };
    ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
    ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));
    var map = new InputMap(rt, new InputMapAsset { Players = { new InputPlayerDefinition { Id = 0, Actions = { new InputActionDefinition { Name = "Brake" } } } } });
    rt.SetService(map);
    new SceneObject("SkidManager").AddComponent<ESSkidManager>();
    new SceneObject("ParticleManager").AddComponent<ESParticleManager>();
    var cars = new List<CarKit.Car>();
    for (var i = 0; i < count; i++)
    {
        var car = CarKit.Build("Car" + i, null, new Vector3(-120f + 40f * i, 0f, 0f), 0f, Color.White);
        car.Entry.rig = null;
        cars.Add(car);
    }
    rt.Step(Step);
    foreach (var c in cars) { c.Controller.isStop = false; c.Controller.isTarget = true; }
    var player = map.GetPlayer(0)!;
    player.SetVirtualAxis("Vertical", 1f);
    for (var i = 0; i < 200; i++) rt.Step(Step);
    var sw = new Stopwatch();
    const int Frames = 400;
    var most = 0;
    for (var i = 0; i < Frames; i++)
    {
        // Half a second of handbrake and lock, half a second of throttle to pick up speed again, turning each way in turn.
        var phase = i / 25 % 4;
        var sliding = phase is 0 or 2;
        player.SetVirtualAxis("Brake", sliding ? 1f : 0f);
        player.SetVirtualButton("Brake", sliding);
        player.SetVirtualAxis("Horizontal", phase == 0 ? 0.6f : phase == 2 ? -0.6f : 0f);
        player.SetVirtualAxis("Vertical", sliding ? 0.3f : 1f);
        sw.Start();
        rt.Step(Step);
        sw.Stop();
        var live = 0;
        foreach (var c in cars) live += c.Skids!.Transform.ChildCount;
        most = Math.Max(most, live);
    }
    var quads = 0;
    foreach (var c in cars) quads += c.Skids!.Transform.ChildCount;
    Console.Out.WriteLine($"{count,2} cars drifting: {sw.Elapsed.TotalMilliseconds / Frames:0.000} ms a frame, live skid quads {quads} at the end ({most} at most)");
}

const float Frame = 1f / 30f;
var folder = Path.Combine(Path.GetTempPath(), "asagiri-vehicles-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using (var rt = new Runtime())
{
    HeadlessPlay.Install(rt, folder);
    HeadlessPlay.StartPlay(rt);
    var input = rt.GetService<InputMap>()!.GetPlayer(0)!;
    var rider = SceneObject.FindFirst<vWeaponRideVehicle>()!;
    var car = SceneObject.Find("CarMainStreet")!;
    var trigger = car.GetComponentInChildren<vTriggerGenericRideAction>()!;
    rider.triggerAction = trigger;
    rider.TryEnter();
    for (var i = 0; i < 60; i++) rt.Step(Frame);
    input.SetVirtualAxis("Vertical", 1f);
    double FrameMs(int frames)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) rt.Step(Frame);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
    FrameMs(30);
    var ms = FrameMs(150);
    var vc = car.GetComponent<ESVehicleController>()!;
    Console.Out.WriteLine($"play scene, driving up the main street: {ms:0.00} ms a frame ({1000.0 / ms:0} frames a second headless), at {vc.CurrentSpeed:0} in gear {car.GetComponent<ESGearShift>()!.CurrentGear}, {rider.state}");
}
try { Directory.Delete(folder, true); } catch (IOException) { }
