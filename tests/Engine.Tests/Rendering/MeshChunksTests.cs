/*
 * Checks that MeshChunks.Split cuts an index list into pieces small enough for 16-bit indices
 * without losing or reordering a corner. Larger meshes are verified by mapping each chunk's local
 * indices back to source vertices and comparing the joined result with the input.
 */
using Asagiri.Engine.Raylib;

namespace Asagiri.Engine.Tests.Rendering;

public class MeshChunksTests
{
    [Fact]
    public void A_mesh_that_fits_16_bit_indices_stays_one_chunk_in_its_own_order()
    {
        // 65534 is the last index of a 65535-vertex mesh and still fits a ushort.
        var tris = new[] { 0, 1, 2, 2, 1, 65534 };
        var chunks = MeshChunks.Split(65535, tris);
        var c = Assert.Single(chunks);
        Assert.Null(c.SourceVertices);
        Assert.Equal(tris.Select(i => (ushort)i), c.Indices);
    }

    [Theory]
    [InlineData(30, 3, 7)]
    [InlineData(1000, 7, 64)]
    [InlineData(70000, 1, 65535)]
    public void A_larger_mesh_is_cut_into_whole_triangles_that_each_fit_and_keep_every_corner(int quads, int seed, int limit)
    {
        // A strip of quads with shared corners, shuffled so chunks must re-index scattered vertices.
        var vertexCount = (quads + 1) * 2;
        var tris = new List<int>();
        for (var q = 0; q < quads; q++)
        {
            int a = q * 2, b = a + 1, c = a + 2, d = a + 3;
            tris.AddRange(new[] { a, c, b, b, c, d });
        }
        var rng = new Random(seed);
        // Shuffles whole triangles only; the three corners of each keep their order and so their
        // winding.
        var order = Enumerable.Range(0, tris.Count / 3).OrderBy(_ => rng.Next()).ToArray();
        var shuffled = order.SelectMany(t => tris.Skip(t * 3).Take(3)).ToArray();

        var chunks = MeshChunks.Split(vertexCount, shuffled, limit);

        var rebuilt = new List<int>();
        foreach (var c in chunks)
        {
            var count = c.VertexCount(vertexCount);
            Assert.InRange(count, 3, limit);
            Assert.All(c.Indices, i => Assert.InRange(i, 0, count - 1));
            // A null SourceVertices means the chunk's indices already are the mesh's own.
            rebuilt.AddRange(c.Indices.Select(i => c.SourceVertices == null ? i : c.SourceVertices[i]));
        }
        Assert.Equal(shuffled, rebuilt);
        if (vertexCount > limit) Assert.True(chunks.Count > 1);
    }
}
