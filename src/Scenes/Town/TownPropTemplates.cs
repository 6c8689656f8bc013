/*
 * Builds the prop meshes in code and returns them keyed by name. TownProps.Load checks each
 * placement against Names, and TownProps.Build then looks the template up in the returned
 * dictionary, so a prop needs both an entry in Names and a Make call. BoxAt and CylinderAt take a
 * centre and full sizes, SphereAt a centre and radii, and the heights are chosen from that so that
 * the props rest on y = 0.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town's small props, each one vertex-coloured mesh at its object's origin (standing on y = 0, facing +Z), kept
/// under a switched-off holder as the templates the prop builder copies. None has a collider: they are placed after
/// the navigation bake, so nothing placed this way may stand in anyone's way.
/// </summary>
internal static class TownPropTemplates
{
    /// <summary>
    /// Entries in the placement list must match these strings exactly, case included; after a
    /// rename, Load throws for entries that keep the old one.
    /// </summary>
    public const string Bench = "Bench", VendingMachine = "VendingMachine", Bicycle = "Bicycle",
        Planter = "Planter", Sign = "Sign", GardenLamp = "GardenLamp";

    public static readonly string[] Names = [Bench, VendingMachine, Bicycle, Planter, Sign, GardenLamp];

    /// <summary>Makes the templates under a new switched-off holder under parent; by name.</summary>
    public static Dictionary<string, SceneObject> Build(Transform parent)
    {
        var holder = new SceneObject("PropTemplates", parent);
        // Switched off before any template is made under it, so that the templates themselves do
        // not show in the scene.
        holder.SetActive(false);
        // One material serves all the props, because their colours are in the mesh vertices.
        var material = new Material("Standard") { Name = "TownProps" };
        var made = new Dictionary<string, SceneObject>();
        void Make(string name, Action<MeshBuilder> shape)
        {
            // A fresh builder for each prop, so that no shape carries over into the next mesh.
            var b = new MeshBuilder();
            shape(b);
            var mesh = b.Build(name);
            var o = new SceneObject(name, holder.Transform);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            made[name] = o;
        }

        Make(Bench, b =>
        {
            Primitives.BoxAt(new Vector3(0, 0.44f, 0), new Vector3(1.6f, 0.06f, 0.42f), TownPalette.WoodLight, b);
            Primitives.BoxAt(new Vector3(0, 0.75f, -0.2f), new Vector3(1.6f, 0.3f, 0.05f), TownPalette.WoodLight, b);
            foreach (var x in new[] { -0.7f, 0.7f })
            {
                // The leg runs from 0 to 0.42 and the seat's underside is at 0.41, so the two
                // overlap and no gap shows.
                Primitives.BoxAt(new Vector3(x, 0.21f, 0), new Vector3(0.06f, 0.42f, 0.4f), TownPalette.MetalDark, b);
                Primitives.BoxAt(new Vector3(x, 0.62f, -0.2f), new Vector3(0.06f, 0.36f, 0.06f), TownPalette.MetalDark, b);
            }
        });
        Make(VendingMachine, b =>
        {
            Primitives.BoxAt(new Vector3(0, 0.92f, 0), new Vector3(0.95f, 1.84f, 0.75f), TownPalette.Red, b);
            // Each layer stands a little further out than the one behind: the body's front is at
            // 0.375, the panel's at 0.39 and the six items' at 0.41.
            Primitives.BoxAt(new Vector3(0, 1.25f, 0.38f), new Vector3(0.8f, 0.7f, 0.02f), TownPalette.WindowFrame, b);
            for (var i = 0; i < 6; i++)
                Primitives.BoxAt(new Vector3(-0.31f + i * 0.125f, 1.25f, 0.4f), new Vector3(0.08f, 0.2f, 0.02f),
                    i % 2 == 0 ? TownPalette.Blue : TownPalette.Orange, b);
            Primitives.BoxAt(new Vector3(0, 0.3f, 0.38f), new Vector3(0.6f, 0.16f, 0.04f), TownPalette.MetalDark, b);
        });
        Make(Bicycle, b =>
        {
            // Along X, wheels as thin discs.
            foreach (var x in new[] { -0.5f, 0.5f })
                Primitives.SphereAt(new Vector3(x, 0.33f, 0), new Vector3(0.33f, 0.33f, 0.03f), TownPalette.MetalDark, b, 4, 12);
            Primitives.BoxAt(new Vector3(0, 0.55f, 0), new Vector3(0.95f, 0.04f, 0.04f), TownPalette.Blue, b);
            Primitives.BoxAt(new Vector3(-0.2f, 0.72f, 0), new Vector3(0.25f, 0.05f, 0.16f), TownPalette.MetalDark, b);
            // Bars and basket lie towards +X, so that is the front at yaw 0.
            Primitives.BoxAt(new Vector3(0.45f, 0.85f, 0), new Vector3(0.04f, 0.04f, 0.5f), TownPalette.Metal, b);
            Primitives.BoxAt(new Vector3(0.62f, 0.7f, 0), new Vector3(0.22f, 0.18f, 0.3f), TownPalette.Metal, b);
        });
        Make(Planter, b =>
        {
            Primitives.BoxAt(new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.5f, 0.5f), TownPalette.ConcreteDark, b);
            // The leaves reach down to 0.4, below the box's top at 0.5, so they seem to grow out
            // of it.
            Primitives.SphereAt(new Vector3(-0.3f, 0.62f, 0), new Vector3(0.3f, 0.22f, 0.22f), TownPalette.Leaf, b, 4, 8);
            Primitives.SphereAt(new Vector3(0.3f, 0.62f, 0), new Vector3(0.3f, 0.22f, 0.22f), TownPalette.LeafLight, b, 4, 8);
            Primitives.SphereAt(new Vector3(0, 0.7f, 0.05f), new Vector3(0.12f, 0.1f, 0.1f), TownPalette.Blossom, b, 4, 6);
        });
        Make(Sign, b =>
        {
            Primitives.CylinderAt(new Vector3(0, 1.1f, 0), 0.04f, 0.04f, 2.2f, TownPalette.Metal, b, 6);
            Primitives.BoxAt(new Vector3(0, 2.1f, 0.05f), new Vector3(0.6f, 0.6f, 0.03f), TownPalette.Blue, b);
            // Its back touches the blue plate's front at z 0.065, so the two faces do not flicker
            // through each other.
            Primitives.BoxAt(new Vector3(0, 2.1f, 0.07f), new Vector3(0.36f, 0.36f, 0.01f), TownPalette.Paint, b);
            Primitives.BoxAt(new Vector3(0, 1.62f, 0.05f), new Vector3(0.6f, 0.22f, 0.03f), TownPalette.Paint, b);
        });
        Make(GardenLamp, b =>
        {
            Primitives.CylinderAt(new Vector3(0, 0.6f, 0), 0.05f, 0.04f, 1.2f, TownPalette.MetalDark, b, 6);
            Primitives.SphereAt(new Vector3(0, 1.3f, 0), new Vector3(0.16f, 0.18f, 0.16f), TownPalette.WindowFrame, b, 4, 8);
        });
        return made;
    }
}
