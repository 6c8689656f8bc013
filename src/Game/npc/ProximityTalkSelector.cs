using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Npc;

/// <summary>On the player: talks to the NPC in reach when "Talk" is pressed (a press begun this frame, so holding
/// the button does not start the talk again as soon as it ends), or, with <see cref="useTouch"/>, on a touch of the
/// screen begun this frame. The play scene leaves touch off: its on-screen TALK button presses "Talk" already, and
/// any other touch (the attack button, the stick) must not start a talk.</summary>
public class ProximityTalkSelector : ProximitySelector
{
    public InputActionWrapper talkButton = new("Talk");
    public bool useTouch;

    public override bool IsUseButtonDown()
    {
        var dialogue = Dialogue;
        if (dialogue != null && dialogue.InputDisabled) return false;
        // An open shop window has stopped the town over the talk that opened it: no other talk starts behind it.
        if (ShopView.Instance is { isOpenWindow: true }) return false;
        if (useTouch && Runtime.Input.GetMouseButtonDown(MouseButtons.Left)) return true;
        return talkButton.GetButtonDown();
    }
}
