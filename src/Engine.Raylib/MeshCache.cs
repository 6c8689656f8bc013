using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Asagiri.Engine.Core;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Asagiri.Engine.Rendering.Mesh;

namespace Asagiri.Engine.Raylib;

/// <summary>An engine mesh as it lives on the GPU: one raylib mesh per 16-bit chunk.</summary>
internal sealed class GpuMesh(EngineMesh source)
{
    public readonly WeakReference<EngineMesh> Source = new(source);
    public readonly List<(RlMesh Mesh, MeshChunk Chunk)> Parts = new();
    public int Version = int.MinValue;
    public int VertexCount;
    public bool Dynamic;
    public bool Broken;
    public object? TrianglesRef, UVRef, ColorsRef;
    /// <summary>Bone index and weight buffers added to the parts' vertex arrays (for skinning on the GPU).</summary>
    public readonly List<uint> BoneBuffers = new();
    public bool HasBones;
}

/// <summary>
/// Uploads engine meshes once per <see cref="EngineMesh.Version"/>. Dynamic meshes (skinned, morphed) with the same
/// layout only rewrite their position and normal buffers. GPU copies of meshes the game no longer holds are freed
/// by a periodic sweep.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, GpuMesh> _byMesh = new();
    private readonly List<GpuMesh> _all = new();
    private const int GlFloat = 0x1406;
    private float[] _scratch = Array.Empty<float>();
    // The one part of a mesh uploaded whole: every vertex in order, the indices taken from the mesh itself.
    private static readonly MeshChunk WholeMesh = new(null, Array.Empty<ushort>());
    private static readonly List<MeshChunk> WholeMeshParts = [WholeMesh];
    private float[] _boneIds = Array.Empty<float>(), _boneWeights = Array.Empty<float>();

    /// <summary>Meshes currently on the GPU.</summary>
    public int Count => _all.Count;

    /// <summary>
    /// Attribute locations of the skinning shader's bone indices and weights; while both are set, meshes with bone
    /// weights also get those two buffers, so they can be skinned on the GPU.
    /// </summary>
    public int BoneIdLocation = -1, BoneWeightLocation = -1;

    /// <summary>The GPU copy of the mesh brought up to date, or null when it has nothing to draw or bad data.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (!_byMesh.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _byMesh.Add(mesh, gpu);
            _all.Add(gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            if (CanUpdateInPlace(gpu, mesh)) UpdateInPlace(gpu, mesh);
            else Upload(gpu, mesh);
            gpu.Version = mesh.Version;
        }
        return gpu.Broken || gpu.Parts.Count == 0 ? null : gpu;
    }

    /// <summary>Frees the GPU copies of meshes that have been collected.</summary>
    public void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Source.TryGetTarget(out _)) continue;
            Free(_all[i]);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var g in _all) Free(g);
        _all.Clear();
        _byMesh.Clear();
    }

    private static bool CanUpdateInPlace(GpuMesh gpu, EngineMesh mesh) =>
        mesh.Dynamic && gpu.Dynamic && !gpu.Broken && gpu.Parts.Count > 0 && gpu.VertexCount == mesh.VertexCount &&
        ReferenceEquals(gpu.TrianglesRef, mesh.Triangles) && ReferenceEquals(gpu.UVRef, mesh.UV) &&
        ReferenceEquals(gpu.ColorsRef, mesh.Colors);

    private void Upload(GpuMesh gpu, EngineMesh mesh)
    {
        Free(gpu);
        gpu.Broken = false;
        gpu.HasBones = false;
        gpu.VertexCount = mesh.VertexCount;
        gpu.Dynamic = mesh.Dynamic;
        gpu.TrianglesRef = mesh.Triangles; gpu.UVRef = mesh.UV; gpu.ColorsRef = mesh.Colors;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length < 3) return;
        try { mesh.Validate(); }
        catch (InvalidOperationException e)
        {
            gpu.Broken = true;
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"renderer: {e.Message}; the mesh is not drawn until it changes");
            return;
        }

        var n = mesh.VertexCount;
        var normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(mesh);
        var hasUV = mesh.UV.Length == n;
        var hasColors = mesh.Colors.Length == n;
        // A mesh 16-bit indices can address (all but merged town blocks) goes up whole, its indices written straight
        // from its triangles: characters and skid marks are uploaded in play, and this makes no copy of their lists.
        var chunks = n <= MeshChunks.MaxVertices ? WholeMeshParts : MeshChunks.Split(n, mesh.Triangles);
        foreach (var chunk in chunks)
        {
            var count = chunk.VertexCount(n);
            var whole = ReferenceEquals(chunk, WholeMesh);
            var rm = new RlMesh(count, (whole ? mesh.Triangles.Length : chunk.Indices.Length) / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
            if (hasColors) rm.AllocColors();
            var pos = rm.VerticesAs<Vector3>();
            var nor = rm.NormalsAs<Vector3>();
            var uv = rm.TexCoordsAs<Vector2>();
            var col = hasColors ? rm.ColorsAs<byte>() : default;
            for (var i = 0; i < count; i++)
            {
                var s = chunk.SourceVertices?[i] ?? i;
                pos[i] = mesh.Vertices[s];
                nor[i] = normals[s];
                uv[i] = hasUV ? mesh.UV[s] : Vector2.Zero;
                if (hasColors)
                {
                    var (r, g, b, a) = mesh.Colors[s].ToBytes();
                    col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
                }
            }
            if (whole)
            {
                var indices = rm.IndicesAs<ushort>();
                var triangles = mesh.Triangles;
                for (var i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            }
            else chunk.Indices.CopyTo(rm.IndicesAs<ushort>());
            Raylib_cs.Raylib.UploadMesh(ref rm, mesh.Dynamic);
            // The GPU holds the data now; raylib only needs the index pointer to know the mesh is indexed.
            ReleaseCpuCopy(ref rm);
            gpu.Parts.Add((rm, chunk));
        }
        if (BoneIdLocation >= 0 && BoneWeightLocation >= 0 && mesh.BoneWeights.Length == n && mesh.BindPoses.Length > 0)
        {
            foreach (var (rm, chunk) in gpu.Parts) AddBoneBuffers(gpu, rm, chunk, mesh);
            gpu.HasBones = true;
        }
    }

    // Four bone indices and four weights per vertex, as floats; a bone the palette does not hold weighs nothing.
    private void AddBoneBuffers(GpuMesh gpu, RlMesh rm, MeshChunk chunk, EngineMesh mesh)
    {
        var count = chunk.VertexCount(mesh.VertexCount);
        var bind = mesh.BindPoses.Length;
        // Both go to the GPU at once below: a kept pair of working arrays, not two new ones per character seen.
        if (_boneIds.Length < count * 4) { _boneIds = new float[count * 4]; _boneWeights = new float[count * 4]; }
        var ids = _boneIds;
        var weights = _boneWeights;
        for (var i = 0; i < count; i++)
        {
            var w = mesh.BoneWeights[chunk.SourceVertices?[i] ?? i];
            Put(i * 4, w.Bone0, w.Weight0); Put(i * 4 + 1, w.Bone1, w.Weight1);
            Put(i * 4 + 2, w.Bone2, w.Weight2); Put(i * 4 + 3, w.Bone3, w.Weight3);
        }
        if (!Rlgl.EnableVertexArray(rm.VaoId)) return;
        Attribute(ids, (uint)BoneIdLocation);
        Attribute(weights, (uint)BoneWeightLocation);
        Rlgl.DisableVertexArray();

        void Put(int at, int bone, float weight)
        {
            var valid = weight > 0 && (uint)bone < (uint)bind;
            ids[at] = valid ? bone : 0;
            weights[at] = valid ? weight : 0f;
        }

        void Attribute(float[] data, uint location)
        {
            fixed (float* p = data)
            {
                var vbo = Rlgl.LoadVertexBuffer(p, count * 4 * sizeof(float), false);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(location);
                gpu.BoneBuffers.Add(vbo);
            }
        }
    }

    private void UpdateInPlace(GpuMesh gpu, EngineMesh mesh)
    {
        var n = mesh.VertexCount;
        var normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(mesh);
        foreach (var (rm, chunk) in gpu.Parts)
        {
            var count = chunk.VertexCount(n);
            if (_scratch.Length < count * 3) _scratch = new float[count * 3];
            Write(rm, RlMesh.VboIdIndexVertices, mesh.Vertices, chunk, count);
            Write(rm, RlMesh.VboIdIndexNormals, normals, chunk, count);
        }
    }

    private void Write(RlMesh rm, int buffer, Vector3[] source, MeshChunk chunk, int count)
    {
        fixed (float* dst = _scratch)
        {
            var v = (Vector3*)dst;
            if (chunk.SourceVertices == null) for (var i = 0; i < count; i++) v[i] = source[i];
            else for (var i = 0; i < count; i++) v[i] = source[chunk.SourceVertices[i]];
            Raylib_cs.Raylib.UpdateMeshBuffer(rm, buffer, dst, count * 3 * sizeof(float), 0);
        }
    }

    private static void ReleaseCpuCopy(ref RlMesh rm)
    {
        Raylib_cs.Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib_cs.Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib_cs.Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        if (rm.Colors != null) { Raylib_cs.Raylib.MemFree(rm.Colors); rm.Colors = null; }
    }

    private static void Free(GpuMesh gpu)
    {
        foreach (var (rm, _) in gpu.Parts) Raylib_cs.Raylib.UnloadMesh(rm);
        gpu.Parts.Clear();
        foreach (var vbo in gpu.BoneBuffers) Rlgl.UnloadVertexBuffer(vbo);
        gpu.BoneBuffers.Clear();
        gpu.HasBones = false;
    }

    private static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        var normals = new Vector3[mesh.VertexCount];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            normals[t[i]] += n; normals[t[i + 1]] += n; normals[t[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
