using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by bones and blend shapes. Skinning runs on the CPU into a private world-space copy of the
/// mesh, once per frame and only when drawn (or always with <see cref="UpdateWhenOffscreen"/>). A bone slot may be
/// empty: its vertices then follow the renderer's own transform.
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

    private Mesh? _deformed;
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
