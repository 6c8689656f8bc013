/*
 * Logs one skinned mesh's figures on request; a missing or dead target is replaced by one found in
 * the children and kept for later calls.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Characters;

/// <summary>Authoring: logs a skinned mesh's height, vertex count and triangle count.</summary>
public class AvaterMeshSizeChecker : Component
{
    public SkinnedMeshRenderer? targetMesh;

    public void CheckSize()
    {
        if (!targetMesh.IsAlive()) targetMesh = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (!targetMesh.IsAlive() || targetMesh!.SharedMesh == null) return;
        var mesh = targetMesh.SharedMesh;
        // Extents are half sizes: 0.9 logs a height of 1.8.
        Log.Info("メッシュの高さ:" + (targetMesh.WorldBounds.Extents.Y * 2f));
        Log.Info("頂点数:" + mesh.Vertices.Length);
        // Three indices form one triangle, so 36 log 12.
        Log.Info("ポリゴン数:" + mesh.Triangles.Length / 3);
    }
}
