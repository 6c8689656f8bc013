using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

/// <summary>Shorthands for building UI trees in scene code: each makes an object with a rect transform and its parts.</summary>
public static class Ui
{
    /// <summary>A canvas object (optionally under a parent object) with the given sort order.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty UI object under the parent, centred, 100 x 100 canvas units.</summary>
    public static RectTransform CreateObject(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>An image of one colour (or a sprite) under the parent.</summary>
    public static Image CreateImage(string name, Transform parent, Color color, Texture2D? sprite = null)
    {
        var rt = CreateObject(name, parent);
        return rt.SceneObject.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; });
    }

    /// <summary>A text filling the parent, white by default.</summary>
    public static Text CreateText(string name, Transform parent, string value, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateObject(name, parent).Stretch();
        return rt.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = value; t.FontSize = fontSize; t.Alignment = alignment; t.Color = color ?? Color.White;
        });
    }

    /// <summary>A button: an image that takes the tints, with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color? background = null, Color? labelColor = null, float fontSize = 24f)
    {
        var image = CreateImage(name, parent, background ?? new Color(0.95f, 0.95f, 0.95f));
        image.RectTransform.SizeDelta = new Vector2(240f, 64f);
        CreateText("Label", image.Transform, label, fontSize, TextAnchor.MiddleCenter, labelColor ?? new Color(0.15f, 0.15f, 0.15f));
        return image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>A progress bar: a background, a fill growing from the left and an optional centred percent label.</summary>
    public static ProgressBar CreateProgressBar(string name, Transform parent, bool withLabel = true, Color? background = null, Color? fill = null)
    {
        var back = CreateImage(name, parent, background ?? new Color(0.15f, 0.15f, 0.18f, 0.9f));
        back.RectTransform.SizeDelta = new Vector2(600f, 24f);
        var bar = CreateImage("Fill", back.Transform, fill ?? new Color(0.35f, 0.7f, 1f));
        bar.RectTransform.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var label = withLabel ? CreateText("Percent", back.Transform, "0%", 18f) : null;
        return back.SceneObject.AddComponent<ProgressBar>(p => { p.FillImage = bar; p.PercentLabel = label; });
    }
}
