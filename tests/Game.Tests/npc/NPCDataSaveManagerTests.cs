/*
 * The saving of each NPC's relationship record (id, liking and lover flag) is tested here, with
 * NpcFixture supplying the store, the brains and the manager. NPCDataSaveManager.Load reads the
 * stored list and gives every NPC a copy of the entry with its id, and Save writes the records of
 * the current NPCs back under the same key. Load comes before Save in these tests because Load
 * also finds out whether the stored value can be read, and an unreadable one is kept until a
 * record changes. Several tests check that no two owners share one record object, since a change
 * to one would then show up in the other.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Npc;

public sealed class NPCDataSaveManagerTests
{
    private static NPCSaveParams P(int id, int favo, bool lover = false) => new() { npcID = id, favo = favo, isLover = lover };

    [Fact]
    public void Load_gives_each_NPC_a_copy_of_the_first_saved_entry_with_its_id_and_leaves_the_others_alone()
    {
        using var f = new NpcFixture();
        // Id 2 is stored twice to show that the first entry wins (30, not 99), and id 50 belongs
        // to no NPC in this test.
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams> { P(2, 30, true), P(7, 5), P(2, 99), P(50, 1) });
        var a = f.Npc(2);
        var b = f.Npc(3, favo: 12, isLover: true);
        var c = f.Npc(7, favo: 40);
        var manager = f.Manager(a, b, c);

        manager.Load();

        Assert.Equal((2, 30, true), (a.savedata.npcID, a.savedata.favo, a.savedata.isLover));
        Assert.Equal((3, 12, true), (b.savedata.npcID, b.savedata.favo, b.savedata.isLover));
        Assert.Equal((7, 5, false), (c.savedata.npcID, c.savedata.favo, c.savedata.isLover));

        var entry = manager.loadData!.First(e => e.npcID == 2);
        Assert.NotSame(entry, a.savedata);
        // Copying is checked in both directions: a change to the NPC must not reach the loaded
        // list, and a change to the list must not reach the NPC.
        a.savedata.favo = 31;
        Assert.Equal(30, entry.favo);
        entry.isLover = false;
        Assert.True(a.savedata.isLover);
    }

    [Fact]
    public void Save_writes_one_entry_per_current_NPC_in_build_order_and_drops_ids_no_NPC_has()
    {
        using var f = new NpcFixture();
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams> { P(50, 70, true), P(4, 20) });
        var manager = f.Manager(f.Npc(9, favo: 3), f.Npc(4), f.Npc(1, favo: 8, isLover: true));
        manager.Load();
        // Load has just given NPC 4 its stored 20, so the saved value 21 shows both that the entry
        // was loaded and that later changes are written.
        manager.npcList[1].savedata.favo++;

        manager.Save();

        var saved = f.Store.Load<List<NPCSaveParams>>(NPCDataSaveManager.SaveKey, []);
        // The order is that of the manager's NPCs (9, 4, 1), not that of the stored list or of the
        // ids. Entry 50 is gone because Save builds the list anew from the NPCs instead of merging
        // it with the old one.
        Assert.Equal([(9, 3, false), (4, 21, false), (1, 8, true)], saved.Select(e => (e.npcID, e.favo, e.isLover)));
    }

    [Fact]
    public void Without_a_stored_list_nothing_is_loaded_and_every_NPC_keeps_its_template_record()
    {
        using var f = new NpcFixture();
        var npc = f.Npc(5, favo: 10);
        // Holding the object itself lets the test tell a record that was left alone from one
        // replaced by an equal copy.
        var record = npc.savedata;
        var manager = f.Manager(npc);

        manager.Load();

        Assert.Null(manager.loadData);
        Assert.Same(record, npc.savedata);
        Assert.Equal(10, npc.savedata.favo);
    }

    /// <summary>
    /// Each row stores a value of another wrong shape under the save key, from a plain number up to
    /// a proper list whose entry has an id that is not a number.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>> DamagedLists => new()
    {
        { "an int", s => s.Save(NPCDataSaveManager.SaveKey, 3) },
        { "a text", s => s.Save(NPCDataSaveManager.SaveKey, "favo=3") },
        { "an object, not a list", s => s.Save(NPCDataSaveManager.SaveKey, new Dictionary<string, int> { ["npcID"] = 3 }) },
        { "a list of texts", s => s.Save(NPCDataSaveManager.SaveKey, new List<string> { "3", "4" }) },
        { "an entry with a text id", s => s.Save(NPCDataSaveManager.SaveKey, new List<Dictionary<string, string>> { new() { ["npcID"] = "three" } }) },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_stored_list_that_cannot_be_read_gives_a_clean_start_one_log_line_and_stays_until_a_record_changes(string shape, Action<SaveStore> store)
    {
        using var f = new NpcFixture();
        store(f.Store);
        // Taken before the manager exists, so a write during its creation would be noticed as well
        // as one during Load or Save.
        var before = StoredText(f.Store);
        var npc = f.Npc(3, favo: 6);

        var manager = f.Manager(npc);
        manager.Load();

        Assert.True(f.Runtime.ExceptionCount == 0, shape);
        Assert.Null(manager.loadData);
        Assert.Equal(6, npc.savedata.favo);
        // Single rather than Contains: the damage must be reported once, as a warning, and not
        // once per NPC or per read.
        var line = Assert.Single(f.Runtime.Log.Recent, l => l.Text.Contains("NPCData"));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(before, StoredText(f.Store));

        // Nothing the player did since: the stored list is not replaced by the NPCs' starting records.
        manager.Save();
        Assert.Equal(before, StoredText(f.Store));

        // A change from 6 to 7 is enough to let Save replace the unreadable value with a proper
        // list.
        npc.savedata.favo = 7;
        manager.Save();
        var saved = Assert.Single(f.Store.Load<List<NPCSaveParams>>(NPCDataSaveManager.SaveKey, []));
        Assert.Equal((3, 7), (saved.npcID, saved.favo));
    }

    [Fact]
    public void Empty_slots_in_a_stored_list_are_passed_over()
    {
        using var f = new NpcFixture();
        // The entry for id 3 stands between two nulls, so a search that stopped or threw at the
        // first empty slot would not reach the 44.
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams?> { null, P(3, 44), null });
        var npc = f.Npc(3);
        var manager = f.Manager(npc);

        manager.Load();

        Assert.Equal(44, npc.savedata.favo);
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Fact]
    public void NPCs_copied_from_one_template_each_own_their_relationship_record()
    {
        using var f = new NpcFixture();
        var template = f.Npc(1, favo: 15);
        var copies = Enumerable.Range(0, 2)
            .Select(i =>
            {
                // Instantiate copies the whole scene object; the record has to be copied along
                // with it, or all NPCs made from one template would share a single liking value.
                var brain = SceneObject.Instantiate(template.SceneObject).GetComponent<NPCAICore>()!;
                brain.savedata.npcID = i;
                return brain;
            })
            .ToArray();

        copies[0].savedata.favo = 60;
        copies[1].savedata.isLover = true;

        Assert.NotSame(copies[0].savedata, copies[1].savedata);
        Assert.NotSame(template.savedata, copies[0].savedata);
        // The expected values mix what was copied with what was set: copy 0 has its own 60, while
        // copy 1 keeps the template's 15 and adds the lover flag.
        Assert.Equal((0, 60, false), (copies[0].savedata.npcID, copies[0].savedata.favo, copies[0].savedata.isLover));
        Assert.Equal((1, 15, true), (copies[1].savedata.npcID, copies[1].savedata.favo, copies[1].savedata.isLover));
        Assert.Equal((1, 15, false), (template.savedata.npcID, template.savedata.favo, template.savedata.isLover));

        // Even two NPCs that share an id by mistake take separate copies of the saved entry.
        f.Store.Save(NPCDataSaveManager.SaveKey, new List<NPCSaveParams> { P(5, 9) });
        copies[0].savedata.npcID = copies[1].savedata.npcID = 5;
        f.Manager(copies).Load();
        Assert.NotSame(copies[0].savedata, copies[1].savedata);
    }

    [Fact]
    public void A_relationship_record_clones_every_field_and_starts_as_id_1_with_no_liking()
    {
        // These starting values matter to callers that leave fields out: the id begins at 1, not
        // at 0.
        var fresh = new NPCSaveParams();
        Assert.Equal((1, 0, false), (fresh.npcID, fresh.favo, fresh.isLover));
        var source = P(8, 77, true);
        var copy = source.Clone();
        Assert.NotSame(source, copy);
        Assert.Equal((8, 77, true), (copy.npcID, copy.favo, copy.isLover));
    }

    /// <summary>
    /// Gives the stored value as text whatever its kind, so that two readings can be compared. The
    /// kind is asked first because each one is loaded as its own type; anything but an int or a
    /// string is taken as raw JSON.
    /// </summary>
    private static string StoredText(SaveStore store) => store.KindOf(NPCDataSaveManager.SaveKey) switch
    {
        SaveValueKind.Int => store.Load(NPCDataSaveManager.SaveKey, 0).ToString(),
        SaveValueKind.String => store.Load(NPCDataSaveManager.SaveKey, ""),
        _ => store.Load<System.Text.Json.JsonElement>(NPCDataSaveManager.SaveKey, default).GetRawText(),
    };
}
