/*
 * Checks how a population build turns NPC records into dressed, scheduled characters and puts the
 * player in place. A case sets up a PopulationFixture (records, saved data, debug switches, master
 * data) and subscribes to the events it wants to observe, then calls RunBuild, which sizes the
 * tree pool, starts the build and steps frames until createNPCComplateEvent. Setup has to come
 * before RunBuild, because the pool is sized from the records present at that moment and the event
 * is raised during the run. The assertions then read the scene, the save manager's NPC list, the
 * culling setup and the log. The cases about looks skip the build and call CreateData on the
 * builder directly.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using R3;

namespace Asagiri.Game.Tests.Npc;

public class PopulationBuildTests
{
    [Fact]
    public void Three_NPCs_are_initialised_in_order_inside_the_nesting_and_finish_last_first_with_the_player_last()
    {
        using var f = new PopulationFixture();
        // The three records use create points 1, 2 and 3, which lie at different positions, so an
        // NPC sent to another's point shows up in the position checks at the end.
        f.Records.AddRange([PopulationFixture.Record(0), PopulationFixture.Record(1, NPCParamData.SEX.WOMEN, createPoint: 2), PopulationFixture.Record(2, createPoint: 3)]);

        (string Name, Vector3 Position, bool HasTree)[]? atEvent = null;
        string? playerNameAtEvent = null;
        var playerBuilt = 0;
        f.Build.createPlayerComplateEvent.Subscribe(_ => playerBuilt++);
        // The snapshot has to be taken inside the handler. ToArray copies names and positions at
        // that moment; a lazy query would be evaluated after the build, when the NPCs already
        // stand at their create points.
        f.Build.createNPCComplateEvent.Subscribe(_ =>
        {
            atEvent = f.Saves.npcList.Select(b => (b.Name, b.Transform.Position, b.bt!.ExternalTree != null)).ToArray();
            playerNameAtEvent = f.Player.SceneObject.Name;
        });
        f.RunBuild();

        // NPCInit ran for every NPC, in build order, before the event: the pool handed out its trees in that order.
        Assert.Equal(new[] { "NPC_0", "NPC_1", "NPC_2" }, atEvent!.Select(a => a.Name));
        Assert.All(atEvent!, a => Assert.True(a.HasTree));
        // Tree i of the pool must sit on the NPC at index i, so an initialisation in any other
        // order would pair the wrong trees even if the names were right.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => f.Pool.externalPool[i]), f.Saves.npcList.Select(b => b.bt!.ExternalTree));
        Assert.Equal(f.Saves.npcList.Select(b => b.Transform), f.Culling.targets);
        Assert.True(f.Culling.isApplay);
        Assert.All(f.Culling.npcList, c => Assert.NotNull(c));

        // The event came before any second half: nobody had been moved to a create point, the player was unnamed.
        Assert.All(atEvent!, a => Assert.Equal(Vector3.Zero, a.Position));
        Assert.Equal("PlayerBase", playerNameAtEvent);
        Assert.Equal(1, playerBuilt);

        // The second halves ran NPC_2, NPC_1, NPC_0, then the player's.
        var lines = f.Runtime.Log.Recent.Select(l => l.Text).ToList();
        // FindIndex gives -1 for a fragment that was never logged. A missing first line would
        // still sort in front of the others, so the check that each index is at least 0 has to go
        // with the order check.
        int Line(string fragment) => lines.FindIndex(t => t.Contains(fragment, StringComparison.Ordinal));
        // The fragments are listed in the expected order, so their line numbers must already be
        // ascending; comparing them with their sorted copy proves it.
        var order = new[] { "NPC生成完了:NPC_2", "NPC生成完了:NPC_1", "NPC生成完了:NPC_0", "プレイヤー歩きモーション=" }.Select(Line).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);

        var npcs = f.Npcs();
        Assert.Equal(new Vector3(10, 0, 0), npcs["NPC_0"].Transform.Position);
        Assert.Equal(new Vector3(0, 0, 20), npcs["NPC_1"].Transform.Position);
        Assert.Equal(new Vector3(-30, 0, 5), npcs["NPC_2"].Transform.Position);
        Assert.Equal("PlayerCharactor", f.Player.SceneObject.Name);
        // The fixture moves the player to the origin with no rotation before the build, so the
        // start position and the 90 degree turn can only come from the build.
        Assert.Equal(PopulationFixture.PlayerStart, f.Player.Transform.Position);
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 3);
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Fact]
    public void Each_NPC_gets_its_record_its_look_its_own_day_plan_and_its_walk_values()
    {
        using var f = new PopulationFixture();
        // Schedule set 20 is chosen because the fixture's plain records use 10; a plan taken from
        // the default set would show up as "morning 10".
        var woman = PopulationFixture.Record(7, NPCParamData.SEX.WOMEN, schedule: 20);
        woman.walkType = 3;
        woman.avaterHead = 3;
        woman.avaterHair = 1;
        woman.hairColor = new RGBColor { r = 200, g = 40, b = 90, isSet = true };
        woman.personality = NPCAICore.PERSONALITY_TYPE.SCARED;
        woman.npcType = NPCParamData.TYPE.POLICE;
        f.Records.Add(woman);

        f.RunBuild();

        // The number in the name is the record's index in the list, not its ID: the only record
        // has npcID 7, yet its object is NPC_0.
        var npc = f.Npcs()["NPC_0"];
        var brain = npc.GetComponent<NPCAICore>()!;
        Assert.Same(woman, brain.npcData);
        Assert.Same(f.Builder, brain.charaBuilder);
        Assert.Equal(7, brain.savedata.npcID);
        Assert.Equal(NPCAICore.PERSONALITY_TYPE.SCARED, brain.personality);
        Assert.Equal(2, npc.GetComponent<NPCAttackManager>()!.damageSenderID);

        var look = npc.GetComponent<BoneChecker>()!.currentData!;
        // Head 3 and hair 1 come from the record. Body 111 and head part 4 follow from the type
        // POLICE, since this record names neither a unique body nor a head part.
        Assert.Equal((111, 3, 1, 4), (look.avaterBodyID, look.avaterHeadID, look.avaterHairID, look.avaterHeadPartsID));
        Assert.Equal((200f, 40f, 90f, true), (look.hairColor.r, look.hairColor.g, look.hairColor.b, look.hairColor.isSet));

        // Its own copies of set 20, not the master's packages.
        var plan = brain.sm!.packageList;
        Assert.Equal(new[] { "morning 20", "school 20" }, plan.Select(p => p.info));
        Assert.DoesNotContain(plan, p => f.Builder.scheduleMasterData!.data.SelectMany(s => s.scheduleData.data).Contains(p));

        var anim = brain.anim!;
        // WalkType 3 is the record's own walkType, and Sex is 1 for a woman.
        Assert.Equal((0, 3, 1), (anim.GetInteger("RunType"), anim.GetInteger("WalkType"), anim.GetInteger("Sex")));

        var culling = npc.GetComponent<NPCCullingSetting>()!;
        Assert.NotEmpty(culling.renderList);
        Assert.NotNull(culling.eyes);
        Assert.Equal("Spine", culling.npcTransform!.Name);
    }

    /// <summary>
    /// In these rows -1 means that the record names nothing and the type decides. POLICE gives body
    /// 111 with head part 4; naming body 20 changes only the body (20, 4), and naming part 2
    /// changes only the part (111, 2). A teacher's body depends on the sex (109 or 105), while the
    /// club BAD gives a student body 5 for either sex.
    /// </summary>
    [Theory]
    // type, sex, club, uniqueBodyID, headPartsID -> body, head part
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, -1, 0, 0)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.ART, -1, -1, 6, 0)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.BAD, -1, -1, 5, 0)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.MEN, NPCParamData.BUKATU.BAD, -1, -1, 5, 0)]
    [InlineData(NPCParamData.TYPE.TEACHER, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, -1, 109, 0)]
    [InlineData(NPCParamData.TYPE.TEACHER, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, -1, -1, 105, 0)]
    [InlineData(NPCParamData.TYPE.SHOP, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, -1, -1, 15, 0)]
    [InlineData(NPCParamData.TYPE.POLICE, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, -1, 111, 4)]
    [InlineData(NPCParamData.TYPE.POLICE, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, 20, -1, 20, 4)]
    [InlineData(NPCParamData.TYPE.POLICE, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 2, 111, 2)]
    [InlineData(NPCParamData.TYPE.MIKO, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, -1, -1, 107, 0)]
    [InlineData(NPCParamData.TYPE.ZOKU, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, -1, 1003, 0)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, 500, 3, 500, 3)]
    public void An_NPCs_body_follows_its_type_unless_its_record_names_one(
        NPCParamData.TYPE type, NPCParamData.SEX sex, NPCParamData.BUKATU club, int uniqueBody, int headParts, int body, int headPart)
    {
        using var f = new PopulationFixture();
        var record = new NPCParamData { npcType = type, sex = sex, club = club, uniqueBodyID = uniqueBody, headPartsID = headParts };

        // The first argument says that the look is for an NPC; with false the type has no say, as
        // the next test shows.
        var look = f.Builder.CreateData(true, record);

        Assert.Equal((body, headPart), (look.avaterBodyID, look.avaterHeadPartsID));
    }

    [Fact]
    public void A_unique_NPC_and_a_look_that_is_not_an_NPCs_keep_the_drawn_body()
    {
        using var f = new PopulationFixture();
        // A drawn look differs from run to run, so the test can only ask that its IDs occur in the
        // master lists, not that they equal a fixed value.
        var bodies = f.Content.MasterData.bodyList.Select(b => b.avaterID).ToHashSet();
        var heads = f.Content.MasterData.headList.Select(b => b.avaterID).ToHashSet();

        var unique = f.Builder.CreateData(true, new NPCParamData { npcType = NPCParamData.TYPE.UNIQUE });
        var police = f.Builder.CreateData(false, new NPCParamData { npcType = NPCParamData.TYPE.POLICE });

        Assert.Contains(unique.avaterBodyID, bodies);
        Assert.Contains(unique.avaterHeadID, heads);
        // The same type gives head part 4 when the look is built for an NPC, so 0 shows that the
        // type rule was not applied.
        Assert.Equal(0, police.avaterHeadPartsID);
        // Many draws reach more than one body: the draw is not stuck on the first entry.
        Assert.True(Enumerable.Range(0, 50).Select(_ => f.Builder.CreateData(true, null).avaterBodyID).Distinct().Count() > 1);
    }

    /// <summary>
    /// Each half runs in a using block of its own, so the first runtime and its store are disposed
    /// before the second fixture is created and no saved look passes between them.
    /// </summary>
    [Fact]
    public void Without_a_saved_look_the_player_wears_body_6_hair_2_and_face_parts_0_otherwise_a_copy_of_the_saved_one()
    {
        using (var f = new PopulationFixture())
        {
            f.RunBuild();
            var look = f.Player.currentData!;
            var expected = new AvaterSettingData { avaterBodyID = 6, avaterHairID = 2, avaterFacePartsID = 0 };
            // The looks are compared by their text, because the expected one is a separate
            // instance made here.
            Assert.Equal(expected.ToString(), look.ToString());
            // Body 6 is a women's body: the player walks the women's walk.
            Assert.Equal(1, f.Player.baseObjectAnimator!.GetInteger("WalkType"));
            Assert.True(f.Runtime.Log.Contains("プレイヤー歩きモーション=1"));
        }

        using (var f = new PopulationFixture())
        {
            var saved = new AvaterSettingData { avaterBodyID = 0, avaterHeadID = 2, avaterHairID = 0, voiceID = 3, voiceSex = 0 };
            // The look is stored after the fixture has made the cast, so it can only reach the
            // player if the build reads the store while it runs.
            f.Store.Save(SaveStoreManager.AvaterSaveKey, saved);
            f.RunBuild();
            Assert.Equal(saved.ToString(), f.Player.currentData!.ToString());
            // Body 0 gives walk type 0 where the default body 6 gives 1, so the walk follows the
            // body that is actually worn.
            Assert.Equal(0, f.Player.baseObjectAnimator!.GetInteger("WalkType"));
        }
    }

    [Fact]
    public void The_player_speaks_with_the_saved_voice_and_each_NPC_with_its_records_voice_and_sex()
    {
        using var f = new PopulationFixture();
        // The saved voiceSex 1 must arrive as FEMALE and voiceID 3 as the voice type. Body 0 walks
        // the men's walk, so the voice's sex is seen to come from the saved value and not from the
        // body.
        f.Store.Save(SaveStoreManager.AvaterSaveKey, new AvaterSettingData { avaterBodyID = 0, voiceID = 3, voiceSex = 1 });
        var man = PopulationFixture.Record(1);
        man.voiceType = 2;
        var woman = PopulationFixture.Record(2, NPCParamData.SEX.WOMEN);
        woman.voiceType = 4;
        f.Records.AddRange(new[] { man, woman });
        f.RunBuild();
        // The voices are read two frames after the event, so this test does not promise that they
        // are already set when the event is raised.
        f.Runtime.StepFrames(2);

        var player = f.Player.SceneObject.GetComponent<VoiceManager>()!;
        Assert.Equal((VoiceManager.SEX.FEMALE, 3), (player.sexType, player.voiceType));
        // Brains without a record are filtered out, since they have no ID to serve as a key. The
        // IDs must differ as well, because ToDictionary throws on a duplicate key.
        var voices = SceneObject.FindAll<NPCAICore>().Where(b => b.npcData != null).ToDictionary(b => b.npcData!.npcID, b => b.voice!);
        Assert.Equal((VoiceManager.SEX.MALE, 2), (voices[1].sexType, voices[1].voiceType));
        Assert.Equal((VoiceManager.SEX.FEMALE, 4), (voices[2].sexType, voices[2].voiceType));
        Assert.NotSame(voices[1], voices[2]);
    }

    [Fact]
    public void The_first_player_build_rehooks_the_controller_and_later_rebuilds_do_not()
    {
        using var f = new PopulationFixture();
        f.RunBuild();
        Assert.True(f.Builder.isPlayerCreateInit);
        // The first build has hooked the motor to the animator and set isPlayerCreateInit, the
        // state that the rebuild below starts from.
        Assert.True(f.Motor.IsListeningToAnimator);

        // A later rebuild (the costume zone) leaves a listener the game removed alone.
        f.Motor.RemoveAnimatorStateListener();
        // CreatePlayerInit comes before BuildPlayer to make the player's rig the one that is
        // rebuilt, as CreateTargetInit does for an NPC in the costume test.
        f.Build.CreatePlayerInit();
        f.Builder.BuildPlayer(new AvaterSettingData { avaterBodyID = 0 });
        Assert.False(f.Motor.IsListeningToAnimator);
        // The new body proves that the rebuild really ran, so the listener is not missing merely
        // because nothing was built.
        Assert.Equal(0, f.Player.currentData!.avaterBodyID);
    }

    [Fact]
    public void In_debug_mode_only_the_player_is_built_and_the_event_comes_at_once()
    {
        using var f = new PopulationFixture();
        // Records are present on purpose: with an empty list the absence of NPCs would say nothing
        // about debug mode.
        f.Records.AddRange([PopulationFixture.Record(0), PopulationFixture.Record(1)]);
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams> { new() { npcID = 0, favo = 50 } });
        f.Build.debugMode = true;

        f.RunBuild();

        Assert.Empty(f.Npcs());
        Assert.Empty(f.Saves.npcList);
        // Culling is not applied at all in debug mode, unlike a normal build with no records,
        // which still applies it.
        Assert.False(f.Culling.isApply);
        Assert.Equal(PopulationFixture.PlayerStart, f.Player.Transform.Position);
        Assert.Equal("PlayerCharactor", f.Player.SceneObject.Name);
    }

    [Fact]
    public void Saved_relationships_reach_the_NPCs_before_the_event()
    {
        using var f = new PopulationFixture();
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams> { new() { npcID = 5, favo = 70, isLover = true } });
        // The save manager reads the store when the scene makes it, so it is made after the save here.
        var saves = new SceneObject("SavedRelationships").AddComponent<NPCDataSaveManager>();
        // The build must be given this manager before it starts. The NPCs are then listed in it
        // and not in the fixture's own Saves.
        f.Build.npcSaveManager = saves;
        f.Records.AddRange([PopulationFixture.Record(4), PopulationFixture.Record(5)]);
        // Starts as null, so an event that never reached the handler fails the comparison with 70.
        int? favoAtEvent = null;
        // Index 1 is the record with ID 5, because the list keeps build order.
        f.Build.createNPCComplateEvent.Subscribe(_ => favoAtEvent = saves.npcList[1].savedata.favo);

        f.RunBuild();

        Assert.Equal(70, favoAtEvent);
        Assert.True(saves.npcList[1].savedata.isLover);
        // NPC 4 has no saved entry and keeps a favo of 0, so the saved values were matched by ID
        // and not by position.
        Assert.Equal(0, saves.npcList[0].savedata.favo);
    }

    /// <summary>
    /// Three records are offered in each row. With the limit off they are all built and the number
    /// is ignored; with it on, 2 builds two, 0 and -1 still build one, and 9 is cut to the three
    /// that exist.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 3)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 0, 1)]
    [InlineData(true, -1, 1)]
    [InlineData(true, 9, 3)]
    public void The_debug_limit_caps_the_build_and_a_limit_past_the_list_builds_everyone(bool useLimit, int limit, int built)
    {
        using var f = new PopulationFixture();
        f.Records.AddRange(Enumerable.Range(0, 3).Select(i => PopulationFixture.Record(i)));
        f.Build.useDebugCreateLimit = useLimit;
        f.Build.debugCreateLimit = limit;

        f.RunBuild();

        Assert.Equal(built, f.Npcs().Count);
        // Only the row with 9 exceeds the three records, so only there may the log mention the
        // limit.
        Assert.Equal(limit > 3, f.Runtime.Log.Contains("デバッグ生成数 9"));
        // Under the limit the NPCs are debug NPCs: they stand at the world origin instead of their create points.
        if (useLimit) Assert.All(f.Npcs().Values, n => Assert.Equal(Vector3.Zero, n.Transform.Position));
    }

    [Fact]
    public void With_no_records_the_event_still_comes_with_the_player_built()
    {
        using var f = new PopulationFixture();
        // RunBuild throws if the event does not come within its five frames, so returning from it
        // is itself the check that an empty list still raises the event.
        f.RunBuild();
        Assert.Empty(f.Npcs());
        Assert.Equal("PlayerCharactor", f.Player.SceneObject.Name);
        Assert.True(f.Culling.isApplay);
    }

    [Fact]
    public void A_record_that_names_a_missing_create_point_or_schedule_set_is_left_out_and_the_rest_is_built()
    {
        using var f = new PopulationFixture();
        // The fixture has create points 1 to 3 and schedule sets 10 and 20, so point 99 and set 77
        // do not exist. The last record is valid, to show that the build goes on past the two it
        // leaves out.
        f.Records.AddRange([
            PopulationFixture.Record(0),
            PopulationFixture.Record(1, createPoint: 99),
            PopulationFixture.Record(2, schedule: 77),
            PopulationFixture.Record(3, createPoint: 2),
        ]);

        f.RunBuild();

        // Names keep the index from the record list: the fourth record stays NPC_3 although two
        // before it were left out, while the save manager's list closes the gap.
        Assert.Equal(new[] { "NPC_0", "NPC_3" }, f.Npcs().Keys.Order());
        Assert.Equal(new[] { 0, 3 }, f.Saves.npcList.Select(b => b.npcData!.npcID));
        Assert.True(f.Runtime.Log.Contains("NPC_1 を生成しません: 生成地点ID 99"));
        Assert.True(f.Runtime.Log.Contains("NPC_2 を生成しません: スケジュールID 77"));
        Assert.Equal(new Vector3(0, 0, 20), f.Npcs()["NPC_3"].Transform.Position);
    }

    [Fact]
    public void A_create_point_is_not_needed_by_a_template_without_weapons_and_such_an_NPC_stays_where_it_was_made()
    {
        using var f = new PopulationFixture(withWeapons: false);
        var record = PopulationFixture.Record(0, createPoint: 99);
        record.personality = NPCAICore.PERSONALITY_TYPE.IRASCIBLE;
        f.Records.Add(record);
        // The NPCs are copies of the template, so its personality is set before the build. The
        // record asks for IRASCIBLE, and PSYCHOPATH surviving shows that without weapons the
        // record's personality is not carried over.
        f.Template.GetComponent<NPCAICore>()!.personality = NPCAICore.PERSONALITY_TYPE.PSYCHOPATH;

        f.RunBuild();

        var npc = f.Npcs()["NPC_0"];
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        Assert.Equal(NPCAICore.PERSONALITY_TYPE.PSYCHOPATH, npc.GetComponent<NPCAICore>()!.personality);
    }

    [Fact]
    public void An_NPC_whose_build_throws_is_reported_removed_and_passed_over()
    {
        using var f = new PopulationFixture();
        // A head whose hair offset is not a number: the assembly throws half way through dressing the NPC.
        var master = f.Content.MasterData;
        // A clone is changed, so that head 0 keeps its ID in the master list; the plain men's
        // records in this test still wear it.
        var broken = master.headList.First(h => h.avaterID == 0).Clone();
        broken.avaterID = 99;
        broken.avaterTransformList.RemoveAll(t => t.avaterType == AvaterData.AVATER_TYPE.HAIR);
        broken.avaterTransformList.Add(new AvaterTransform { avaterType = AvaterData.AVATER_TYPE.HAIR, position = new Vector3(float.NaN, 0, 0) });
        // A new master object with a new head list is used, so the broken head is not added to the
        // list held by the content.
        f.Edit.masterData = new AvaterMasterData
        {
            bodyList = master.bodyList, headList = [.. master.headList, broken], hairList = master.hairList,
            headPartsList = master.headPartsList, eyePartsList = master.eyePartsList, facePartsList = master.facePartsList,
        };
        var bad = PopulationFixture.Record(1);
        bad.avaterHead = 99;
        f.Records.AddRange([PopulationFixture.Record(0), bad, PopulationFixture.Record(2, createPoint: 3)]);

        f.RunBuild();
        // One more frame runs before the scene is searched, so that a copy whose destruction waits
        // for the end of a frame is not counted as left standing.
        f.Runtime.Step(1f / 30f);

        Assert.Equal(new[] { "NPC_0", "NPC_2" }, f.Npcs().Keys.Order());
        Assert.Equal(2, f.Saves.npcList.Count);
        // The failure is counted once, even though the builds are nested: it does not spread to
        // the build of NPC_0 around it, nor stop NPC_2 from being built.
        Assert.Equal(1, f.Runtime.ExceptionCount);
        Assert.True(f.Runtime.Log.Contains("NPC_1 の生成に失敗しました"));
        // No half-dressed copy is left standing anywhere.
        Assert.DoesNotContain(SceneObject.FindAll<NPCAICore>(), b => b.SceneObject.Name.StartsWith("NPCBase(Clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_costume_change_rebuilds_the_chosen_rig_and_leaves_it_switched_on()
    {
        using var f = new PopulationFixture();
        f.Records.Add(PopulationFixture.Record(0));
        f.RunBuild();
        var npc = f.Npcs()["NPC_0"].GetComponent<BoneChecker>()!;

        // Chooses the rig that the costume change works on; the player keeping body 6 at the end
        // shows that no other rig was touched.
        f.Build.CreateTargetInit(npc);
        // Starts as true, so the test also fails if the build event never comes.
        var activeDuringBuild = true;
        // Subscribed only after the population build, so the handler sees the costume change
        // alone. It records whether the rig is switched off while it is being put together.
        using var _ = f.Edit.onBulidEvent.Subscribe(_ => activeDuringBuild = npc.SceneObject.ActiveSelf);
        f.Builder.CostumeChange(new AvaterSettingData { avaterBodyID = 111 }, false);

        Assert.False(activeDuringBuild);
        Assert.True(npc.SceneObject.ActiveSelf);
        Assert.Equal(111, npc.currentData!.avaterBodyID);
        Assert.Equal(6, f.Player.currentData!.avaterBodyID);
    }
}
