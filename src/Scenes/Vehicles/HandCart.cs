/*
 * Assembles the cart in code: Build gives the root a rigidbody, hangs the drawn bed, its box
 * collider and two wheels beneath it, and returns the root. Each wheel is a pair of separate
 * children, a wheel collider for the physics and a disc for the eye, which the neutral wheel
 * controller added last ties together. It therefore has to come after both calls to the local
 * Wheel function.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// A shop's two-wheeled hand cart: a wooden bed on one axle that rolls freely when shoved and keeps itself upright
/// (it only turns about the vertical); its wheels follow their colliders and it drags to a stop if it leaves the ground.
/// </summary>
public static class HandCart
{
    /// <summary>
    /// WheelRadius sets the collider's radius, the disc's size and its height, but the bed and the
    /// collider mounts use fixed heights and must be changed along with it.
    /// </summary>
    public const float WheelRadius = 0.3f, Mass = 60f;

    /// <summary>By the shops: on the shopping street's paving, east of the main street.</summary>
    public static readonly Vector3 ShopsSpot = new(20f, 0f, -17.5f);

    public static SceneObject Build(Transform? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject("HandCart", parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var material = new Material("Standard") { Name = "HandCart" };
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.62f, 0f), new Vector3(1.0f, 0.06f, 1.4f), TownPalette.Wood, b);
        // The side boards are 0.04 wide and centred at 0.48, so their outer faces end flush with
        // the bed's edge at 0.5.
        foreach (var x in new[] { -0.48f, 0.48f })
        {
            Primitives.BoxAt(new Vector3(x, 0.75f, 0f), new Vector3(0.04f, 0.22f, 1.4f), TownPalette.WoodDark, b);
            Primitives.BoxAt(new Vector3(x, 0.7f, 1.2f), new Vector3(0.05f, 0.05f, 1.0f), TownPalette.WoodDark, b);
        }
        Primitives.BoxAt(new Vector3(0f, 0.7f, 1.68f), new Vector3(1.0f, 0.05f, 0.05f), TownPalette.WoodDark, b);
        Primitives.BoxAt(new Vector3(0f, 0.75f, -0.68f), new Vector3(1.0f, 0.22f, 0.04f), TownPalette.WoodDark, b);
        new SceneObject("Bed", root.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("HandCart"); r.SharedMaterial = material; });
        var bed = new SceneObject("BedCollider", root.Transform);
        // The box spans Z from -0.7 to 1.1, so it covers the bed and the start of the shafts;
        // their last 0.6 m and the crossbar have no collider.
        bed.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.2f);
        bed.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.0f, 0.3f, 1.8f));
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.Drag = 0.05f;
            r.AngularDrag = 2f;
            // With both wheels on one axle nothing else holds the bed level, so pitch and roll are
            // frozen and yaw stays free.
            r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        _ = body;

        var wheelMesh = new MeshBuilder();
        // A sphere squashed along X makes the disc, and both wheels share the one mesh.
        Primitives.SphereAt(Vector3.Zero, new Vector3(0.05f, WheelRadius, WheelRadius), TownPalette.WoodDark, wheelMesh, 4, 12);
        var disc = wheelMesh.Build("HandCartWheel");
        (WheelCollider, Transform) Wheel(string name, float x)
        {
            var mount = new SceneObject(name + "Collider", root.Transform);
            mount.Transform.LocalPosition = new Vector3(x, 0.42f, 0f);
            var col = mount.AddComponent<WheelCollider>(w =>
            {
                w.Radius = WheelRadius;
                w.SuspensionDistance = 0.1f;
                w.Spring = 9000f;
                w.Damper = 900f;
            });
            var mesh = new SceneObject(name, root.Transform);
            mesh.Transform.LocalPosition = new Vector3(x, WheelRadius, 0f);
            mesh.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = material; });
            return (col, mesh.Transform);
        }
        var (left, leftMesh) = Wheel("WheelL", -0.58f);
        var (right, rightMesh) = Wheel("WheelR", 0.58f);
        root.AddComponent<ESNeutralWheelController>(n =>
        {
            // Both arrays list left before right, so a collider and its disc have the same index.
            n.wheelcollider = [left, right];
            n.wheelmeshes = [leftMesh, rightMesh];
        });
        return root;
    }
}
