/*
 * Checks how NPCUniqueScheduleDataManager turns a kind of place and an NPC's record into an area
 * id. A personal place resolves to a base value plus npcID, a club place to one fixed id per club,
 * and a kind or club without a mapping to -1. Each test opens a Runtime before it builds the
 * manager, because the manager is a component added to a scene object.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Data;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

public sealed class NPCUniqueScheduleDataManagerTests
{
    private static NPCUniqueScheduleDataManager Manager() => new SceneObject("Unique").AddComponent<NPCUniqueScheduleDataManager>();

    /// <summary>
    /// With npcID 12 the base can be read off each expected id: 112 is 100 + 12 and 5012 is 5000 +
    /// 12. NONE and the cast value 42 give a plain -1, with no npcID added.
    /// </summary>
    [Theory]
    [InlineData(UNIQUE_AREA.HOUSE, 112)]
    [InlineData(UNIQUE_AREA.CLASSROOM, 212)]
    [InlineData(UNIQUE_AREA.TEACHER, 312)]
    [InlineData(UNIQUE_AREA.SHOP, 412)]
    [InlineData(UNIQUE_AREA.PLAYSPOT, 712)]
    [InlineData(UNIQUE_AREA.TEACHER_ROOM, 912)]
    [InlineData(UNIQUE_AREA.WHOLE_ASSEMBLY, 5012)]
    [InlineData(UNIQUE_AREA.NONE, -1)]
    [InlineData((UNIQUE_AREA)42, -1)]
    public void NPC_12_resolves_each_kind_of_own_place_to_its_base_plus_12(UNIQUE_AREA kind, int expected)
    {
        using var rt = new Runtime();
        Assert.Equal(expected, Manager().GetUniqueAreaID(kind, new NPCParamData { npcID = 12, club = NPCParamData.BUKATU.ART }));
    }

    [Theory]
    [InlineData(NPCParamData.BUKATU.NONE, 4000)]
    [InlineData(NPCParamData.BUKATU.ART, 4010)]
    [InlineData(NPCParamData.BUKATU.SOUND, 4009)]
    [InlineData(NPCParamData.BUKATU.OTAKU, 4006)]
    [InlineData(NPCParamData.BUKATU.PC, 4007)]
    [InlineData(NPCParamData.BUKATU.NEWS, 4005)]
    [InlineData(NPCParamData.BUKATU.DANCE, 4002)]
    [InlineData(NPCParamData.BUKATU.KARATE, 4004)]
    [InlineData(NPCParamData.BUKATU.SEITOKAI, 4008)]
    [InlineData(NPCParamData.BUKATU.FUUKI, 4003)]
    [InlineData(NPCParamData.BUKATU.BAD, 4001)]
    [InlineData((NPCParamData.BUKATU)11, -1)]
    public void Every_member_of_a_club_shares_the_clubs_room(NPCParamData.BUKATU club, int room)
    {
        using var rt = new Runtime();
        var manager = Manager();
        // Three different ids must give the same room. If npcID leaked into the sum, ART would
        // give 4013 for NPC 3 instead of 4010.
        foreach (var id in new[] { 3, 17, 40 })
        {
            var npc = new NPCParamData { npcID = id, club = club };
            Assert.Equal(room, manager.GetUniqueAreaID(UNIQUE_AREA.CLUB, npc));
            Assert.Equal(room, manager.GetClubAreaID(npc));
        }
    }

    [Fact]
    public void Base_values_set_in_the_scene_move_the_ids()
    {
        using var rt = new Runtime();
        var manager = Manager();
        // The base is changed after the component exists, so it has to be read at lookup time:
        // 1000 + 12 = 1012.
        manager.houseBaseValue = 1000;
        Assert.Equal(1012, manager.GetUniqueAreaID(UNIQUE_AREA.HOUSE, new NPCParamData { npcID = 12 }));
    }
}
