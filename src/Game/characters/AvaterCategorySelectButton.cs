using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>One category button of the editor: a click raises <see cref="onClickEvent"/> with its category.</summary>
public class AvaterCategorySelectButton : Component
{
    public AvaterData.AVATER_TYPE type = AvaterData.AVATER_TYPE.NONE;
    public Button? button;
    public Image? previewImg;
    public Subject<AvaterData.AVATER_TYPE> onClickEvent = new();

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, b) => b.onClickEvent.OnNext(b.type)).AddTo(this);
    }
}
