using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by bones and blend shapes. A back end that skins on the GPU asks for the blend-shaped mesh
/// in bind space (<see cref="MorphedMesh"/>, rebuilt only when the weights change) and the bone palette
/// (<see cref="WritePalette"/>); otherwise <see cref="Skin"/> deforms a private world-space copy on the CPU, once
/// per frame. Either way the back end tests <see cref="WorldBounds"/>, taken from the bones without skinning, before
/// paying for a character that is out of view. A bone slot may be empty: its vertices then follow the renderer's
/// own transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The authored mesh (shared between characters); never modified by skinning.</summary>
    public Mesh? SharedMesh;

    /// <summary>Bone transforms, index-aligned with the mesh's bind poses; entries may be null.</summary>
    public Transform?[] Bones = Array.Empty<Transform?>();

    public Transform? RootBone;

    /// <summary>Blend-shape weights 0..100, index-aligned with the mesh's blend shapes (grown on demand).</summary>
    public float[] BlendShapeWeights = Array.Empty<float>();

    public bool UpdateWhenOffscreen;

    /// <summary>Most bones that may influence one vertex (1, 2 or 4).</summary>
    public int Quality = 4;

    /// <summary>How far the drawn surface may reach beyond the bones (limbs, hair, skirts), in metres.</summary>
    public const float BoundsPadding = 0.45f;

    private Mesh? _deformed;
    private Mesh? _morphed;
    private float[] _morphedWeights = Array.Empty<float>();
    private int _morphedVersion = -1;
    private int _skinnedFrame = -1;
    private int _sourceVersion = -1;
    private Matrix4x4[] _palette = Array.Empty<Matrix4x4>();

    public float GetBlendShapeWeight(int index) => index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;

    /// <summary>Sets one blend-shape weight, clamped to 0..100; an index outside the mesh's shapes is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (SharedMesh == null || index < 0 || index >= SharedMesh.BlendShapeCount || !float.IsFinite(weight)) return;
        if (BlendShapeWeights.Length < SharedMesh.BlendShapeCount) Array.Resize(ref BlendShapeWeights, SharedMesh.BlendShapeCount);
        BlendShapeWeights[index] = Math.Clamp(weight, 0f, 100f);
    }

    public override bool TryGetDrawData(out Mesh mesh, out Matrix4x4 model)
    {
        model = Matrix4x4.Identity;
        mesh = null!;
        if (SharedMesh == null || !Visible) return false;
        mesh = Skin();
        return true;
    }

    /// <summary>
    /// World bounds of the bones (or of the mesh at the renderer's transform when it has none), padded by
    /// <see cref="BoundsPadding"/>: what culling tests, so nothing is skinned to find out it is not seen.
    /// </summary>
    public override Bounds WorldBounds
    {
        get
        {
            var src = SharedMesh;
            if (src == null) return default;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            var any = false;
            var bindCount = src.BindPoses.Length;
            for (var b = 0; b < Bones.Length && b < bindCount; b++)
            {
                var bone = Bones[b];
                if (bone == null || bone.SceneObject.IsDestroyed) continue;
                var p = bone.Position;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                any = true;
            }
            if (!any)
            {
                var own = Transform.LocalToWorld;
                var local = src.Bounds;
                var c = Vector3.Transform(local.Center, own);
                var e = local.Extents;
                var ext = Vector3.Abs(Vector3.TransformNormal(new Vector3(e.X, 0, 0), own))
                        + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, e.Y, 0), own))
                        + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, 0, e.Z), own));
                return new Bounds(c, ext);
            }
            return new Bounds((min + max) / 2, (max - min) / 2 + new Vector3(BoundsPadding));
        }
    }

    /// <summary>
    /// The shared mesh with this renderer's blend-shape weights applied, still in bind space (for skinning on the
    /// GPU): the shared mesh itself while no shape is weighted, else a private copy rebuilt only when the weights
    /// or the mesh changed.
    /// </summary>
    public Mesh MorphedMesh()
    {
        var src = SharedMesh ?? throw new InvalidOperationException($"{Name}: skinned renderer has no mesh");
        var shapes = src.BlendShapes;
        var weights = BlendShapeWeights;
        var any = false;
        for (var s = 0; s < shapes.Count && s < weights.Length; s++) if (weights[s] > 0) { any = true; break; }
        if (!any) return src;
        var n = src.VertexCount;
        if (_morphed != null && _morphedVersion == src.Version && SameWeights(weights, shapes.Count)) return _morphed;
        if (_morphed == null || _morphed.VertexCount != n || _morphedVersion != src.Version)
        {
            _morphed = new Mesh
            {
                Name = src.Name + " (morphed)",
                Vertices = new Vector3[n],
                Normals = new Vector3[n],
                UV = src.UV,
                Colors = src.Colors,
                Triangles = src.Triangles,
                BoneWeights = src.BoneWeights,
                BindPoses = src.BindPoses,
                Dynamic = true,
            };
        }
        var hasNormals = src.Normals.Length == n;
        for (var i = 0; i < n; i++)
        {
            var p = src.Vertices[i];
            var nn = hasNormals ? src.Normals[i] : Vector3.UnitY;
            for (var s = 0; s < shapes.Count && s < weights.Length; s++)
            {
                var w = weights[s];
                if (w <= 0) continue;
                var k = w / 100f;
                var shape = shapes[s];
                if (i < shape.DeltaVertices.Length) p += shape.DeltaVertices[i] * k;
                if (shape.DeltaNormals != null && i < shape.DeltaNormals.Length) nn += shape.DeltaNormals[i] * k;
            }
            _morphed.Vertices[i] = p;
            _morphed.Normals[i] = SafeNormal(nn);
        }
        _morphed.MarkChanged();
        _morphedVersion = src.Version;
        var count = Math.Min(weights.Length, shapes.Count);
        if (_morphedWeights.Length != count) _morphedWeights = new float[count];
        Array.Copy(weights, _morphedWeights, count);
        return _morphed;
    }

    private bool SameWeights(float[] weights, int shapeCount)
    {
        var count = Math.Min(weights.Length, shapeCount);
        if (_morphedWeights.Length != count) return false;
        for (var i = 0; i < count; i++) if (_morphedWeights[i] != weights[i]) return false;
        return true;
    }

    /// <summary>Palette entries <see cref="WritePalette"/> writes: one per bind pose and the renderer's own matrix last.</summary>
    public int PaletteSize => (SharedMesh?.BindPoses.Length ?? 0) + 1;

    /// <summary>
    /// Writes, for each bind pose, the matrix from bind space to world (row vectors; an empty bone slot follows the
    /// renderer's transform), then the renderer's own matrix, for vertices no bone holds. Returns the count written.
    /// </summary>
    public int WritePalette(Span<Matrix4x4> palette)
    {
        var src = SharedMesh ?? throw new InvalidOperationException($"{Name}: skinned renderer has no mesh");
        var bindCount = src.BindPoses.Length;
        if (palette.Length < bindCount + 1) throw new ArgumentException($"the palette needs {bindCount + 1} entries", nameof(palette));
        var own = Transform.LocalToWorld;
        for (var b = 0; b < bindCount; b++)
        {
            var bone = b < Bones.Length ? Bones[b] : null;
            palette[b] = bone != null && !bone.SceneObject.IsDestroyed ? src.BindPoses[b] * bone.LocalToWorld : own;
        }
        palette[bindCount] = own;
        return bindCount + 1;
    }

    /// <summary>The deformed world-space mesh of this frame (skinned now if not yet this frame).</summary>
    public Mesh Skin()
    {
        var src = SharedMesh ?? throw new InvalidOperationException($"{Name}: skinned renderer has no mesh");
        var frame = Runtime.HasCurrent ? Runtime.Current.Time.FrameCount : 0;
        if (_deformed != null && _skinnedFrame == frame && _sourceVersion == src.Version) return _deformed;
        if (_deformed == null || _sourceVersion != src.Version || _deformed.VertexCount != src.VertexCount)
        {
            _deformed = new Mesh
            {
                Name = src.Name + " (skinned)",
                Vertices = new Vector3[src.VertexCount],
                Normals = new Vector3[src.VertexCount],
                UV = src.UV,
                Colors = src.Colors,
                Triangles = src.Triangles,
                Dynamic = true,
            };
        }
        SkinInto(src, _deformed.Vertices, _deformed.Normals);
        _deformed.MarkChanged();
        _skinnedFrame = frame;
        _sourceVersion = src.Version;
        return _deformed;
    }

    private void SkinInto(Mesh src, Vector3[] outPos, Vector3[] outNormal)
    {
        var n = src.VertexCount;
        var own = Transform.LocalToWorld;
        var bindCount = src.BindPoses.Length;
        if (_palette.Length != bindCount) _palette = new Matrix4x4[bindCount];
        for (var b = 0; b < bindCount; b++)
        {
            var bone = b < Bones.Length ? Bones[b] : null;
            _palette[b] = bone != null && !bone.SceneObject.IsDestroyed ? src.BindPoses[b] * bone.LocalToWorld : own;
        }

        var hasNormals = src.Normals.Length == n;
        var shapes = src.BlendShapes;
        var weights = BlendShapeWeights;
        var anyShape = false;
        for (var s = 0; s < shapes.Count && s < weights.Length; s++) if (weights[s] > 0) { anyShape = true; break; }

        var skinned = src.BoneWeights.Length == n && bindCount > 0;
        for (var i = 0; i < n; i++)
        {
            var p = src.Vertices[i];
            var nn = hasNormals ? src.Normals[i] : Vector3.UnitY;
            if (anyShape)
                for (var s = 0; s < shapes.Count && s < weights.Length; s++)
                {
                    var w = weights[s];
                    if (w <= 0) continue;
                    var k = w / 100f;
                    var shape = shapes[s];
                    if (i < shape.DeltaVertices.Length) p += shape.DeltaVertices[i] * k;
                    if (shape.DeltaNormals != null && i < shape.DeltaNormals.Length) nn += shape.DeltaNormals[i] * k;
                }
            if (!skinned)
            {
                outPos[i] = Vector3.Transform(p, own);
                outNormal[i] = SafeNormal(Vector3.TransformNormal(nn, own));
                continue;
            }
            var bw = src.BoneWeights[i];
            Vector3 rp = default, rn = default;
            var total = 0f;
            Accumulate(bw.Bone0, bw.Weight0); if (Quality > 1) Accumulate(bw.Bone1, bw.Weight1);
            if (Quality > 2) { Accumulate(bw.Bone2, bw.Weight2); Accumulate(bw.Bone3, bw.Weight3); }
            if (total < 1e-6f) { rp = Vector3.Transform(p, own); rn = Vector3.TransformNormal(nn, own); }
            else if (MathF.Abs(total - 1f) > 1e-4f) { rp /= total; rn /= total; }
            outPos[i] = rp;
            outNormal[i] = SafeNormal(rn);

            void Accumulate(int bone, float w)
            {
                if (w <= 0 || (uint)bone >= (uint)bindCount) return;
                ref var m = ref _palette[bone];
                rp += Vector3.Transform(p, m) * w;
                rn += Vector3.TransformNormal(nn, m) * w;
                total += w;
            }
        }
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
