using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// Three sliders (0 to 255) that colour a target renderer's material live and publish each colour as an
/// <see cref="RGBColor"/>. A new target is watched for every frame: the sliders take over the colour it already shows.
/// </summary>
public class AvaterColorPicker : Component
{
    public Slider? rslider;
    public Slider? gslider;
    public Slider? bslider;
    public Image? sampleImg;
    /// <summary>The renderer being coloured, or none.</summary>
    public Renderer? targetMesh;
    public Subject<RGBColor> onColorChange = new();

    private Renderer? _watched;
    private bool _watchedOnce;

    /// <summary>
    /// True while the sliders are taking over a new target's own colour: the colours published then are the target's,
    /// not the player's choice, which the editor uses to leave the record alone.
    /// </summary>
    public bool IsAdoptingTarget { get; private set; }

    protected override void Start()
    {
        foreach (var s in new[] { rslider, gslider, bslider })
            s?.OnValueChanged.Subscribe(this, static (_, p) => p.ChangeColor()).AddTo(this);
    }

    protected override void Update()
    {
        if (_watchedOnce && ReferenceEquals(targetMesh, _watched)) return;
        _watchedOnce = true;
        _watched = targetMesh;
        if (!targetMesh.IsAlive()) return;
        var c = targetMesh!.Material.GetColor("_Color");
        IsAdoptingTarget = true;
        try
        {
            SetColor(c.R, c.G, c.B, false);
        }
        finally
        {
            IsAdoptingTarget = false;
        }
    }

    /// <summary>The sample shows the sliders' colour, then the target takes it.</summary>
    public void ChangeColor()
    {
        if (sampleImg != null) sampleImg.Color = new Color(R / 255f, G / 255f, B / 255f, 1f);
        ApplayColor();
    }

    /// <summary>Colours the target's own material and publishes the colour; nothing without a target.</summary>
    public void ApplayColor()
    {
        if (!targetMesh.IsAlive() || targetMesh!.SharedMaterials.Length == 0) return;
        targetMesh.Material.SetColor("_Color", new Color(R / 255f, G / 255f, B / 255f, 1f));
        onColorChange.OnNext(new RGBColor(R, G, B, true));
    }

    /// <summary>Sets the sliders: values on the 0..255 scale when applayMode is true, on the 0..1 scale when it is false.</summary>
    public void SetColor(float r, float g, float b, bool applayMode)
    {
        var k = applayMode ? 1f : 255f;
        if (rslider != null) rslider.Value = r * k;
        if (gslider != null) gslider.Value = g * k;
        if (bslider != null) bslider.Value = b * k;
    }

    public RGBColor GetColor() => new(R, G, B, true);

    /// <summary>Authoring: names the sliders and gives each the range 0 to 255.</summary>
    public void RenameSlider()
    {
        Rename(rslider, "RedSlider");
        Rename(gslider, "GreenSlider");
        Rename(bslider, "BlueSlider");
    }

    private static void Rename(Slider? s, string name)
    {
        if (s == null) return;
        s.SceneObject.Name = name;
        s.MinValue = 0f;
        s.MaxValue = 255f;
    }

    private float R => rslider?.Value ?? 0f;
    private float G => gslider?.Value ?? 0f;
    private float B => bslider?.Value ?? 0f;
}
