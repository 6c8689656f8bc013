using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.UI;

/// <summary>Raises its event in every frame while its button is held down (there is no minimum hold time).</summary>
public class LongTapButton : Component
{
    public Button? button;
    public PointerEvents? trigger;
    public UiEvent longTapEvent = new();

    private bool _held;

    protected override void Start()
    {
        // Without a set source the button's own pointer events are used.
        if (trigger == null && button != null)
            trigger = button.GetComponent<PointerEvents>() ?? button.SceneObject.AddComponent<PointerEvents>();
        if (trigger == null) return;
        trigger.OnDown.Subscribe(_ => _held = true).AddTo(SceneObject);
        trigger.OnUp.Subscribe(_ => _held = false).AddTo(SceneObject);
        this.UpdateAsObservable().Subscribe(_ =>
        {
            if (_held) longTapEvent.Invoke();
        }).AddTo(SceneObject);
    }

    // A button switched off while held never hears its release (the HUD hides its controls for rides and talks),
    // so the hold ends with the switch-off instead of repeating when the button comes back.
    protected override void OnDisable() => _held = false;
}
