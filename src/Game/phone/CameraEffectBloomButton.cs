/*
 * Flips one of two switches on a bloom and contrast effect at each click, then tints the button to
 * match the new state.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>Switches the photo camera's bloom or its brightness-contrast, by <see cref="mode"/>, showing which by its colour.</summary>
public class CameraEffectBloomButton : Component
{
    public BloomContrastEffect? sr;
    public Color selectColor = new(1f, 0.55f, 0.3f);
    public Color defaultColor = new(0.15f, 0.17f, 0.22f, 0.85f);
    public PostEffectMODE mode;
    public Button? button;

    protected override void Start()
    {
        if (sr != null)
        {
            // Both switches go off whatever this button's mode is.
            sr.Bloom = false;
            sr.BrightnessContrast = false;
        }
        button?.OnClick.Subscribe(this, static (_, b) => b.ViewUpdate()).AddTo(this);
    }

    public void ViewUpdate()
    {
        if (sr == null) return;
        bool on;
        switch (mode)
        {
            // The assignment yields the value just written, so with contrast off, a click stores
            // true and the button takes selectColor.
            case PostEffectMODE.CONTRAST: on = sr.BrightnessContrast = !sr.BrightnessContrast; break;
            case PostEffectMODE.BLOOM: on = sr.Bloom = !sr.Bloom; break;
            // An undefined mode changes neither the effect nor the tint.
            default: return;
        }
        FilterButtonTint.Apply(button, on, selectColor, defaultColor);
    }
}
