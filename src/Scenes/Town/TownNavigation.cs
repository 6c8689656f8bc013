using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town's walkable ground for the NPCs' agents: baked from the layout's walkable surfaces and solid boxes when
/// the scene is built, registered as the runtime's current nav mesh while the scene lives, and let go with it, so a
/// scene loaded afterwards never walks on the town's ground.
/// </summary>
public sealed class TownNavigation : Component
{
    /// <summary>Cell size of the town's grid, metres: fine enough for 1.2 m doorways and desk rows.</summary>
    public const float CellSize = 0.5f;

    /// <summary>The agents' body radius the ground is kept clear by, metres (the NPC agents' own radius).</summary>
    public const float AgentRadius = 0.3f;

    /// <summary>The mesh this town registered.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>
    /// Bakes the layout's ground into a nav mesh, registers it as the runtime's current one and keeps it on a
    /// "TownNavigation" object of the scene being built. Call it after the town is built and before anything
    /// places agents (the population build warps the NPCs onto it).
    /// </summary>
    public static TownNavigation Bake(Scene scene, TownLayout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layout);
        var areas = layout.Walkable.Select(w => new NavArea(w.Center, w.Size, w.Yaw, w.Rise));
        var mesh = NavMeshBuilder.Bake(layout.Extent, CellSize, AgentRadius, layout.Obstacles, areas);
        var holder = new SceneObject("TownNavigation", layout.Root?.Transform);
        if (holder.Scene != scene)
        {
            SceneObject.DestroyImmediate(holder);
            throw new InvalidOperationException($"the town's navigation must be baked while {scene.Name} is being built");
        }
        var nav = holder.AddComponent<TownNavigation>(n => n.Mesh = mesh);
        Runtime.Current.SetService(mesh);
        return nav;
    }

    protected override void OnDestroy()
    {
        // Only this town's mesh is let go: a town built since has registered its own.
        if (Mesh != null) Runtime.RemoveService(Mesh);
        Mesh = null;
    }
}
