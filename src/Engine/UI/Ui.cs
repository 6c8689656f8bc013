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

    /// <summary>
    /// A toggle: a clear hit area over its whole row, a box (the target graphic) with a checkmark child named
    /// "Checkmark", and a label "Label" to the box's right.
    /// </summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn = false, float fontSize = 24f, Color? labelColor = null)
    {
        var root = CreateImage(name, parent, Color.Clear).RectTransform;
        root.SizeDelta = new Vector2(240f, 40f);
        var box = CreateImage("Box", root.Transform, new Color(0.95f, 0.95f, 0.95f));
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(32f, 32f));
        var check = CreateImage("Checkmark", box.Transform, new Color(0.25f, 0.55f, 0.95f));
        check.RectTransform.Stretch(6f);
        check.RaycastTarget = false;
        var text = CreateText("Label", root.Transform, label, fontSize, TextAnchor.MiddleLeft, labelColor ?? new Color(0.15f, 0.15f, 0.15f));
        text.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(-44f, 0f));
        return root.SceneObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = check;
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>A sliding switch: a track (the target graphic) with a round-cornered knob child named "Knob".</summary>
    public static Switch CreateSwitch(string name, Transform parent, bool isOn = false)
    {
        var track = CreateImage(name, parent, new Color(0.6f, 0.62f, 0.66f));
        track.RectTransform.SizeDelta = new Vector2(96f, 44f);
        var knob = CreateImage("Knob", track.Transform, Color.White);
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        knob.RaycastTarget = false;
        return track.SceneObject.AddComponent<Switch>(s =>
        {
            s.TargetGraphic = track;
            s.Track = track;
            s.Knob = knob.RectTransform;
            s.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>A horizontal slider: a background track, a fill child "Fill" and a handle child "Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var back = CreateImage(name, parent, new Color(0.2f, 0.22f, 0.26f, 0.9f));
        back.RectTransform.SizeDelta = new Vector2(400f, 20f);
        var fill = CreateImage("Fill", back.Transform, new Color(0.35f, 0.7f, 1f));
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var handle = CreateImage("Handle", back.Transform, Color.White);
        handle.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 16f));
        return back.SceneObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handle;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>
    /// A scroll view: a background image that takes the pointer, a clipping "Viewport" filling it and an empty
    /// "Content" at the viewport's top, full width (vertical) or at its left, full height (horizontal).
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, bool vertical = true, Color? background = null)
    {
        var back = CreateImage(name, parent, background ?? new Color(0f, 0f, 0f, 0.35f));
        back.RectTransform.SizeDelta = size;
        var viewport = CreateObject("Viewport", back.Transform).Stretch();
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateObject("Content", viewport.Transform);
        if (vertical) content.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, size.Y));
        else content.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.X, 0f));
        return back.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
            s.Vertical = vertical;
            s.Horizontal = !vertical;
        });
    }

    /// <summary>A text input: a box (the target graphic) with a "Text" label and a grey "Placeholder" inside it.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder = "", float fontSize = 24f)
    {
        var box = CreateImage(name, parent, Color.White);
        box.RectTransform.SizeDelta = new Vector2(400f, 48f);
        var hint = CreateText("Placeholder", box.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.55f));
        hint.RectTransform.Stretch(10f);
        var text = CreateText("Text", box.Transform, "", fontSize, TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.12f));
        text.RectTransform.Stretch(10f);
        return box.SceneObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = box;
            f.TextComponent = text;
            f.Placeholder = hint;
        });
    }
}
