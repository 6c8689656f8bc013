using Asagiri.Engine.Dialogue;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Npc;

/// <summary>On the player: talks to the NPC in reach when "Talk" is pressed (a press begun this frame, so holding
/// the button does not start the talk again as soon as it ends).</summary>
public class ProximityTalkSelector : ProximitySelector
{
    public InputActionWrapper talkButton = new("Talk");

    public override bool IsUseButtonDown()
    {
        var dialogue = Dialogue;
        if (dialogue != null && dialogue.InputDisabled) return false;
        return talkButton.GetButtonDown();
    }
}
