/*
 * Fills a scene with simple solids that exercise lighting, fog, two shaders, an outline, a moving
 * object and a point light. Build sets the shared render settings, then places the sun, camera and
 * props. Nearly every visible thing goes through Solid, which pairs a mesh with a material of its
 * own; House and Tree make a parent object first and hang their solids under it, so their part
 * positions are relative to the ground point they are given.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// A small lit test yard for the renderer: a lawn, a road, a red box to the right (+X), a blue ball to the left,
/// an outlined capsule, a few trees and a house ahead (+Z), a sun, a lantern and the main camera behind the origin.
/// Seen from the camera, the red box stands on the right and the house at the back.
/// </summary>
public sealed class EngineDemoScene : SceneDefinition
{
    public override string Name => "EngineDemo";

    public override void Build(Scene scene)
    {
        // These settings are a service of the runtime, not objects of this scene, so the fog and
        // ambient values the yard relies on are all written here.
        var settings = scene.Runtime.RequireService<RenderSettings>();
        settings.Fog = true;
        settings.FogColor = new Color(0.78f, 0.86f, 0.95f);
        settings.FogStart = 25f;
        settings.FogEnd = 90f;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 0.9f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 2.5f, -7f);
        // Looking along +Z from behind the origin puts +X on the right of the picture, which is
        // what the names of the red box and the blue ball let a viewer check.
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 200f; });

        Solid("Lawn", Primitives.Plane(120, 120, 12), Vector3.Zero, new Color(0.47f, 0.72f, 0.36f));
        // A slab 0.04 thick centred at 0.02 has its top 4 cm above the lawn, so the two surfaces
        // do not flicker through each other.
        Solid("Road", Primitives.Box(4f, 0.04f, 120f), new Vector3(0, 0.02f, 0), new Color(0.33f, 0.33f, 0.36f));
        Solid("Red Box (right)", Primitives.Box(1, 1, 1), new Vector3(2.6f, 0.5f, 0), new Color(0.9f, 0.22f, 0.2f));
        Solid("Blue Ball (left)", Primitives.Sphere(0.6f, 16, 24), new Vector3(-2.6f, 0.6f, 0), new Color(0.25f, 0.45f, 0.95f));

        var capsule = Solid("Outlined Capsule", Primitives.Capsule(0.4f, 1.8f), new Vector3(0, 0.9f, 2.2f), new Color(1f, 0.85f, 0.3f), "Toon");
        // Solid makes a new material on each call, so switching the outline on in the shared
        // material changes the capsule alone.
        capsule.GetComponent<MeshRenderer>()!.SharedMaterial.Outline = true;
        capsule.GetComponent<MeshRenderer>()!.SharedMaterial.OutlineWidth = 0.02f;

        var spinner = Solid("Spinning Box", Primitives.Box(0.6f, 0.6f, 0.6f), new Vector3(-1.2f, 1.6f, 1f), new Color(0.95f, 0.6f, 0.85f));
        spinner.Transform.EulerAngles = new Vector3(30, 0, 20);
        spinner.AddComponent<Spinner>();

        House(new Vector3(3.5f, 0, 10f));
        // The pairs are ground positions (x, z); the height is 0 for each tree.
        foreach (var (x, z) in new[] { (-5f, 6f), (-7f, 12f), (6.5f, 3.5f), (-4f, -1.5f), (8f, 14f) }) Tree(new Vector3(x, 0, z));

        var lantern = new SceneObject("Lantern");
        lantern.Transform.Position = new Vector3(0.8f, 1.6f, 1.2f);
        lantern.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.7f, 0.35f); l.Intensity = 1.2f; l.Range = 4f; });
    }

    /// <summary>
    /// The position is local: without a parent it is the place in the world, with one it is an
    /// offset in the parent's turned frame. The material takes the object's name and belongs to
    /// this call only, so a caller may alter it afterwards without touching other solids.
    /// </summary>
    internal static SceneObject Solid(string name, Mesh mesh, Vector3 position, Color color, string shader = "Standard", Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var material = new Material(shader) { Name = name, Color = color };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return o;
    }

    /// <summary>
    /// The given point is the centre of the house at ground level; the 2.6 high walls are centred
    /// at 1.3 to stand on it. The yaw is on the parent, so walls, roof and door turn together.
    /// </summary>
    private static void House(Vector3 at)
    {
        var house = new SceneObject("House");
        house.Transform.Position = at;
        house.Transform.EulerAngles = new Vector3(0, -15, 0);
        Solid("Walls", Primitives.Box(4f, 2.6f, 3.4f), new Vector3(0, 1.3f, 0), new Color(0.95f, 0.92f, 0.84f), parent: house.Transform);
        var roof = new MeshBuilder();
        // Two slabs tilted by 0.55 radians, about 31.5 degrees, in opposite directions form the
        // gable. Half of the 2.6 length reaches 1.11 sideways and 0.68 up, so this one runs from x
        // = -2.16, y = 2.52 at the eave to x = 0.06, y = 3.88 just past the ridge, where it meets
        // its mirror image. The eave overhangs the wall at -2 by 0.16.
        Primitives.BoxAt(new Vector3(-1.05f, 3.2f, 0), new Vector3(2.6f, 0.18f, 3.8f), new Color(0.55f, 0.25f, 0.2f), roof, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.55f));
        Primitives.BoxAt(new Vector3(1.05f, 3.2f, 0), new Vector3(2.6f, 0.18f, 3.8f), new Color(0.55f, 0.25f, 0.2f), roof, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.55f));
        // Both slabs are one mesh that carries its own colour, so the material is white to leave
        // it untinted.
        Solid("Roof", roof.Build("Roof"), Vector3.Zero, Color.White, "Toon", house.Transform);
        // The wall's front face is at z = -1.7 and the door spans -1.75 to -1.69: it stands out by
        // 0.05 and its back is sunk into the wall, leaving no gap. The -z side is the one toward
        // the camera.
        Solid("Door", Primitives.Box(0.9f, 1.7f, 0.06f), new Vector3(0.6f, 0.85f, -1.72f), new Color(0.4f, 0.28f, 0.2f), parent: house.Transform);
    }

    private static void Tree(Vector3 at)
    {
        var tree = new SceneObject("Tree");
        tree.Transform.Position = at;
        Solid("Trunk", Primitives.Cylinder(0.15f, 1.4f, 8), new Vector3(0, 0.7f, 0), new Color(0.45f, 0.3f, 0.2f), parent: tree.Transform);
        // A radius of 0.9 around y = 2 starts at 1.1, so the crown swallows the top 0.3 of the 1.4
        // high trunk.
        Solid("Crown", Primitives.Sphere(0.9f, 6, 8), new Vector3(0, 2f, 0), new Color(0.25f, 0.55f, 0.28f), "Toon", tree.Transform);
    }
}
