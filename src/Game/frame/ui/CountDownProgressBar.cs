using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>A bar that drains from 100 at <see cref="speed"/> percent per second and reports once when it is empty.</summary>
public class CountDownProgressBar : Component
{
    public float currentPercent;
    public int speed;
    public Text? label;
    public Image? loadingBarImg;
    public bool onStart;
    public UiEvent onComplateEvent = new();

    /// <summary>Fills the bar again; the caller starts it by setting <see cref="onStart"/>.</summary>
    public void Reset() => currentPercent = 100f;

    protected override void Update()
    {
        if (!onStart) return;
        if (currentPercent > 0f)
        {
            // Held at 0 rather than below it, so the label never reads a negative number for a frame.
            currentPercent = MathF.Max(0f, currentPercent - Time.DeltaTime * speed);
        }
        else
        {
            currentPercent = 0f;
            onStart = false;
            onComplateEvent.Invoke();
        }
        if (loadingBarImg != null) loadingBarImg.FillAmount = currentPercent / 100f;
        if (label != null) label.Value = ((int)currentPercent).ToString(CultureInfo.InvariantCulture);
    }
}
