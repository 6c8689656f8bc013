using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>Switches one of the photo camera's image effects on and off, showing which by its colour.</summary>
public class CameraEffectButton : Component
{
    public PostEffect? effect;
    public Color selectColor = new(1f, 0.55f, 0.3f);
    public Color defaultColor = new(0.15f, 0.17f, 0.22f, 0.85f);
    public Button? button;

    protected override void Start() =>
        button?.OnClick.Subscribe(this, static (_, b) => b.Toggle()).AddTo(this);

    private void Toggle()
    {
        if (effect == null) return;
        effect.Enabled = !effect.Enabled;
        FilterButtonTint.Apply(button, effect.Enabled, selectColor, defaultColor);
    }
}
