using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// Runs layout over a UI tree: widths first (every group's sizes from the bottom up, then fitters and groups from
/// the top down), then heights the same way, so that wrapped texts are measured at their final widths.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static Stack<List<SceneObject>>? _spareLists;

    private static Stack<List<SceneObject>> Spare => _spareLists ??= new Stack<List<SceneObject>>();

    /// <summary>Lays out the tree under the rectangle now (for code that reads sizes right after changing contents).</summary>
    public static void ForceRebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root.Transform);
    }

    /// <summary>Lays out every active object under the transform (itself included).</summary>
    public static void Rebuild(Transform root)
    {
        // Every canvas is laid out several times a frame, so the node lists are kept and reused; a layout hook that
        // asks for a rebuild of its own gets a list of its own.
        var nodes = Spare.Count > 0 ? Spare.Pop() : new List<SceneObject>();
        try
        {
            Collect(root, nodes);
            for (var axis = 0; axis < 2 && nodes.Count > 0; axis++)
            {
                for (var i = nodes.Count - 1; i >= 0; i--)
                    foreach (var c in nodes[i].Components)
                        if (c is LayoutGroup { Enabled: true, IsDestroyed: false } g) g.CalculateLayout(axis);
                foreach (var node in nodes)
                {
                    foreach (var c in node.Components)
                        if (c is ContentSizeFitter { Enabled: true, IsDestroyed: false } f) f.SetLayout(axis);
                    foreach (var c in node.Components)
                        if (c is LayoutGroup { Enabled: true, IsDestroyed: false } g) g.SetLayout(axis);
                }
            }
        }
        finally
        {
            nodes.Clear();
            Spare.Push(nodes);
        }
    }

    /// <summary>
    /// The sizes an object reports along an axis (canvas units): the largest of its layout group's (as last
    /// computed), its text's and its image's sprite, each replaced by a <see cref="LayoutElement"/>'s value where
    /// one is given. A text's preferred height is that of its lines wrapped at its current width.
    /// </summary>
    public static LayoutSizes SizesOf(RectTransform rect, int axis)
    {
        float min = 0f, pref = 0f, flex = 0f;
        LayoutElement? element = null;
        foreach (var c in rect.SceneObject.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case LayoutGroup g:
                    var s = g.SizesAlong(axis);
                    min = MathF.Max(min, s.Min); pref = MathF.Max(pref, s.Preferred); flex = MathF.Max(flex, s.Flexible);
                    break;
                case Text t:
                    var size = axis == 0 ? t.PreferredSize() : t.PreferredSize(rect.Size.X);
                    pref = MathF.Max(pref, size[axis]);
                    break;
                case Image { Sprite: { } sprite }:
                    pref = MathF.Max(pref, axis == 0 ? sprite.Width : sprite.Height);
                    break;
                case LayoutElement e:
                    element = e;
                    break;
            }
        }
        if (element != null)
        {
            var (eMin, ePref, eFlex) = axis == 0
                ? (element.MinWidth, element.PreferredWidth, element.FlexibleWidth)
                : (element.MinHeight, element.PreferredHeight, element.FlexibleHeight);
            if (eMin >= 0f) min = eMin;
            if (ePref >= 0f) pref = ePref;
            if (eFlex >= 0f) flex = eFlex;
        }
        return new LayoutSizes(min, MathF.Max(min, pref), flex);
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        var o = t.SceneObject;
        if (o.IsDestroyed || !o.ActiveSelf) return;
        into.Add(o);
        foreach (var child in t.Children) Collect(child, into);
    }
}
