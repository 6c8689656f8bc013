using System.Numerics;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// Agents bucketed by position into square cells, rebuilt each step, so that each agent looks only at the few
/// near it instead of at the whole population.
/// </summary>
internal sealed class AgentGrid
{
    private readonly Dictionary<long, int> _heads = new();
    private int[] _next = new int[64];

    public AgentGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    public void Clear() => _heads.Clear();

    private long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void Add(int index, Vector3 p)
    {
        if (index >= _next.Length) Array.Resize(ref _next, Math.Max(index + 1, _next.Length * 2));
        var key = Key((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        _next[index] = _heads.TryGetValue(key, out var head) ? head : -1;
        _heads[key] = index;
    }

    /// <summary>Fills into with every agent index bucketed within range of the point (and some just beyond).</summary>
    public void Query(Vector3 p, float range, List<int> into)
    {
        into.Clear();
        var x0 = (int)MathF.Floor((p.X - range) / CellSize);
        var x1 = (int)MathF.Floor((p.X + range) / CellSize);
        var z0 = (int)MathF.Floor((p.Z - range) / CellSize);
        var z1 = (int)MathF.Floor((p.Z + range) / CellSize);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                if (!_heads.TryGetValue(Key(x, z), out var i)) continue;
                for (; i >= 0; i = _next[i]) into.Add(i);
            }
    }
}
