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
    private static (Runtime Rt, TownLayout Layout, NavMesh Mesh) BakedTown()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Scenes.Catalogue.Register("TownNav", s => TownNavigation.Bake(s, TownBuilder.Build(s)));
        rt.Scenes.LoadScene("TownNav");
        return (rt, rt.GetService<TownLayout>()!, rt.GetService<NavMesh>()!);
    }

    [Fact]
    public void Every_area_of_the_town_is_reachable_on_the_baked_mesh_from_every_create_point()
    {
        var (rt, layout, mesh) = BakedTown();
        using var _ = rt;
        var points = CharactorCreatePointList.Load(rt.Content).data;
        var problems = new List<string>();
        var start = points[0].createPoint;
        foreach (var p in points)
        {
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
