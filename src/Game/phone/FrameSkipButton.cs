using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>Photo mode's slow step: while held, time runs at <see cref="slowFrame"/>; released, it stops again.</summary>
public class FrameSkipButton : Component
{
    public Button? button;
    public PointerEvents? trigger;
    public float slowFrame = 0.05f;

    protected override void Start()
    {
        if (trigger == null) return;
        trigger.OnDown.Subscribe(this, static (_, b) => b.Time.TimeScale = b.slowFrame).AddTo(this);
        trigger.OnUp.Subscribe(this, static (_, b) => b.Time.TimeScale = 0f).AddTo(this);
    }
}
