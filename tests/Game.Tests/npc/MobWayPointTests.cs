/*
 * Checks how the way points of one MobWayPointData are linked and drawn from. Graph builds n
 * points without links, and each test adds one-way links with AddPoint before it asks for back
 * links or a next point. xUnit makes a new instance per test, so every test gets its own runtime,
 * created before its body and disposed after it.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public sealed class MobWayPointTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static (MobWayPointData data, MobWayPoint[] pts) Graph(int n)
    {
        var data = new SceneObject("Graph").AddComponent<MobWayPointData>();
        var pts = Enumerable.Range(0, n).Select(_ => data.AddPoint()).ToArray();
        return (data, pts);
    }

    [Fact]
    public void CreateLink_makes_every_link_two_way_without_duplicates()
    {
        var (_, p) = Graph(3);
        p[0].AddPoint(p[1]);
        p[0].AddPoint(p[2]);
        p[0].AddPoint(p[1]);
        p[1].AddPoint(p[0]);

        p[0].CreateLink();
        // The second call finds the links already there in both directions and must add nothing.
        p[0].CreateLink();

        Assert.Equal([p[1], p[2]], p[0].nextPointID);
        Assert.Equal([p[0]], p[1].nextPointID);
        Assert.Equal([p[0]], p[2].nextPointID);
    }

    [Fact]
    public void GetNext_draws_only_linked_points_and_gives_nothing_without_links()
    {
        var (data, p) = Graph(4);
        Assert.Null(p[0].GetNext());
        Assert.Null(p[0].GetNextPoint());

        p[0].AddPoint(p[1]);
        p[0].AddPoint(p[2]);
        var seen = new HashSet<MobWayPoint>();
        // If both links are equally likely, 200 draws miss one of them with a chance of about 2 ×
        // 0.5^200, so the comparison is stable.
        for (var i = 0; i < 200; i++) seen.Add(p[0].GetNext()!);

        Assert.Equal(new HashSet<MobWayPoint> { p[1], p[2] }, seen);
        Assert.Equal(4, data.wayPointData.Count);
        Assert.All(data.wayPointData, w => Assert.NotNull(w.point));
    }
}
