using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Face;

/// <summary>Blend-shape lookups shared by the face components.</summary>
public static class FaceShapes
{
    /// <summary>
    /// Index of the renderer's blend shape with exactly that name, else of the first whose name ends with it
    /// ("_EYE_Close" finds "Fcl_EYE_Close"); -1 when none matches, the name is empty or there is no mesh.
    /// </summary>
    public static int Find(SkinnedMeshRenderer? renderer, string? name)
    {
        var mesh = renderer?.SharedMesh;
        if (mesh == null || string.IsNullOrEmpty(name)) return -1;
        var exact = mesh.GetBlendShapeIndex(name);
        if (exact >= 0) return exact;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            if (mesh.GetBlendShapeName(i).EndsWith(name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Sets a weight when the index names a shape of the renderer's mesh; otherwise does nothing.</summary>
    internal static void Set(SkinnedMeshRenderer? renderer, int index, float weight)
    {
        if (renderer?.SharedMesh == null || index < 0 || index >= renderer.SharedMesh.BlendShapeCount) return;
        renderer.SetBlendShapeWeight(index, weight);
    }

    /// <summary>Moves current toward target, covering 1 - e^(-rate·dt) of the gap; a rate of 0 or less jumps.</summary>
    internal static float Approach(float current, float target, float rate, float dt) =>
        rate <= 0 || !float.IsFinite(rate) ? target : current + (target - current) * (1f - MathF.Exp(-rate * dt));
}
