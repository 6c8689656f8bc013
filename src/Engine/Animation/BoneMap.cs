using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>The bones under an animated object by name, for binding clip curves.</summary>
internal static class BoneMap
{
    /// <summary>
    /// Every live transform under root (root itself left out) by name, breadth first, so where two share a name the
    /// one nearer the root wins.
    /// </summary>
    public static Dictionary<string, Transform> Build(Transform root)
    {
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var queue = new Queue<Transform>();
        foreach (var c in root.Children) queue.Enqueue(c);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.SceneObject.IsDestroyed || t.SceneObject.DestroyPending) continue;
            map.TryAdd(t.Name, t);
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return map;
    }
}
