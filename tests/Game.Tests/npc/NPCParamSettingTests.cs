/*
 * NPCParamSetting's helpers for filling an NPC list are tested here, along with AddPoint of the
 * create point list. They work in place on npcList: SetID numbers it, SetWalkType, SetVoiceType
 * and SetInitPosType draw random values, and SetName deals out names from a comma-separated text.
 * As the draws are random, their tests use 400 records and look at the set of values drawn, not at
 * single records.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Npc;

public sealed class NPCParamSettingTests
{
    private static NPCParamSetting Setting(params NPCParamData.SEX[] sexes) =>
        new() { npcList = sexes.Select(s => new NPCParamData { sex = s }).ToList() };

    /// <summary>
    /// The sexes alternate, starting with a man at index 0, so an even count gives as many women as
    /// men.
    /// </summary>
    private static NPCParamSetting Mixed(int count) =>
        Setting(Enumerable.Range(0, count).Select(i => i % 2 == 0 ? NPCParamData.SEX.MEN : NPCParamData.SEX.WOMEN).ToArray());

    [Fact]
    public void A_new_record_has_no_replacement_body_or_head_part_and_an_unset_hair_colour()
    {
        var d = new NPCParamData();
        Assert.Equal((-1, -1), (d.uniqueBodyID, d.headPartsID));
        Assert.False(d.hairColor.isSet);
        Assert.Equal((0, 0, 0f, 0), (d.npcID, d.ScheduleID, d.walkType, d.createPointID));
    }

    [Fact]
    public void SetID_numbers_the_records_in_list_order()
    {
        var s = Mixed(5);
        // All ids start out equal and wrong, so the result can only come from SetID.
        s.npcList.ForEach(d => d.npcID = 42);
        s.SetID();
        Assert.Equal([0, 1, 2, 3, 4], s.npcList.Select(d => d.npcID));
    }

    [Fact]
    public void SetWalkType_gives_men_0_and_women_only_1_3_4_or_5()
    {
        // Of the 400 records 200 are women sharing four walks, so a walk missing by pure chance is
        // next to impossible if the draws are at all even.
        var s = Mixed(400);
        s.SetWalkType();
        Assert.All(s.npcList.Where(d => d.sex == NPCParamData.SEX.MEN), d => Assert.Equal(0f, d.walkType));
        Assert.Equal([1f, 3f, 4f, 5f], s.npcList.Where(d => d.sex == NPCParamData.SEX.WOMEN).Select(d => d.walkType).Distinct().Order());
    }

    [Theory]
    [InlineData("voice", 1, 4)]
    [InlineData("createPoint", 1, 7)]
    public void The_random_fills_draw_every_value_of_their_range_and_nothing_outside_it(string field, int low, int high)
    {
        var s = Mixed(400);
        if (field == "voice") s.SetVoiceType(); else s.SetInitPosType();
        var drawn = s.npcList.Select(d => field == "voice" ? d.voiceType : d.createPointID).Distinct().Order();
        // Both ends are included: 1 to 4 gives Range(1, 4) and 1 to 7 gives Range(1, 7). Comparing
        // the whole sequence catches a missing value as well as one outside the range.
        Assert.Equal(Enumerable.Range(low, high - low + 1), drawn);
    }

    [Fact]
    public void SetName_hands_out_names_of_each_sex_from_the_end_of_the_source_and_ignores_a_short_last_group()
    {
        using var rt = new Runtime();
        var s = Setting(NPCParamData.SEX.MEN, NPCParamData.SEX.WOMEN, NPCParamData.SEX.MEN);
        // Five parts make one person: given and family name in English, the same two in Japanese,
        // then the mark, where exactly "0" means a man. This gives the men Kenta and Ren and the
        // women Misaki and Ai; "Left,Over" is too short for a group.
        s.nameList = "Kenta,Sato,健太,佐藤,0,Misaki,Suzuki,美咲,鈴木,1,Ren,Kobayashi,蓮,小林,0,Ai,Tanaka,愛,田中, 0,Left,Over";

        s.SetName();

        // Names are taken from the end of each sex's own list, so the first man gets Ren, the last
        // man in the text.
        Assert.Equal(("Ren", "Kobayashi", "蓮", "小林"), Names(s.npcList[0]));
        // " 0" is not the men's mark (nothing is trimmed), so Ai is a woman and the last woman listed.
        Assert.Equal(("Ai", "Tanaka", "愛", "田中"), Names(s.npcList[1]));
        // The second man gets Kenta, the next one back; the woman between them took nothing from
        // the men's list.
        Assert.Equal(("Kenta", "Sato", "健太", "佐藤"), Names(s.npcList[2]));
    }

    [Fact]
    public void SetName_stops_with_the_list_range_error_when_a_sex_runs_out_and_keeps_the_names_given_before()
    {
        using var rt = new Runtime();
        // The error is expected, so it is kept out of the test output; it can still be read from
        // Log.Recent.
        rt.Log.WriteToStandardError = false;
        var s = Setting(NPCParamData.SEX.WOMEN, NPCParamData.SEX.MEN, NPCParamData.SEX.WOMEN);
        s.nameList = "Misaki,Suzuki,美咲,鈴木,1";

        s.SetName();

        Assert.Equal("Misaki", s.npcList[0].firstname_en);
        Assert.Equal("", s.npcList[1].firstname_en);
        Assert.Equal("", s.npcList[2].firstname_en);
        // The numbers follow from taking the last entry: with no man in the list the count is 0
        // and the index is 0 - 1 = -1.
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Error && l.Text == "リストの範囲を超えています！(ListCount : 0, No : -1)");
    }

    [Fact]
    public void AddPoint_numbers_a_point_by_the_count_before_it_and_takes_the_world_position()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("Street");
        parent.Transform.Position = new Vector3(10, 0, 5);
        var marker = new SceneObject("Gate", parent.Transform);
        marker.Transform.LocalPosition = new Vector3(1, 2, 3);
        var list = new CharactorCreatePointList();

        list.AddPoint(parent.Transform);
        list.AddPoint(marker.Transform);

        Assert.Equal([0, 1], list.data.Select(p => p.createPointID));
        // The marker's place is relative to its parent, which is neither turned nor scaled, so the
        // world position is (10 + 1, 0 + 2, 5 + 3). Using the local position would give (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 8), list.data[1].createPoint);
        Assert.Null(list.data[1].info);
    }

    private static (string, string, string, string) Names(NPCParamData d) => (d.firstname_en, d.lastname_en, d.firstname_ja, d.lastname_ja);
}
