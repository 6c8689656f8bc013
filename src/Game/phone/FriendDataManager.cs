using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Phone;

/// <summary>A friendship counter per NPC, kept for the run only (nothing saves it), from -100 to 100.</summary>
public class FriendDataManager : Component
{
    public enum UPDATE_TYPE
    {
        LOVE = 0,
        HATE = 1,
    }

    /// <summary>One NPC's friendship.</summary>
    [Serializable]
    public class FriendData
    {
        public int npcID;
        public int value;
    }

    public List<FriendData> data = new();

    protected override void Start() => data = new List<FriendData>();

    /// <summary>Adds a record for the NPC at 0 (a second call adds a second record; the first one counts).</summary>
    public void AddNPC(NPCAICore npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        data.Add(new FriendData { npcID = npc.npcData?.npcID ?? -1, value = 0 });
    }

    /// <summary>LOVE adds 10, HATE takes 10 away, within -100..100; an NPC without a record is left alone.</summary>
    public void UpdateFriendData(NPCAICore target, UPDATE_TYPE updateType)
    {
        ArgumentNullException.ThrowIfNull(target);
        var id = target.npcData?.npcID ?? -1;
        var record = data.Find(d => d.npcID == id);
        if (record == null) return;
        var value = record.value;
        if (updateType == UPDATE_TYPE.LOVE) value += 10;
        else if (updateType == UPDATE_TYPE.HATE) value -= 10;
        record.value = Math.Clamp(value, -100, 100);
    }
}
