using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>
/// The station's car in the real play scene: onto the lawn and the gravel, a handbrake slide on the station square, lamps,
/// a crash. The run is the same every time: fixed steps, and none of the town's random road users in the way.
/// </summary>
public sealed class CarSurfacesPlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_car_feels_the_lawn_and_the_gravel_slides_on_the_station_square_lights_its_lamps_and_dents_on_a_wall()
    {
        using var run = new FrameRun();
        var map = run.StartPlay();
        run.Step(5);
        var root = SceneObject.Find("CarStation")!;
        var vc = root.GetComponent<ESVehicleController>()!;
        var body = root.GetComponent<Rigidbody>()!;
        var lights = root.GetComponent<ESLightSystem>()!;
        var dents = root.GetComponent<ESMeshDeformer>()!;
        var wheels = root.GetComponentsInChildren<ESSurfaceSystem>();
        var effects = root.GetComponentsInChildren<ESEffect>();
        var input = map.GetPlayer(0)!;
        Assert.Equal(4, wheels.Length);
        Assert.NotNull(SceneObject.FindFirst<ESSkidManager>());
        Assert.NotNull(SceneObject.FindFirst<ESParticleManager>());
        Assert.NotNull(SceneObject.Find("HandCart")?.GetComponent<ESNeutralWheelController>());
        // The town's own road users (the AI traffic and the townsfolk, whose choices are random) stand down, so nothing
        // crosses the car's way by chance: the car alone meets the ground, the walls and its own effects.
        foreach (var ai in SceneObject.FindAll<ESVehicleAI>()) if (ai.SceneObject != root) ai.SceneObject.SetActive(false);
        foreach (var npc in SceneObject.FindAll<Asagiri.Game.Npc.NPCAICore>()) npc.SceneObject.SetActive(false);
        // The car is driven from the test: the player's own input (which would feed and reset the same axes) is off.
        foreach (var own in SceneObject.FindAll<Asagiri.Engine.Controller.ThirdPersonInput>()) own.Enabled = false;
        foreach (var stick in SceneObject.FindAll<Asagiri.Game.Player.MoveStick>(true)) stick.Enabled = false;
        root.GetComponentInChildren<vTriggerGenericRideAction>()!.OnRideInit();
        rt(run).Content.TryGet(ESSurfacePreset.ResourcePath, out SceneObject tableObject);
        var table = tableObject.GetComponent<ESSurfacePreset>()!;

        void Place(Vector3 at, float yaw, float speed)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            body.Position = at;
            body.Rotation = q;
            body.Velocity = Vector3.Transform(Vector3.UnitZ, q) * speed;
            body.AngularVelocity = Vector3.Zero;
        }
        bool All(Func<ESSurfaceSystem, bool> test) => wheels.All(test);

        // On the town road at the park's north gate: asphalt, no dust; then in through the gate onto the lawn.
        Place(new Vector3(-47f, 0.1f, -61.5f), 180f, 0f);
        run.Step(15);
        Assert.True(All(w => w.cursurfindex == SurfaceTable.Asphalt), "not on asphalt on the town road");
        input.SetVirtualAxis("Vertical", 0.7f);
        run.StepUntil(() => All(w => !w.NotOnTerrain && w.cursurfindex >= SurfaceTable.Grass), "all four wheels on the lawn", 200);
        run.Step(10);
        var lawnEntry = table.addsurface[wheels[0].cursurfindex];
        output.WriteLine($"lawn: {string.Join(", ", wheels.Select(w => table.addsurface[w.cursurfindex].SurfaceName))} at {body.Position}");
        Assert.True(lawnEntry.Particles.IsAlive() && lawnEntry.Particles.ParticleCount > 0, "no dust on the lawn");
        Assert.True(wheels[0].Source!.GetComponent<Asagiri.Engine.Audio.AudioSource>()!.IsPlaying, "no rolling sound on the lawn");
        Assert.Equal(lawnEntry.sideslip.Curve, wheels[0].wheelcollider!.SidewaysFriction);

        // The river's gravel path.
        Place(new Vector3(-110f, -2.85f, -160f), 90f, 4f);
        run.StepUntil(() => All(w => w.cursurfindex == SurfaceTable.GravelEntry), "all four wheels on the gravel", 60);
        run.Step(10);
        var gravel = table.addsurface[SurfaceTable.GravelEntry];
        Assert.True(gravel.Particles.IsAlive() && gravel.Particles.ParticleCount > 0, "no dust on the gravel");
        Assert.Same(rt(run).Scenes.AllObjects(false).First(o => o.GetComponent<ESParticleManager>() != null).Transform, gravel.Particles.Transform.Parent);
        Assert.Equal(gravel.sideslip.Curve, wheels[0].wheelcollider!.SidewaysFriction);

        // A handbrake slide across the station square.
        input.SetVirtualAxis("Vertical", 0.3f);
        Place(new Vector3(103f, 0.15f, -7f), 90f, 13f);
        run.Step(3);
        input.SetVirtualAxis("Horizontal", 0.6f);
        input.SetVirtualAxis("Brake", 1f);
        input.SetVirtualButton("Brake", true);
        run.StepUntil(() => effects.Any(e => e.generateskid.isskidding), "a wheel skidding", 60);
        run.Step(4);
        Assert.True(vc.m_isDrifting);
        Assert.True(effects.Any(e => e.generateskidsounds.isplayingskidsound && e.audiosource!.IsPlaying), "no screech");
        Assert.True(effects.Any(e => e.burnoutparticle!.ParticleCount > 0), "no smoke");
        var skids = effects[0].generateskid.skidtrashholder!;
        Assert.True(skids.ChildCount > 2, $"only {skids.ChildCount} skid quads");
        Assert.True(lights.BrakeLightObject!.ActiveSelf, "the brake lamps are dark under the handbrake");
        output.WriteLine($"slide: {skids.ChildCount} quads, speed {vc.CurrentSpeed}");
        var slideQuads = skids.Children.Select(c => c.SceneObject).ToList();
        input.SetVirtualButton("Brake", false);
        input.SetVirtualAxis("Horizontal", 0f);
        run.StepUntil(() => body.Velocity.Length() < 0.5f, "the car stopping", 200);
        input.SetVirtualAxis("Brake", 0f);

        // Backing up lights the reverse lamps; the skid ribbons are gone five seconds on.
        input.SetVirtualAxis("Vertical", -1f);
        run.StepUntil(() => lights.ReverseLight!.ActiveSelf, "the reverse lamps", 90);
        Assert.Same(lights.reverselightmaterial.ReverseLightEmission, lights.reverselightmaterial.ReverseLightMeshRenderer!.SharedMaterial);
        input.SetVirtualAxis("Vertical", 0f);
        run.Step(160);
        Assert.All(slideQuads, q => Assert.True(q.IsDestroyed, "a skid quad of the slide outlived its five seconds"));

        // Into the south wall of the park's toilet block.
        var before = (Vector3[])dents.meshes[0]!.Mesh!.Vertices.Clone();
        input.SetVirtualAxis("Vertical", 1f);
        Place(new Vector3(-12f, 0.15f, -86f), 0f, 9f);
        run.StepUntil(() => !before.SequenceEqual(dents.meshes[0]!.Mesh!.Vertices), "a dent", 90);
        var moved = before.Zip(dents.meshes[0]!.Mesh!.Vertices).Max(p => Vector3.Distance(p.First, p.Second));
        var deepest = dents.OriginalMeshes[0].Zip(dents.meshes[0]!.Mesh!.Vertices).Max(p => Vector3.Distance(p.First, p.Second));
        output.WriteLine($"dent: deepest {moved} m");
        Assert.True(moved > 0.001f);
        Assert.True(deepest <= dents.deformsettings.Maxdistance + 1e-4f, $"a vertex moved {deepest} m");
        input.SetVirtualAxis("Vertical", 0f);
        Assert.Equal(0, rt(run).ExceptionCount);
    }

    private static Runtime rt(FrameRun run) => run.Rt;
}
