/*
 * Bakes the nav mesh from the built town in a bare runtime and checks it in two ways. A town
 * prepared in advance must match, in objects, layout and ground, the one built during a scene
 * load. Every create point and area must also lie on the mesh and be joined to the first create
 * point. BakedTown registers and loads the "TownNav" scene for the tests, and loading that scene
 * again is what takes the prepared town.
 */
using System.Diagnostics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Npc;

/// <summary>The town's nav mesh, baked from the real town, against every place an NPC is built at or sent to.</summary>
public sealed class TownNavigationTests
{
    /// <summary>
    /// The layout and the mesh are read back as services once the scene has loaded. The caller owns
    /// the returned runtime and has to dispose it, which the tests do with a using on the tuple's
    /// first item.
    /// </summary>
    private static (Runtime Rt, TownLayout Layout, NavMesh Mesh) BakedTown()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Scenes.Catalogue.Register("TownNav", s => TownNavigation.Bake(s, TownBuilder.Build(s)));
        rt.Scenes.LoadScene("TownNav");
        return (rt, rt.GetService<TownLayout>()!, rt.GetService<NavMesh>()!);
    }

    [Fact]
    public void A_town_made_ahead_moves_in_as_the_same_town_with_the_same_ground()
    {
        var (rt, layout, mesh) = BakedTown();
        using var _ = rt;
        // Taken as text before the reload replaces this town, so the later comparison does not
        // have to walk the old objects.
        var madeHere = Shape(layout.Root!);

        TownInAdvance.Prepare(rt);
        Assert.True(rt.GetService<TownInAdvance>()!.IsReady);
        // Made ahead, nothing of it is in play yet: the scene's own town is still the only one found.
        Assert.Same(layout.Root, SceneObject.Find("Town"));
        Assert.Same(layout, rt.GetService<TownLayout>());
        rt.Scenes.LoadScene("TownNav");
        var ahead = rt.GetService<TownLayout>()!;
        Assert.NotSame(layout, ahead);
        // The load has used up the prepared town, which shows that it was moved in and not built a
        // second time.
        Assert.False(rt.GetService<TownInAdvance>()!.IsReady);
        Assert.Equal("TownNav", ahead.Root!.Scene.Name);
        Assert.Equal(madeHere, Shape(ahead.Root));
        Assert.Equal(layout.Obstacles, ahead.Obstacles);
        Assert.Equal(layout.Walkable, ahead.Walkable);
        Assert.Equal(layout.Areas.Select(a => (a.Id, a.Position)), ahead.Areas.Select(a => (a.Id, a.Position)));
        Assert.Equal(layout.VertexCount, ahead.VertexCount);
        var baked = rt.GetService<NavMesh>()!;
        Assert.NotSame(mesh, baked);
        // These four figures stand in for comparing the whole mesh, and the loop after them adds a
        // spot check of the ground at each area.
        Assert.Equal((mesh.SpanCount, mesh.IslandCount, mesh.GridSize, mesh.Bounds), (baked.SpanCount, baked.IslandCount, baked.GridSize, baked.Bounds));
        foreach (var a in layout.Areas) Assert.Equal(mesh.IsWalkable(a.Position), baked.IsWalkable(a.Position));

        // Taken once: the next town is made in place again.
        rt.Scenes.LoadScene("TownNav");
        Assert.NotSame(ahead, rt.GetService<TownLayout>());
    }

    // Every object under the root, depth first: its name, whether it is awake, its components and its mesh's size.
    private static List<string> Shape(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o, int depth)
        {
            // A mesh renderer also gives its vertex count, so one with 24 vertices reads
            // MeshRenderer[24], while one without a mesh gives the bare type name. Two towns with
            // the same objects but different geometry therefore differ in the text.
            var parts = o.Components.Select(c => c.GetType().Name + (c is Asagiri.Engine.Rendering.MeshRenderer { Mesh: { } m } ? $"[{m.VertexCount}]" : ""));
            lines.Add($"{new string(' ', depth)}{o.Name} {o.Tag} {o.ActiveInHierarchy} {o.Transform.Position} {string.Join(",", parts)}");
            foreach (var c in o.Transform.Children) Walk(c.SceneObject, depth + 1);
        }
        Walk(root, 0);
        return lines;
    }

    [Fact]
    public void Every_area_of_the_town_is_reachable_on_the_baked_mesh_from_every_create_point()
    {
        var (rt, layout, mesh) = BakedTown();
        using var _ = rt;
        var points = CharactorCreatePointList.Load(rt.Content).data;
        // Problems are gathered and asserted once at the end, so a single failing run names each
        // bad place with its position.
        var problems = new List<string>();
        // Testing each place against this one point stands in for testing every pair, since two
        // places joined to it are joined to each other.
        var start = points[0].createPoint;
        foreach (var p in points)
        {
            // The connection is tested from the spot found on the mesh within 0.6 of the point,
            // not from the raw point. A point with no such spot is reported only as off the mesh.
            if (!mesh.SamplePosition(p.createPoint, 0.6f, out var hit)) problems.Add($"create point {p.createPointID} {p.info} at {p.createPoint} is off the mesh");
            else if (!mesh.AreConnected(hit.Position, start)) problems.Add($"create point {p.createPointID} {p.info} is cut off from the school gate");
        }
        foreach (var a in layout.Areas)
        {
            if (!mesh.SamplePosition(a.Position, 0.6f, out var hit)) problems.Add($"area {a.Id} {a.Info} at {a.Position} is off the mesh");
            else if (!mesh.AreConnected(hit.Position, start)) problems.Add($"area {a.Id} {a.Info} at {a.Position} is cut off from the school gate");
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
