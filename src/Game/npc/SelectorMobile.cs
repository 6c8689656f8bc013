using Asagiri.Engine.Dialogue;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Player;

namespace Asagiri.Game.Npc;

/// <summary>
/// On the player, for aiming at whom to talk to: the NPC the camera aims at is picked, and releasing "Talk" talks to
/// it, but only when it is still the one picked when the button went down (sweeping the aim across the town while
/// holding the button talks to nobody).
/// </summary>
public class SelectorMobile : AimSelector
{
    public PlayerContextActions? vgac;
    public InputActionWrapper talkButton = new("Talk");

    private Usable? _pressedOn;

    public override bool IsUseButtonDown()
    {
        var dialogue = Dialogue;
        if (dialogue != null && dialogue.InputDisabled) return false;
        // An open shop window has stopped the town over the talk that opened it: no other talk starts behind it.
        if (ShopView.Instance is { isOpenWindow: true }) return false;
        if (talkButton.GetButtonDown()) _pressedOn = CurrentUsable;
        if (!talkButton.GetButtonUp()) return false;
        var same = _pressedOn != null && _pressedOn == CurrentUsable;
        _pressedOn = null;
        return same;
    }
}
