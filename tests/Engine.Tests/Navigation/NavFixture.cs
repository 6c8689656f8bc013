using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Navigation;

internal static class NavFixture
{
    public static readonly (Vector3 center, Vector3 size, float yaw)[] NoObstacles = Array.Empty<(Vector3, Vector3, float)>();

    /// <summary>Flat ground from (0,0) to (size,size) at height 0.</summary>
    public static Bounds Yard(float size = 40f) => Bounds.FromMinMax(Vector3.Zero, new Vector3(size, 3, size));

    /// <summary>
    /// A 40 m yard split by a wall along x = 20 from z = 0 to z = 30 (2 m high, 1 m thick), so that walking from the
    /// west half to the east half means going round its north end.
    /// </summary>
    public static (Vector3 center, Vector3 size, float yaw)[] Wall => new[] { (new Vector3(20, 1, 15), new Vector3(1, 2, 30), 0f) };

    public static NavMesh Bake(IEnumerable<(Vector3 center, Vector3 size, float yaw)>? obstacles = null,
        IEnumerable<NavArea>? areas = null, float size = 40f, float cell = 0.5f, float radius = 0.3f)
    {
        var mesh = NavMeshBuilder.Bake(Yard(size), cell, radius, obstacles ?? NoObstacles, areas);
        Runtime.Current.SetService(mesh);
        return mesh;
    }

    public static NavMeshAgent Agent(Vector3 at, string name = "Walker", Action<NavMeshAgent>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 1.5f;
            configure?.Invoke(a);
        });
    }

    /// <summary>Points every 5 cm along the corner line.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var k = 0; k <= n; k++) yield return Vector3.Lerp(a, b, k / (float)n);
        }
    }
}
