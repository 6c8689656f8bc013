using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>A car on a flat floor with an input map whose player 0 is driven from the test.</summary>
internal sealed class CarFixture : IDisposable
{
    public const float Dt = 1f / 50f;
    public readonly Runtime Rt = new();
    public readonly CarKit.Car Car;
    public readonly InputPlayer Input;

    public readonly SceneObject Floor;

    /// <summary>With surfaces the town's surface table is registered before the car is built, so its wheels find it.</summary>
    public CarFixture(float y = 0f, bool frozen = false, bool surfaces = false, string floorTag = SceneObject.Untagged)
    {
        if (surfaces) SurfaceTable.Register(Rt);
        var floor = Floor = new SceneObject("Floor") { Tag = floorTag };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        var map = new InputMap(Rt, new InputMapAsset { Players = { new InputPlayerDefinition { Id = 0, Actions = { new InputActionDefinition { Name = "Brake" } } } } });
        Rt.SetService(map);
        Input = map.GetPlayer(0)!;
        Car = CarKit.Build("TestCar", null, new Vector3(0f, y, 0f), 0f, Color.White);
        // The physics tests want the body free from the start; the ride tests freeze it as the town does.
        if (!frozen) Car.Entry.rig = null;
        Rt.Time.FixedDeltaTime = Dt;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public void Drive(float vertical, float steer = 0f, float brake = 0f)
    {
        Input.SetVirtualAxis("Vertical", vertical);
        Input.SetVirtualAxis("Horizontal", steer);
        Input.SetVirtualAxis("Brake", brake);
    }

    public void Dispose() => Rt.Dispose();
}
