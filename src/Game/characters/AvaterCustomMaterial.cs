using Asagiri.Engine.Core;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>The dark-face materials, one entry per head sex.</summary>
public class AvaterCustomMaterial : Asset
{
    /// <summary>Authored as the category the materials belong to; nothing reads it.</summary>
    public AvaterData.AVATER_TYPE avaterType = AvaterData.AVATER_TYPE.HEAD;
    public List<AvaterCustomMaterialData> data = new();

    /// <summary>The first entry for the sex, or none.</summary>
    public AvaterCustomMaterialData? Find(AvaterData.AVATER_SEX_TYPE sex)
    {
        foreach (var d in data)
            if (d != null && d.avaterSex == sex) return d;
        return null;
    }
}
