using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// Walks a rig or template tree counting an object as active when it and every parent up to the walk's root are
/// switched on. The root's own flag and anything above it are ignored: a rig switched off for a costume change and a
/// template kept in an inactive library still show their whole tree.
/// </summary>
internal static class RigWalk
{
    /// <summary>The root and its active descendants, depth first in hierarchy order; destroyed objects are skipped.</summary>
    public static List<Transform> ActiveTransforms(SceneObject root)
    {
        var list = new List<Transform>();
        Collect(root.Transform, list, isRoot: true);
        return list;
    }

    /// <summary>Components of T on the root and its active descendants, in hierarchy order.</summary>
    public static List<T> ActiveComponents<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        foreach (var t in ActiveTransforms(root))
            foreach (var c in t.SceneObject.Components)
                if (!c.IsDestroyed && c is T typed) found.Add(typed);
        return found;
    }

    /// <summary>Components of T anywhere in the tree, switched on or not, in hierarchy order.</summary>
    public static List<T> AllComponents<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        CollectAll(root.Transform, found);
        return found;
    }

    private static void Collect(Transform t, List<Transform> list, bool isRoot)
    {
        var o = t.SceneObject;
        if (o.IsDestroyed) return;
        if (!isRoot && !o.ActiveSelf) return;
        list.Add(t);
        foreach (var child in t.Children) Collect(child, list, isRoot: false);
    }

    private static void CollectAll<T>(Transform t, List<T> found) where T : class
    {
        if (t.SceneObject.IsDestroyed) return;
        foreach (var c in t.SceneObject.Components)
            if (!c.IsDestroyed && c is T typed) found.Add(typed);
        foreach (var child in t.Children) CollectAll(child, found);
    }
}
