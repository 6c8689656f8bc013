using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>
/// Numbers a group of areas (the seats of a classroom, the rooms of a street) at its creation, so the areas carry the
/// ids that the NPCs' own places resolve to. The authoring operations fill and number the list; none runs in play.
/// </summary>
public class UniqueAreaIDSetting : Component
{
    // The men's seats of a group of nine are its middle three; the women's are the three on either side.
    private static readonly int[] MenSlots = [3, 4, 5];
    private static readonly int[] WomenSlots = [0, 1, 2, 6, 7, 8];

    public List<UniqueAreaIDSettingData> areaList = new();

    // Runs before the areas below this object wake and register, so they register with their ids.
    protected override void Awake()
    {
        foreach (var entry in areaList)
            if (entry?.area != null && entry.area.data != null) entry.area.data.id = entry.id;
    }

    /// <summary>Authoring: appends an entry with id 0 for every area on this object and below it, in hierarchy order.</summary>
    public void AddListMen()
    {
        foreach (var area in SceneObject.GetComponentsInChildren<ScheduleArea>(includeInactive: true))
            areaList.Add(new UniqueAreaIDSettingData { area = area, id = 0 });
    }

    /// <summary>Authoring: numbers every entry in list order from start.</summary>
    public void SetID(int start)
    {
        for (var i = 0; i < areaList.Count; i++)
            if (areaList[i] != null) areaList[i].id = start + i;
    }

    /// <summary>Authoring: in a group of nine, gives entries 3, 4 and 5 the ids start to start+2; stops at the end of a shorter list.</summary>
    public void AddListMen(int start) => Number(MenSlots, start);

    /// <summary>Authoring: in a group of nine, gives entries 0, 1, 2, 6, 7 and 8 the ids start to start+5; stops at the end of a shorter list.</summary>
    public void AddListGarl(int start) => Number(WomenSlots, start);

    /// <summary>
    /// Authoring: walks every setting under the object named rootname and logs "重複" with each id that an earlier
    /// entry already carries.
    /// </summary>
    public void Check(string rootname)
    {
        var root = SceneObject.Find(rootname);
        if (root == null)
        {
            Log.Warning($"UniqueAreaIDSetting.Check: no object named \"{rootname}\"");
            return;
        }
        var seen = new HashSet<int>();
        foreach (var setting in root.GetComponentsInChildren<UniqueAreaIDSetting>(includeInactive: true))
            foreach (var entry in setting.areaList)
                if (entry != null && !seen.Add(entry.id)) Log.Info("重複" + entry.id);
    }

    private void Number(int[] slots, int start)
    {
        for (var k = 0; k < slots.Length; k++)
        {
            var index = slots[k];
            if (index >= areaList.Count) return; // a short group keeps what was numbered so far
            if (areaList[index] != null) areaList[index].id = start + k;
        }
    }
}
