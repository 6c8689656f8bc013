namespace Asagiri.Engine.Core;

/// <summary>
/// The objects of one runtime by tag, kept as tags are set, so a search by tag that runs every frame looks at the
/// tagged objects only instead of walking every scene. Untagged objects are not kept; destroyed ones are dropped
/// when a search meets them.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Retag(SceneObject obj, string from, string to)
    {
        if (from != SceneObject.Untagged && _byTag.TryGetValue(from, out var old)) old.Remove(obj);
        if (to == SceneObject.Untagged) return;
        if (!_byTag.TryGetValue(to, out var list)) _byTag[to] = list = new List<SceneObject>();
        list.Add(obj);
    }

    /// <summary>Fills results (cleared first) with the live objects of the tag active in their hierarchy, in the order they were tagged.</summary>
    public int Find(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        var keep = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsDestroyed || o.Tag != tag) continue;
            list[keep++] = o;
            if (o.ActiveInHierarchy) results.Add(o);
        }
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
        return results.Count;
    }
}
