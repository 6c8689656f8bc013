/*
 * Relays clicks on a face preset to the panel that created it, passing the component itself so the
 * panel can read its shape name and weight.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>One face-preset button: a click raises <see cref="onClickEvent"/> with this button.</summary>
public class AvaterBlendShapeButton : Component
{
    public AvaterBlendShapeCheckSystem? system;
    public string shapeName = "";
    public float value;
    public Button? button;
    public Image? iconImg;
    public Subject<AvaterBlendShapeButton> onClickEvent = new();

    protected override void Start()
    {
        // With no button set, nothing is subscribed and no click is relayed; otherwise the
        // subscription is tied to this component.
        button?.OnClick.Subscribe(this, static (_, b) => b.onClickEvent.OnNext(b)).AddTo(this);
    }
}
