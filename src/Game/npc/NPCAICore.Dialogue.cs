using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.UI;

namespace Asagiri.Game.Npc;

// The brain's side of conversations: its name in the saved language and the operations conversation scripts call on
// the NPC being talked to.
public partial class NPCAICore
{
    /// <summary>
    /// The NPC's name: English "first last" when "Lang" is absent or English, otherwise the Japanese last name followed
    /// directly by the Japanese first name.
    /// </summary>
    public string GetNPCName() => NameFor(UIBase.StoredLang(Runtime));

    /// <summary>The name as shown for that language (the plate follows the language message, not the store).</summary>
    public string NameFor(SystemLanguage lang) => npcData == null ? Name : NameOf(npcData, lang);

    /// <summary>The record's name as shown for that language (the messenger names friends that were never built).</summary>
    public static string NameOf(NPCParamData record, SystemLanguage lang)
    {
        ArgumentNullException.ThrowIfNull(record);
        return lang == SystemLanguage.English
            ? string.Format("{0} {1}", record.firstname_en, record.lastname_en)
            : string.Format("{0}{1}", record.lastname_ja, record.firstname_ja);
    }

    /// <summary>Forces the event whose id the text holds (with the follow check). A text that is not a number is
    /// an authoring fault in the conversation: it is logged and nothing happens.</summary>
    public void DialogueEventReception(string nextEventID)
    {
        if (!int.TryParse(nextEventID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error($"DialogueEventReception: \"{nextEventID}\" is not an event id ({Name})");
            return;
        }
        OverRideEvent(id, true, false);
    }

    /// <summary>Ends the NPC's current event; the text is not used.</summary>
    public void DialogueEventEnd(string val) => EventEnd();

    /// <summary>The NPC starts following the player and its talk event ends.</summary>
    public void DialogueEventPlayerFollow()
    {
        PlayerFollow();
        EventEnd();
    }

    /// <summary>The NPC stops following and its talk event ends.</summary>
    public void DialogueEventPlayerUnfollow()
    {
        UnsetFollowTarget();
        EventEnd();
    }

    /// <summary>The NPC's shop when it keeps one with a list of what it sells (in itself or its children); else none.</summary>
    public ShopOpenEventBase? GetShop()
    {
        var shop = GetComponentInChildren<ShopOpenEventBase>(true);
        return shop != null && shop.npcItemData != null ? shop : null;
    }

    /// <summary>Opens the NPC's shop window; nothing for an NPC without a shop or without a list.</summary>
    public void OpenShop() => GetShop()?.Open();

    /// <summary>Opens the inventory window to give this NPC a present.</summary>
    public void OpenInvetory() => InventoryView.Instance?.ShowPresent(SceneObject);

    /// <summary>"manga" flashes manga lines over the screen, "inverse" inverts its colours for 3.5 s; the text is
    /// compared exactly, so any other text (also "Manga") does nothing.</summary>
    public void DialogueCameraEffect(string effectType)
    {
        if (effectType == "manga") ScreenEffectManager.Instance?.ShowMangaFlash(new Vector2(0.5f, 0.5f), 3.5f, 5f, Color.White);
        else if (effectType == "inverse") ScreenEffectManager.Instance?.SetInverse(3.5f);
    }

    /// <summary>While the NPC is in danger its conversation trigger never fires; calm again, it fires on use.</summary>
    private void SetTalkable(bool value)
    {
        if (dialogueTrigger.IsAlive()) dialogueTrigger!.Trigger = value ? DialogueTriggerKind.OnUse : DialogueTriggerKind.Never;
    }
}
