using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// The part catalogue: one list per category. Lookups take the first entry with the id; builds fall back to the entry
/// with id 0 for bodies, heads and hair, so those three lists are expected to hold one.
/// </summary>
public class AvaterMasterData : Asset
{
    public List<AvaterData> bodyList = new();
    public List<AvaterData> headList = new();
    public List<AvaterData> hairList = new();
    public List<AvaterData> headPartsList = new();
    public List<AvaterData> eyePartsList = new();
    public List<AvaterData> facePartsList = new();
    public List<AvaterData> backpackPartsList = new();

    /// <summary>Sorts every list by id, ascending, for the authoring side (entries with equal ids end in no set order).</summary>
    public void SortData()
    {
        // Compare rather than subtract: the difference of two far-apart ids overflows and flips the order.
        static int ById(AvaterData a, AvaterData b) => a.avaterID.CompareTo(b.avaterID);
        bodyList.Sort(ById);
        headList.Sort(ById);
        hairList.Sort(ById);
        headPartsList.Sort(ById);
        eyePartsList.Sort(ById);
        facePartsList.Sort(ById);
        backpackPartsList.Sort(ById);
    }

    /// <summary>Kept for the authoring side; it does nothing.</summary>
    public void AddHair(int id) { }

    /// <summary>The list of a category, or none for NONE and unknown values.</summary>
    public List<AvaterData>? GetList(AvaterData.AVATER_TYPE type) => type switch
    {
        AvaterData.AVATER_TYPE.BODY => bodyList,
        AvaterData.AVATER_TYPE.HEAD => headList,
        AvaterData.AVATER_TYPE.HAIR => hairList,
        AvaterData.AVATER_TYPE.HEAD_PARTS => headPartsList,
        AvaterData.AVATER_TYPE.EYE_PARTS => eyePartsList,
        AvaterData.AVATER_TYPE.FACE_PARTS => facePartsList,
        AvaterData.AVATER_TYPE.BACK_PARTS => backpackPartsList,
        _ => null,
    };

    /// <summary>The first entry of the category with the id, or none.</summary>
    public AvaterData? Find(AvaterData.AVATER_TYPE type, int id) => Find(GetList(type), id);

    /// <summary>The first entry of the list with the id, or none (also for no list).</summary>
    public static AvaterData? Find(List<AvaterData>? list, int id)
    {
        if (list == null) return null;
        foreach (var e in list)
            if (e != null && e.avaterID == id) return e;
        return null;
    }
}
