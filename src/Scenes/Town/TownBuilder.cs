using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Builds the town into a scene: its ground, streets and buildings (a few large vertex-coloured meshes), every
/// schedule area with its goal point, the area registry and the own-place numbering managers. Lights, sky, the
/// player and the cameras belong to the scene that calls it.
/// </summary>
public static class TownBuilder
{
    /// <summary>
    /// Makes the town in the scene being built (call it from the scene's build) and returns its layout, which is also
    /// kept as the runtime's <see cref="TownLayout"/> service. Reads the NPC records, their day plans and the event
    /// masters from the content folder; a missing or broken file throws naming it.
    /// </summary>
    public static TownLayout Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rt = Runtime.Current;
        // A town made ahead (while the title waited) is the same town: it moves in instead of being made again.
        if (rt.GetService<TownInAdvance>()?.Take() is { } ahead)
        {
            rt.Scenes.Adopt(ahead.Root!);
            if (ahead.Root!.Scene != scene)
            {
                SceneObject.DestroyImmediate(ahead.Root);
                throw new InvalidOperationException($"the town must be built while {scene.Name} is being built");
            }
            rt.SetService(ahead);
            return ahead;
        }
        var root = new SceneObject("Town");
        if (root.Scene != scene)
        {
            SceneObject.DestroyImmediate(root);
            throw new InvalidOperationException($"the town must be built while {scene.Name} is being built");
        }
        var layout = Make(rt, root);
        rt.SetService(layout);
        return layout;
    }

    /// <summary>Makes the town's objects under root (in whatever scene root is in) and returns its layout.</summary>
    internal static TownLayout Make(Runtime rt, SceneObject root)
    {
        var layout = new TownLayout { Root = root };
        var plan = TownPlan.Load(rt.Content);

        // The registry and the numbering come first, so every area finds them when it wakes.
        var managers = new SceneObject("TownManagers", root.Transform);
        managers.AddComponent<ScheduleAreaDataManager>(m =>
        {
            m.eventMasterData = EventMasterData.LoadShared(rt.Content);
            m.eventAreaMasterData = EventAreaMasterData.LoadShared(rt.Content);
        });
        managers.AddComponent<NPCUniqueScheduleDataManager>();

        var kit = new TownKit(layout);
        var areas = new TownAreas(new SceneObject("Areas", root.Transform).Transform, layout);
        TownStreets.Build(kit);
        TownSchool.Build(kit, areas, plan);
        TownDistricts.Build(kit, areas, plan);
        areas.Finish();

        var material = new Material("Standard") { Name = "Town" };
        // Homes and shops light their windows at night by this material's emission.
        var windows = new Material("Standard") { Name = "TownWindows" };
        windows.SetColor("_EmissionColor", new Color(0.78f, 0.6f, 0.32f));
        layout.WindowMaterial = windows;
        kit.Finish(new SceneObject("Geometry", root.Transform).Transform, material, windows);

        layout.PlayerStart = new Vector3(TownGrid.MainStreet + TownGrid.Road + 1.2f, 0.14f, 0f);
        layout.PlayerStartYaw = 0f;
        layout.Extent = Bounds.FromMinMax(new Vector3(TownGrid.West, TownGrid.WaterY, TownGrid.South), new Vector3(TownGrid.East, 12f, TownGrid.North));
        layout.VertexCount = kit.VertexCount;
        return layout;
    }
}
