using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Settings;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// A passer-by's floating label, in English or Japanese by the language the play scene applies. The plate's object
/// hangs over the passer-by's head; the label is drawn on the window's picture over that point, and not at all
/// while the point is behind the camera.
/// </summary>
public class MobNamePlate : Component
{
    public Text? namePlate;
    public string en = "Passer-by";
    public string ja = "通行人";

    private Canvas? _canvas;

    protected override void Awake() =>
        Runtime.Broker.Receive<LangData>().Subscribe(ApplyLang).AddTo(this);

    /// <summary>Shows <see cref="en"/> for English and <see cref="ja"/> for any other language.</summary>
    public void ApplyLang(LangData data)
    {
        if (namePlate != null) namePlate.Value = data.lang == SystemLanguage.English ? en : ja;
    }

    /// <summary>Turns the plate to face the way the main camera looks; the passer-by calls it every frame.</summary>
    public void ViewUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.Rotation = cam.Transform.Rotation;
        if (namePlate == null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        var visible = screen.Z > cam.NearClip;
        if (namePlate.Enabled != visible) namePlate.Enabled = visible;
        var rt = namePlate.GetComponent<RectTransform>();
        if (!visible || rt == null) return;
        // The camera may draw into a texture at the render scale: its pixels are turned into the window's.
        var (targetW, targetH) = cam.TargetSize;
        var width = (float)Runtime.Input.ScreenWidth;
        var height = (float)Runtime.Input.ScreenHeight;
        _canvas ??= namePlate.GetComponentInParent<Canvas>();
        var scale = _canvas?.ScaleFactor ?? 1f;
        rt.AnchoredPosition = new Vector2(screen.X / targetW * width / scale, (height - screen.Y / targetH * height) / scale);
    }
}
