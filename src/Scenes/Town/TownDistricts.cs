using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>Everything outside the school: homes, the shopping street, the station, the shrine, the park and the river.</summary>
internal static class TownDistricts
{
    public static void Build(TownKit k, TownAreas areas, TownPlan plan)
    {
        // Where each NPC spends its free time: students at the game centre, the delinquents at the vacant lot, and
        // the grown-ups at their own usual place (the pavilion's shogi table, a bench by the river, the shrine).
        var arcade = new List<NPCParamData>();
        var lot = new List<NPCParamData>();
        var regulars = new List<NPCParamData>[3] { new(), new(), new() };
        var grownUps = 0;
        foreach (var npc in plan.Players)
        {
            if (npc.npcType == NPCParamData.TYPE.STUDENT && npc.club == NPCParamData.BUKATU.BAD) lot.Add(npc);
            else if (npc.npcType == NPCParamData.TYPE.STUDENT) arcade.Add(npc);
            else regulars[grownUps++ % 3].Add(npc);
        }

        TownHomes.Build(k, areas, plan);
        TownShopping.Build(k, areas, plan);
        TownStation.Build(k, areas, plan, arcade, lot);
        TownShrine.Build(k, areas, plan, regulars[2]);
        TownPark.Build(k, areas, plan, regulars[0]);
        TownRiver.Build(k, areas, plan, regulars[1]);
    }
}
