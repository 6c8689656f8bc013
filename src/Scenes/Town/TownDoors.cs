using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The doors in the town's doorways: glass sliding doors (the convenience store, the station, the school entrance)
/// that open while anyone stands in front of or behind them, and hinged front doors on the homes that swing in as
/// someone comes to them. The door leaves carry no collider, so walking, the nav mesh and NPC paths are as without
/// them; only the trigger volumes in the doorways are new, and they block nothing.
/// </summary>
public static class TownDoors
{
    private const string OpenParameter = "doorOpen";
    private const float SlideSeconds = 0.45f;
    /// <summary>How far in front of and behind the wall the doors notice someone, metres.</summary>
    private const float Reach = 1.6f;
    /// <summary>The trigger starts above the floor's collider and stops under the lintel, so it touches neither.</summary>
    private const float TriggerBottom = 0.35f, TriggerTop = 1.95f;

    private static readonly Color Frame = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Glass = new(0.55f, 0.68f, 0.78f);
    private static readonly Color Wood = new(0.42f, 0.27f, 0.17f);

    /// <summary>Makes a door in every doorway of the layout under a "Doors" object; returns the doors made.</summary>
    public static (List<DoorAutoOpen> Sliding, List<DoorTween> Hinged) Build(TownLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("Doors", layout.Root?.Transform);
        var material = new Material("Standard") { Name = "Doors" };
        var sliding = new List<DoorAutoOpen>();
        var hinged = new List<DoorTween>();
        foreach (var doorway in layout.Doorways)
        {
            if (doorway.Sliding) sliding.Add(SlidingDoor(root.Transform, doorway, material));
            else hinged.Add(FrontDoor(root.Transform, doorway, material));
        }
        return (sliding, hinged);
    }

    private static DoorAutoOpen SlidingDoor(Transform parent, TownDoorway d, Material material)
    {
        var door = Doorway(parent, "AutoDoor " + d.Name, d);
        var half = d.Width / 2f;
        var panel = PanelMesh(half + 0.04f, d.Height);
        foreach (var (name, x) in new[] { ("LeftPanel", -half / 2f), ("RightPanel", half / 2f) })
        {
            // Just outside the wall's face, so the open leaves slide over the wall beside the doorway.
            var leaf = new SceneObject(name, door.Transform);
            leaf.Transform.LocalPosition = new Vector3(x, 0f, -0.05f);
            leaf.AddComponent<MeshRenderer>(r => { r.Mesh = panel; r.SharedMaterial = material; });
        }
        var anim = door.AddComponent<Animator>(a => a.RuntimeAnimatorController = SlidingController(d.Width));
        return door.AddComponent<DoorAutoOpen>(a => a.anim = anim);
    }

    private static DoorTween FrontDoor(Transform parent, TownDoorway d, Material material)
    {
        var door = Doorway(parent, "FrontDoor " + d.Name, d);
        var hinge = new SceneObject("Hinge", door.Transform);
        hinge.Transform.LocalPosition = new Vector3(-d.Width / 2f, 0f, -0.03f);
        var leaf = new SceneObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(d.Width / 2f, 0f, 0f);
        var mesh = Primitives.BoxAt(new Vector3(0f, d.Height / 2f, 0f), new Vector3(d.Width - 0.04f, d.Height - 0.02f, 0.05f), Wood);
        Primitives.BoxAt(new Vector3(d.Width / 2f - 0.18f, 1.0f, -0.05f), new Vector3(0.06f, 0.06f, 0.06f), Frame, mesh);
        leaf.AddComponent<MeshRenderer>(r => { r.Mesh = mesh.Build("FrontDoor"); r.SharedMaterial = material; });
        var tween = door.AddComponent<DoorTween>(t =>
        {
            t.target = hinge.Transform;
            // Swinging in, away from the lane (the outside is the doorway's local -Z).
            t.openRot = new Vector3(0f, -95f, 0f);
            t.closeRot = Vector3.Zero;
        });
        door.AddComponent<TriggerEvents>(e =>
        {
            e.Entered.AddCall(tween, nameof(DoorTween.Open));
            e.Exited.AddCall(tween, nameof(DoorTween.Close));
        });
        return tween;
    }

    // The door's object at the sill, turned with the wall, with its trigger volume (a kinematic body, so that it
    // notices the people, who carry no rigid body of their own).
    private static SceneObject Doorway(Transform parent, string name, TownDoorway d)
    {
        var door = new SceneObject(name, parent);
        door.Transform.Position = d.Sill;
        door.Transform.EulerAngles = new Vector3(0f, d.Yaw, 0f);
        door.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        door.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Narrower than the opening, so it never reaches into the wall beside it.
            c.Size = new Vector3(MathF.Max(0.4f, d.Width - 0.3f), TriggerTop - TriggerBottom, Reach * 2f);
            c.Center = new Vector3(0f, (TriggerBottom + TriggerTop) / 2f, 0f);
        });
        return door;
    }

    private static Mesh PanelMesh(float width, float height)
    {
        var b = Primitives.BoxAt(new Vector3(0f, height / 2f, 0f), new Vector3(width, height, 0.05f), Frame);
        Primitives.BoxAt(new Vector3(0f, height / 2f + 0.05f, -0.01f), new Vector3(width - 0.16f, height - 0.3f, 0.05f), Glass, b);
        return b.Build("SlidingPanel");
    }

    // Closed and open poses of the two leaves; the cross-fade between the states is the slide.
    private static AnimatorController SlidingController(float width)
    {
        var quarter = width / 4f;
        AnimationClip Pose(string name, float leftX, float rightX) => new AnimationClip(name, loop: true)
            .AddPositionKey("LeftPanel", 0f, new Vector3(leftX, 0f, -0.05f))
            .AddPositionKey("RightPanel", 0f, new Vector3(rightX, 0f, -0.05f));
        var c = new AnimatorController("SlidingDoor").AddBool(OpenParameter);
        var layer = c.AddLayer("Base Layer");
        var closed = layer.AddState("Closed", Pose("DoorClosed", -quarter, quarter));
        var open = layer.AddState("Open", Pose("DoorOpen", -3f * quarter + 0.1f, 3f * quarter - 0.1f));
        layer.DefaultState = closed;
        closed.AddTransition(open).If(OpenParameter).Duration = SlideSeconds;
        open.AddTransition(closed).IfNot(OpenParameter).Duration = SlideSeconds;
        return c;
    }
}
