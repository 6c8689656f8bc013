namespace Asagiri.Engine.Raylib;

/// <summary>One piece of a mesh small enough for 16-bit indices.</summary>
/// <param name="SourceVertices">For each chunk vertex, the mesh vertex it copies; null when the chunk is the whole mesh in order.</param>
/// <param name="Indices">Triangle indices into the chunk's vertices.</param>
public sealed record MeshChunk(int[]? SourceVertices, ushort[] Indices)
{
    /// <summary>Vertices in the chunk.</summary>
    public int VertexCount(int meshVertexCount) => SourceVertices?.Length ?? meshVertexCount;
}

/// <summary>
/// Splits triangle lists for raylib, whose meshes index vertices with 16 bits. A mesh of up to 65,535 vertices stays
/// whole; a larger one (a merged town block) is cut into chunks of whole triangles, each with its own vertex copy.
/// </summary>
public static class MeshChunks
{
    /// <summary>Most vertices one raylib mesh can index.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Chunks covering every triangle once, in order. Indices must already lie in 0..vertexCount-1.</summary>
    public static List<MeshChunk> Split(int vertexCount, int[] triangles, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "a chunk needs room for a triangle");
        var chunks = new List<MeshChunk>();
        if (vertexCount <= maxVertices)
        {
            var indices = new ushort[triangles.Length];
            for (var i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            chunks.Add(new MeshChunk(null, indices));
            return chunks;
        }

        var map = new Dictionary<int, int>();
        var sources = new List<int>();
        var local = new List<ushort>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (!map.ContainsKey(triangles[t + k])) fresh++;
            if (sources.Count + fresh > maxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var v = triangles[t + k];
                if (!map.TryGetValue(v, out var li)) { li = sources.Count; map[v] = li; sources.Add(v); }
                local.Add((ushort)li);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (local.Count == 0) return;
            chunks.Add(new MeshChunk(sources.ToArray(), local.ToArray()));
            map.Clear(); sources.Clear(); local.Clear();
        }
    }
}
