/*
 * NPCContentCheck is tested in two ways here: against the authored content files, which must give
 * no problems, and against SmallTown, a two-NPC town in memory that passes until a test spoils one
 * thing in it. The check compares the NPC list with the create points, the ids of the character
 * catalogue and, when they are given, the ids of the schedule sets, and returns one text per
 * problem. The tests match parts of those texts, so a change of wording in the check must be made
 * here as well. The last test covers ReadCatalogue, which collects the ids from a folder of JSON
 * files.
 */
using System.Text.Json;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Npc;

public sealed class NPCContentCheckTests
{
    // The part ids the characters' catalogue promises, used until its file is in content/characters.
    private static readonly NPCContentCheck.CatalogueIds PromisedCatalogue = new(
        new HashSet<int> { 0, 5, 6, 15, 105, 107, 109, 111, 1003 },
        new HashSet<int> { 0, 1 },
        new HashSet<int>(Enumerable.Range(0, 8)),
        new HashSet<int>(Enumerable.Range(0, 5))) { Source = "the promised catalogue ids" };

    /// <summary>
    /// ReadCatalogue gives null when there is no catalogue to read, and only then do the promised
    /// ids stand in; a catalogue on disk always wins.
    /// </summary>
    private static NPCContentCheck.CatalogueIds Catalogue(ContentStore content) =>
        NPCContentCheck.ReadCatalogue(Path.Combine(content.Root, "characters")) ?? PromisedCatalogue;

    // The ids of the town's schedule sets, read straight from their file so the check does not lean on its loader.
    private static HashSet<int>? ScheduleIds(ContentStore content)
    {
        var path = content.PathOf("town/ScheduleMasterData");
        // Null means that no schedule sets are known. An empty set would be different, as no
        // ScheduleID could be found in it.
        if (!File.Exists(path)) return null;
        // Comments and trailing commas are allowed because the strict default of JsonDocument
        // would throw on them.
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // A set without a scheduleID counts as id 0. ToHashSet reads everything at once, which it
        // must, since the document is disposed when the method returns.
        return doc.RootElement.GetProperty("data").EnumerateArray()
            .Select(set => set.TryGetProperty("scheduleID", out var id) ? id.GetInt32() : 0)
            .ToHashSet();
    }

    [Fact]
    public void The_authored_NPC_list_create_points_and_catalogue_agree()
    {
        using var rt = new Runtime();
        var npcs = NPCParamSetting.Load(rt.Content);
        var points = CharactorCreatePointList.Load(rt.Content);

        var problems = NPCContentCheck.Check(npcs, points, Catalogue(rt.Content), ScheduleIds(rt.Content));

        // The problems are joined into the failure message, so one failed run lists every content
        // fault and not just a count.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_town_has_students_of_every_club_and_every_kind_of_NPC_placed_at_distinct_points()
    {
        using var rt = new Runtime();
        var npcs = NPCParamSetting.Load(rt.Content).npcList;
        var points = CharactorCreatePointList.Load(rt.Content).data;

        // The upper limit goes with the id rule of the check: ids run from 0 to 99 and may not
        // repeat.
        Assert.InRange(npcs.Count, 50, 99);
        // Enum.GetValues returns the values in ascending order, so the ordered, distinct clubs
        // must match it exactly. A new club fails here until some student belongs to it; clubs of
        // NPCs that are not students do not count.
        Assert.Equal(Enum.GetValues<NPCParamData.BUKATU>(), npcs.Where(d => d.npcType == NPCParamData.TYPE.STUDENT).Select(d => d.club).Distinct().Order());
        Assert.Equal(Enum.GetValues<NPCParamData.TYPE>(), npcs.Select(d => d.npcType).Distinct().Order());
        // Women must make up between two and three fifths of the list, in whole-number division:
        // 50 NPCs allow 20 to 30, and 99 allow 39 to 59.
        Assert.InRange(npcs.Count(d => d.sex == NPCParamData.SEX.WOMEN), npcs.Count * 2 / 5, npcs.Count * 3 / 5);
        // Each point is a place of its own: positions read from the file, not left at the origin.
        Assert.Equal(points.Count, points.Select(p => p.createPoint).Distinct().Count());
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action that spoils one field of a fresh
    /// SmallTown, and a part of the expected problem text. A row must break exactly one rule, as
    /// the test refuses any second problem. For example, hair 8 is one past the promised ids 0 to
    /// 7, and a name of one space counts as empty.
    /// </summary>
    public static TheoryData<string, Action<NPCParamSetting>, string> Faults => new()
    {
        { "duplicate id", s => s.npcList[1].npcID = 0, "npcID is used twice" },
        { "id of 100", s => s.npcList[0].npcID = 100, "npcID must be 0 to 99" },
        { "negative id", s => s.npcList[0].npcID = -1, "npcID must be 0 to 99" },
        { "unknown create point", s => s.npcList[1].createPointID = 9, "createPointID 9 is not in" },
        { "unknown head", s => s.npcList[0].avaterHead = 2, "avaterHead 2 is not a head" },
        { "unknown hair", s => s.npcList[0].avaterHair = 8, "avaterHair 8 is not a hair" },
        { "unknown head part", s => s.npcList[0].headPartsID = 5, "headPartsID 5 is not a head part" },
        { "unknown unique body", s => s.npcList[0].uniqueBodyID = 2, "uniqueBodyID 2 is not a body" },
        { "empty Japanese family name", s => s.npcList[1].lastname_ja = " ", "lastname_ja is empty" },
        { "empty English given name", s => s.npcList[0].firstname_en = "", "firstname_en is empty" },
        { "no portrait", s => s.npcList[0].snsIcon = "", "snsIcon is empty" },
        { "another NPC's portrait", s => s.npcList[1].snsIcon = "NPCIcon_0", "snsIcon \"NPCIcon_0\" is another NPC's portrait" },
        { "voice set 5", s => s.npcList[0].voiceType = 5, "voiceType 5" },
        { "a man walking a women's walk", s => s.npcList[0].walkType = 3, "walkType 3 is not a walk for MEN" },
        { "a woman walking walk 2", s => s.npcList[1].walkType = 2, "walkType 2 is not a walk for WOMEN" },
        { "club outside the list", s => s.npcList[0].club = (NPCParamData.BUKATU)11, "club 11 is not a club" },
        { "hair colour past 255", s => s.npcList[0].hairColor = new RGBColor(300, 0, 0, true), "outside 0..255" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_the_record_and_the_field_of_each_fault(string fault, Action<NPCParamSetting> spoil, string expected)
    {
        var (npcs, points) = SmallTown();
        // The town has to pass first; otherwise a problem found later could not be put down to the
        // spoiled field.
        Assert.Empty(NPCContentCheck.Check(npcs, points, PromisedCatalogue));

        spoil(npcs);
        var problems = NPCContentCheck.Check(npcs, points, PromisedCatalogue);

        // The two asserts on the count do different work: this one wants a single problem with the
        // expected text, and the last one makes sure the fault did not set off other rules as
        // well.
        var problem = Assert.Single(problems, p => p.Contains(expected));
        Assert.Contains("NPCParamSetting.json: npcList[", problem);
        Assert.True(problems.Count == 1, fault + ": " + string.Join(" / ", problems));
    }

    [Fact]
    public void A_body_the_NPC_type_wears_must_be_in_the_catalogue_unless_the_record_names_its_own()
    {
        var (npcs, points) = SmallTown();
        // Bodies 0 and 6 are enough for the student and for the replacement body used below, but
        // leave out 111, the body the check expects on POLICE.
        var noPoliceBody = PromisedCatalogue with { Bodies = new HashSet<int> { 0, 6 } };
        npcs.npcList[1].npcType = NPCParamData.TYPE.POLICE;

        Assert.Contains(NPCContentCheck.Check(npcs, points, noPoliceBody), p => p.Contains("body 111 that a POLICE wears"));
        // With a uniqueBodyID of its own the record no longer depends on the body of its type, so
        // the missing 111 stops mattering, while 6 itself must still be in the catalogue.
        npcs.npcList[1].uniqueBodyID = 6;
        Assert.Empty(NPCContentCheck.Check(npcs, points, noPoliceBody));
    }

    [Fact]
    public void A_head_made_for_the_other_sex_is_reported_where_the_catalogue_says_whom_it_is_for()
    {
        var (npcs, points) = SmallTown();
        // PromisedCatalogue says nothing about the sex of heads, so the rule only comes into play
        // once HeadSex is filled in.
        var sexed = PromisedCatalogue with { HeadSex = new Dictionary<int, string> { [0] = "MEN", [1] = "WOMEN" } };
        Assert.Empty(NPCContentCheck.Check(npcs, points, sexed));

        // Head 0 does exist in the catalogue, so the single problem comes from the sex rule and
        // not from the unknown head rule.
        npcs.npcList[1].avaterHead = 0;

        var problem = Assert.Single(NPCContentCheck.Check(npcs, points, sexed));
        Assert.Contains("npcList[1] (npcID 1): avaterHead 0 is a MEN head", problem);
    }

    [Fact]
    public void Schedule_ids_are_checked_when_the_schedule_sets_are_given()
    {
        var (npcs, points) = SmallTown();
        // SmallTown uses schedules 10 and 30 and only 10 is given, so exactly one record is
        // reported. The other tests leave the argument out, and there the same ids pass.
        var problem = Assert.Single(NPCContentCheck.Check(npcs, points, PromisedCatalogue, new HashSet<int> { 10 }));
        Assert.Contains("ScheduleID 30 is not a schedule set", problem);
    }

    [Fact]
    public void Create_points_with_one_id_twice_are_reported()
    {
        var (npcs, points) = SmallTown();
        // This third entry repeats the id of data[1]. The report names the later of the two, by
        // its index 2, and NPC 1 still finds its create point, so nothing else is reported.
        points.data.Add(new CharactorCreatePointListData { createPointID = 1 });
        var problem = Assert.Single(NPCContentCheck.Check(npcs, points, PromisedCatalogue));
        Assert.Contains("CharactorCreatePointList.json: data[2]: createPointID 1 is used twice", problem);
    }

    [Fact]
    public void The_catalogue_ids_are_read_from_a_catalogue_file_in_the_folder()
    {
        // A new Guid in the name gives each run a folder of its own, so runs side by side cannot
        // read each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A JSON file with none of the catalogue's lists must be passed over without spoiling
            // the result from the other file.
            File.WriteAllText(Path.Combine(folder, "other.json"), """{ "items": [] }""");
            File.WriteAllText(Path.Combine(folder, "parts.json"), """
                // catalogue
                { "bodyList": [ { "avaterID": 6 }, {} ], "headList": [ { "avaterID": 1, "avatarType": "WOMEN" }, { "avaterID": 2, "avatarType": 1 } ],
                  "hairList": [ { "avaterID": 3 } ], "headPartsList": [] }
                """);

            var ids = NPCContentCheck.ReadCatalogue(folder)!;

            // The empty object in bodyList has no avaterID and is read as id 0, which is why 0
            // appears beside 6.
            Assert.Equal([0, 6], ids.Bodies.Order());
            Assert.Equal([1, 2], ids.Heads.Order());
            // The sex of a head may be written as a name or as a number; both end up as the name,
            // with the number 1 giving MEN.
            Assert.Equal("WOMEN", ids.HeadSex[1]);
            Assert.Equal("MEN", ids.HeadSex[2]);
            Assert.Equal([3], ids.Hair);
            Assert.Empty(ids.HeadParts);
            Assert.Null(NPCContentCheck.ReadCatalogue(Path.Combine(folder, "missing")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // A student boy and a teacher woman, both placed at existing points.
    private static (NPCParamSetting, CharactorCreatePointList) SmallTown()
    {
        // Every call builds new objects, so a test may spoil them freely without touching another.
        // Both records keep to all rules of the check with PromisedCatalogue, and tests rely on
        // the order: index 0 is the man, index 1 the woman.
        var npcs = new NPCParamSetting
        {
            npcList =
            [
                new NPCParamData
                {
                    npcID = 0, snsIcon = "NPCIcon_0", sex = NPCParamData.SEX.MEN, npcType = NPCParamData.TYPE.STUDENT,
                    firstname_en = "Kenta", lastname_en = "Sato", firstname_ja = "健太", lastname_ja = "佐藤",
                    voiceType = 1, avaterHead = 0, avaterHair = 0, walkType = 0, ScheduleID = 10, createPointID = 0,
                },
                new NPCParamData
                {
                    npcID = 1, snsIcon = "NPCIcon_1", sex = NPCParamData.SEX.WOMEN, npcType = NPCParamData.TYPE.TEACHER,
                    firstname_en = "Keiko", lastname_en = "Sakamoto", firstname_ja = "恵子", lastname_ja = "坂本",
                    voiceType = 4, avaterHead = 1, avaterHair = 2, walkType = 5, ScheduleID = 30, createPointID = 1,
                },
            ],
        };
        // The ids 0 and 1 match the createPointID of the two records; removing one would make
        // every test here that starts from a clean check fail.
        var points = new CharactorCreatePointList
        {
            data = [new CharactorCreatePointListData { createPointID = 0 }, new CharactorCreatePointListData { createPointID = 1, createPoint = new(3, 0, 4) }],
        };
        return (npcs, points);
    }
}
