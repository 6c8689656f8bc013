using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// One palette of the retro-palette picker: a click puts it on the photo camera and closes the list; the button
/// shows itself selected while its palette is the camera's.
/// </summary>
public class RetoroFilterButton : Component
{
    public RetroPaletteEffect? vf;
    public RetroPaletteType filter;
    public Text? label;
    public Button? button;
    public Color selectColor = new(1f, 0.55f, 0.3f);
    public Color defaultColor = new(0.15f, 0.17f, 0.22f, 0.85f);
    public FilterCreateViewRetoro? fcv;

    public void SetText()
    {
        if (label != null) label.Value = filter.ToString();
    }

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, b) => b.Choose()).AddTo(this);
        Observable.EveryValueChanged(this, static b => b.vf != null ? b.vf.Palette : 0)
            .Subscribe(this, static (current, b) => FilterButtonTint.Apply(b.button, (int)b.filter == current, b.selectColor, b.defaultColor))
            .AddTo(this);
    }

    private void Choose()
    {
        if (vf != null) vf.Palette = (int)filter;
        fcv?.Hide();
    }
}
