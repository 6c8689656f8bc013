using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Who lives and works where: read from the NPC records and their day plans, so that every NPC finds the places its
/// plan names. Each list keeps the order of the NPC records.
/// </summary>
internal sealed class TownPlan
{
    /// <summary>Home districts, by the create point of the NPCs who live there.</summary>
    public enum Home { NorthWest, East, South, West, SouthWest, Shop, Shrine }

    public TownPlan(NPCParamSetting npcs, ScheduleMasterData schedules)
    {
        foreach (var npc in npcs.npcList)
        {
            var kinds = schedules.CreatePackageList(npc.ScheduleID)
                .Where(p => p.hasUniqueArea).Select(p => p.uniqueAreaType).ToHashSet();
            Needs[npc.npcID] = kinds;
            if (kinds.Contains(UNIQUE_AREA.CLASSROOM) && npc.npcType == NPCParamData.TYPE.STUDENT) Students.Add(npc);
            if (npc.npcType == NPCParamData.TYPE.TEACHER) Teachers.Add(npc);
            if (kinds.Contains(UNIQUE_AREA.SHOP)) Shopkeepers.Add(npc);
            if (kinds.Contains(UNIQUE_AREA.WHOLE_ASSEMBLY)) Assembly.Add(npc);
            if (kinds.Contains(UNIQUE_AREA.PLAYSPOT)) Players.Add(npc);
            if (kinds.Contains(UNIQUE_AREA.HOUSE))
            {
                var home = HomeOf(npc);
                if (!Residents.TryGetValue(home, out var list)) Residents[home] = list = new List<NPCParamData>();
                list.Add(npc);
            }
        }
    }

    // The same numbering the scene's manager uses (its construction defaults), never attached to an object.
    private readonly NPCUniqueScheduleDataManager _ids = new();

    /// <summary>The area id of the NPC's own place of the kind.</summary>
    public int IdOf(UNIQUE_AREA kind, NPCParamData npc) => _ids.GetUniqueAreaID(kind, npc);

    /// <summary>The kinds of own place each NPC's day plan sends it to, by npcID.</summary>
    public Dictionary<int, HashSet<UNIQUE_AREA>> Needs { get; } = new();

    public List<NPCParamData> Students { get; } = new();
    public List<NPCParamData> Teachers { get; } = new();
    public List<NPCParamData> Shopkeepers { get; } = new();
    public List<NPCParamData> Assembly { get; } = new();
    public List<NPCParamData> Players { get; } = new();
    public Dictionary<Home, List<NPCParamData>> Residents { get; } = new();

    /// <summary>The residents of a district, or none.</summary>
    public IReadOnlyList<NPCParamData> ResidentsOf(Home home) =>
        Residents.TryGetValue(home, out var list) ? list : Array.Empty<NPCParamData>();

    public bool NeedsKind(NPCParamData npc, UNIQUE_AREA kind) => Needs.TryGetValue(npc.npcID, out var k) && k.Contains(kind);

    /// <summary>The class (0 to 5) a student sits in, or a teacher leads.</summary>
    public int ClassOf(NPCParamData npc)
    {
        var i = Students.IndexOf(npc);
        if (i >= 0) return i % TownSchool.Classes;
        i = Teachers.IndexOf(npc);
        return i < 0 ? -1 : i % TownSchool.Classes;
    }

    // Shopkeepers live behind their shops and shrine maidens at the shrine office; everyone else lives in the homes
    // near the point where the population build puts them, so their first walk in the morning is a short one.
    private static Home HomeOf(NPCParamData npc)
    {
        if (npc.npcType == NPCParamData.TYPE.SHOP) return Home.Shop;
        if (npc.npcType == NPCParamData.TYPE.MIKO) return Home.Shrine;
        if (npc.npcType == NPCParamData.TYPE.ZOKU) return Home.SouthWest;
        return npc.createPointID switch
        {
            1 or 7 => Home.NorthWest,
            2 or 5 => Home.East,
            3 or 0 => Home.South,
            _ => Home.West,
        };
    }

    /// <summary>Reads the NPC records and the day plans from the content folder.</summary>
    public static TownPlan Load(ContentStore content) =>
        new(NPCParamSetting.Load(content), ScheduleMasterData.Load(content));
}
