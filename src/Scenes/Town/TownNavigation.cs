using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Rendering;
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
        // A bake begun ahead is used when the layout has not changed since (it blocks only while the worker finishes).
        var ahead = layout.NavMeshAhead;
        layout.NavMeshAhead = null;
        var mesh = ahead != null && ahead.Matches(layout) ? ahead.Mesh.Value : BakeNow(layout.Extent, layout.Obstacles, Areas(layout));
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

    /// <summary>
    /// Starts baking the layout's ground on a worker thread, from a copy of its surfaces and solids as they are now;
    /// <see cref="Bake"/> takes the result if the layout is still the same then.
    /// </summary>
    internal static void BakeAhead(TownLayout layout) => layout.NavMeshAhead = new AheadBake(layout);

    private static NavArea[] Areas(TownLayout layout) =>
        layout.Walkable.Select(w => new NavArea(w.Center, w.Size, w.Yaw, w.Rise)).ToArray();

    private static NavMesh BakeNow(Bounds extent, IEnumerable<(Vector3 center, Vector3 size, float yaw)> obstacles, NavArea[] areas) =>
        NavMeshBuilder.Bake(extent, CellSize, AgentRadius, obstacles, areas);

    /// <summary>A bake running (or done) on a worker, with what it was made from.</summary>
    internal sealed class AheadBake
    {
        private readonly int _obstacles, _walkable;
        private readonly Bounds _extent;

        public AheadBake(TownLayout layout)
        {
            var obstacles = layout.Obstacles.ToArray();
            var areas = Areas(layout);
            var extent = layout.Extent;
            (_obstacles, _walkable, _extent) = (obstacles.Length, areas.Length, extent);
            // The first to ask bakes and the other waits for it: the worker, or the scene build if the worker has
            // not started. A failure is kept and thrown to the scene build, which would have failed the same way.
            Mesh = new Lazy<NavMesh>(() => BakeNow(extent, obstacles, areas), LazyThreadSafetyMode.ExecutionAndPublication);
            ThreadPool.UnsafeQueueUserWorkItem(static m =>
            {
                try { _ = m.Value; }
                catch (Exception) { /* kept by the Lazy for the scene build */ }
            }, Mesh, preferLocal: false);
        }

        public Lazy<NavMesh> Mesh { get; }

        public bool Matches(TownLayout layout) =>
            layout.Obstacles.Count == _obstacles && layout.Walkable.Count == _walkable && layout.Extent == _extent;
    }

    protected override void OnDestroy()
    {
        // Only this town's mesh is let go: a town built since has registered its own.
        if (Mesh != null) Runtime.RemoveService(Mesh);
        Mesh = null;
    }
}
