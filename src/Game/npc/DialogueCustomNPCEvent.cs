using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// The NPC's side of a conversation: at the start the conversation variables are set from the NPC ("favo",
/// "isLover", "isFollow", "npcType", "npcID", "isShop") and the talk event is forced; at the end "favo" and "isLover"
/// are written back into the NPC's relationship record. A cancelled or timed-out talk writes nothing back.
/// </summary>
public class DialogueCustomNPCEvent : Component
{
    public NPCAICore? npc;
    public int talkEventID = TownEventID.Talk;
    public bool isTalkEvent;

    private DialogueLua? Lua => Runtime.GetService<DialogueSystemController>()?.Lua;

    public void OnConversationStart(Transform actor)
    {
        Log.Info("OnConversationStart");
        var lua = Lua;
        if (!npc.IsAlive() || lua == null) return;
        var save = npc!.savedata;
        lua.SetVariable("favo", save.favo);
        lua.SetVariable("isLover", save.isLover);
        lua.SetVariable("isFollow", npc.IsFollowState());
        var type = npc.npcData?.npcType.ToString() ?? "";
        Log.Info(type);
        lua.SetVariable("npcType", type);
        lua.SetVariable("npcID", npc.npcData?.npcID ?? 0);
        lua.SetVariable("isShop", npc.GetShop() != null);
        npc.OverRideEvent(talkEventID, true, false);
    }

    public void OnConversationEnd(Transform actor)
    {
        var lua = Lua;
        if (npc.IsAlive() && lua != null) WriteBack(npc!.savedata, lua.GetVariable("favo"), lua.GetVariable("isLover"));
        Log.Info("OnConversationEnd");
    }

    public void OnConversationCancelled(Transform actor) => Log.Info("OnConversationCancelled");

    public void OnConversationTimeout() => Log.Info("OnConversationTimeout");

    public void OnLinkedConversationStart(Transform actor) => Log.Info("OnLinkedConversationStart");

    /// <summary>Shows the HUD's talk prompt for this NPC, or hides it (bound to the usable's pick and release).</summary>
    public void HelpTextViewChange(bool value)
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.ChangeTalkInfoView(value);
        if (value && npc.IsAlive() && npc!.npcData != null) ui.SetTalkInfoText(npc.npcData);
    }

    /// <summary>
    /// Writes the talk's values into the record. A script can leave anything in a variable: a missing or non-number
    /// "favo" keeps the saved value and a number is rounded and held inside the integer range, and "isLover" changes
    /// only to a true or false, so no script can put a value into the save that the save cannot hold.
    /// </summary>
    public static void WriteBack(NPCSaveParams save, object? favo, object? isLover)
    {
        if (favo is double d && !double.IsNaN(d))
            save.favo = (int)Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        if (isLover is bool b) save.isLover = b;
    }
}
