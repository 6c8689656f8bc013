using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>Base of components that draw a mesh. The back end asks each visible renderer for its draw data.</summary>
public abstract class Renderer : Component
{
    /// <summary>Materials, one per sub-mesh; the first is the main one. Shared unless <see cref="Material"/> was read.</summary>
    public Material[] SharedMaterials = { DefaultMaterial };

    private bool _ownMaterial;

    /// <summary>The default grey surface.</summary>
    public static readonly Material DefaultMaterial = new() { Name = "Default" };

    public Material SharedMaterial { get => SharedMaterials.Length > 0 ? SharedMaterials[0] : DefaultMaterial; set => SharedMaterials = new[] { value }; }

    /// <summary>This renderer's own material: the first read makes a private copy of the shared one.</summary>
    public Material Material
    {
        get
        {
            if (!_ownMaterial) { SharedMaterials = SharedMaterials.Select(m => m.Clone()).ToArray(); _ownMaterial = true; }
            return SharedMaterial;
        }
        set { SharedMaterial = value; _ownMaterial = true; }
    }

    /// <summary>Whether the renderer is drawn (the object must also be active).</summary>
    public bool Visible = true;

    public bool CastShadows = true;

    /// <summary>The mesh to draw and its model matrix (row vectors), or false when nothing is drawn this frame.</summary>
    public abstract bool TryGetDrawData(out Mesh mesh, out Matrix4x4 model);

    /// <summary>World-space bounds of what is drawn (for culling).</summary>
    public virtual Bounds WorldBounds
    {
        get
        {
            if (!TryGetDrawData(out var mesh, out var model)) return default;
            var b = mesh.Bounds;
            var c = Vector3.Transform(b.Center, model);
            var e = b.Extents;
            var ax = Vector3.TransformNormal(new Vector3(e.X, 0, 0), model);
            var ay = Vector3.TransformNormal(new Vector3(0, e.Y, 0), model);
            var az = Vector3.TransformNormal(new Vector3(0, 0, e.Z), model);
            var ext = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, ext);
        }
    }
}

/// <summary>Draws a static mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override bool TryGetDrawData(out Mesh mesh, out Matrix4x4 model)
    {
        mesh = Mesh!;
        model = Transform.LocalToWorld;
        return Mesh != null && Visible;
    }
}
