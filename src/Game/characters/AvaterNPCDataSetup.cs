using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>
/// Authoring: writes the look edited in the editor into the NPC and crowd master data: a new NPC with the edited
/// head and hair, a new crowd body, the picker's colour on the NPC wearing the edited hair, and random faces of the
/// right sex for every NPC.
/// </summary>
public class AvaterNPCDataSetup : Component
{
    public AvaterEditSystem? editSystem;
    public NPCParamSetting? setting;
    public MobParamSetting? mobsetting;
    public AvaterColorPicker? colorPicker;

    private AvaterSettingData? Edited => editSystem?.boneChecker.IsAlive() == true ? editSystem.boneChecker!.currentData : null;

    /// <summary>Appends a new NPC record wearing the edited head and hair.</summary>
    public void AddNPC()
    {
        var look = Edited;
        if (look == null || setting == null) return;
        setting.npcList.Add(new NPCParamData { avaterHead = look.avaterHeadID, avaterHair = look.avaterHairID });
    }

    /// <summary>Appends a new crowd record wearing the edited body.</summary>
    public void AddMob()
    {
        var look = Edited;
        if (look == null || mobsetting == null) return;
        mobsetting.mobList.Add(new MobParamData { bodyID = look.avaterBodyID });
    }

    /// <summary>The first NPC wearing the edited hair takes the picker's colour.</summary>
    public void SetColor()
    {
        var look = Edited;
        if (look == null || setting == null || colorPicker == null) return;
        foreach (var npc in setting.npcList)
        {
            if (npc == null || npc.avaterHair != look.avaterHairID) continue;
            npc.hairColor = colorPicker.GetColor();
            Log.Info(npc.npcID + "を更新しました");
            return;
        }
    }

    public void SetFaceWomen() => SetFaces(NPCParamData.SEX.WOMEN, AvaterData.AVATER_SEX_TYPE.WOMEN);

    public void SetFaceMen() => SetFaces(NPCParamData.SEX.MEN, AvaterData.AVATER_SEX_TYPE.MEN);

    // Each NPC of the sex draws its own head from the catalogue heads of that sex.
    private void SetFaces(NPCParamData.SEX sex, AvaterData.AVATER_SEX_TYPE headSex)
    {
        var heads = editSystem?.masterData?.headList;
        if (heads == null || setting == null) return;
        var pool = new List<AvaterData>();
        foreach (var h in heads) if (h != null && h.avatarType == headSex) pool.Add(h);
        if (pool.Count == 0) return;
        foreach (var npc in setting.npcList)
            if (npc != null && npc.sex == sex) npc.avaterHead = pool[Random.Shared.Next(pool.Count)].avaterID;
    }
}
