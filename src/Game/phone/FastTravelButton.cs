using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>One fast-travel button: shows its point's name in capitals and reports a click with its point.</summary>
public class FastTravelButton : Component
{
    /// <summary>The button's own copy of its point; a new record relabels the button on the next frame.</summary>
    public FastTravel? data;
    public Button? button;
    public Text? mapNameLabel;
    public Subject<FastTravel> onClickEvent = new();

    // The record the label shows, so the label is rewritten only when the record changes.
    private FastTravel? _shown;

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, b) =>
        {
            if (b.data != null) b.onClickEvent.OnNext(b.data);
        }).AddTo(this);
        ShowData();
    }

    protected override void Update() => ShowData();

    private void ShowData()
    {
        if (ReferenceEquals(data, _shown)) return;
        _shown = data;
        if (data != null && mapNameLabel != null) mapNameLabel.Value = data.areaName.ToUpper(CultureInfo.InvariantCulture);
    }
}
