/*
 * Exercises what happens in a town area once an NPC occupies it: solo and paired talk, a lent
 * prop, an event collider and a police report. The constructor builds a BrainTown, a temporary
 * save folder and a balloon manager, which the tests share through fields. A typical test makes
 * NPCs and areas, attaches the behaviour under test with its fields set in the AddComponent
 * callback, fills the area through Occupied, then steps frames or calls the behaviour directly.
 * Talk tests read their result from _said, which Frames fills, while the others look at component
 * state.
 */
using R3;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Npc;
using Asagiri.Game.Town;
using static Asagiri.Game.Tests.Npc.BrainTown;

namespace Asagiri.Game.Tests.Town;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose bracket every
/// case, and _said and _seen start empty and at zero.
/// </summary>
public class AreaBehaviourTests : IDisposable
{
    private readonly BrainTown _town = new(8, 10);
    /// <summary>
    /// The GUID keeps test runs that overlap from sharing saved settings such as the language.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-areas-" + Guid.NewGuid().ToString("N"));
    private readonly SpeechBalloonManager _balloons;
    private readonly List<string> _said = new();
    /// <summary>
    /// The balloon count at the last recorded change. Frames compares against it to tell whether a
    /// step produced a new line.
    /// </summary>
    private int _seen;

    public AreaBehaviourTests()
    {
        Directory.CreateDirectory(_folder);
        _town.Runtime.Application.PersistentDataPath = _folder;
        var canvas = Ui.CreateCanvas("Balloons");
        var template = Ui.CreateObject("Balloon", canvas.Transform).SceneObject;
        var label = Ui.CreateText("Text", template.Transform, "");
        template.AddComponent<SpeechBalloon>(b => b.label = label);
        // The template is switched off so that it is not itself a visible balloon; the manager
        // gets it only as a pattern.
        template.SetActive(false);
        _balloons = new SceneObject("SpeechBalloonManager").AddComponent<SpeechBalloonManager>(m =>
        {
            m.balloonTemplate = template.GetComponent<SpeechBalloon>();
            m.balloonCanvas = canvas;
        });
    }

    public void Dispose()
    {
        // The store goes before the folder it writes to. GetService may find none, hence the null
        // check. An IOException during the delete is swallowed, so a leftover temp folder does not
        // fail a test that passed.
        _town.Runtime.GetService<SaveStore>()?.Dispose();
        _town.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The Japanese text is the English one with a suffix, so an assertion shows which language was
    /// picked: "A" gives text_en "A" and text_ja "A(ja)".
    /// </summary>
    private static List<MultiLanguageText> Lines(params string[] en) =>
        en.Select(e => new MultiLanguageText { text_en = e, text_ja = e + "(ja)" }).ToList();

    // Steps frames, writing down each line handed to a balloon as "speaker:text" ("-" for a step with none).
    private void Frames(int count, params NPCAICore[] speakers)
    {
        for (var i = 0; i < count; i++)
        {
            _town.Runtime.StepFrames(1);
            // An unchanged count means nobody spoke in this step. Recording "-" keeps one entry
            // per silent frame, so positions in _said reveal the timing as well as the words.
            if (_balloons.ShownCount == _seen) { _said.Add("-"); continue; }
            _seen = _balloons.ShownCount;
            foreach (var npc in speakers)
                if (_balloons.BalloonOf(npc.Transform) is { } b && b.remaining >= _balloons.showSeconds - 0.05f)
                    _said.Add(npc.Name + ":" + b.label!.Value);
        }
    }

    private NPCAICore Npc(int id) => _town.Npc(Record(id), name: "N" + id);

    /// <summary>
    /// Puts an NPC into an area by calling the two StartEventInvoke overloads in order: first the
    /// one that takes the NPC, then the one without arguments. It returns the same area.
    /// </summary>
    private ScheduleArea Occupied(ScheduleArea area, NPCAICore? npc)
    {
        area.StartEventInvoke(npc!);
        area.StartEventInvoke();
        return area;
    }

    [Fact]
    public void The_area_talk_says_a_line_on_the_first_frame_then_every_interval_and_loops_from_the_loop_point()
    {
        var npc = Npc(1);
        var area = _town.Area(2101);
        // With an interval of 2, a line falls on every second frame. After index 2 ("C") the talk
        // returns to index 1, so "A" is heard once and B and C repeat: 12 frames hold six lines
        // and six silences.
        area.SceneObject.AddComponent<ScheduleAreaTalk>(t => { t.targetArea = area; t.talkData = Lines("A", "B", "C"); t.talkIntarval = 2; t.isLoop = true; t.loopPoint = 1; });
        Occupied(area, npc);
        Frames(12, npc);
        Assert.Equal(new[] { "N1:A", "-", "N1:B", "-", "N1:C", "-", "N1:B", "-", "N1:C", "-", "N1:B", "-" }, _said);
    }

    [Fact]
    public void The_area_talk_without_a_loop_stops_after_its_last_line_and_at_the_areas_end()
    {
        var npc = Npc(1);
        var area = _town.Area(2101);
        var talk = area.SceneObject.AddComponent<ScheduleAreaTalk>(t => { t.targetArea = area; t.talkData = Lines("A", "B"); t.talkIntarval = 1; });
        Occupied(area, npc);
        Frames(4, npc);
        Assert.Equal(new[] { "N1:A", "N1:B", "-", "-" }, _said);
        Assert.False(talk.talkStart);

        // The area is filled again and ended before any frame runs. A restarted talk would speak
        // on its first frame, so two silent frames prove that the end stopped it. Skip(4) passes
        // over the entries of the first half.
        Occupied(area, npc);
        area.EndEventInvoke();
        Frames(2, npc);
        Assert.Equal(new[] { "-", "-" }, _said.Skip(4));
    }

    [Fact]
    public void A_talk_line_is_said_in_the_saved_language()
    {
        // Saved before the talk is created and stepped, so the choice is in place when the line is
        // picked.
        _town.Runtime.RequireService<SaveStore>().Save(SaveStoreManager.LangKey, SystemLanguage.Japanese);
        var npc = Npc(1);
        var area = _town.Area(2101);
        area.SceneObject.AddComponent<ScheduleAreaTalk>(t => { t.targetArea = area; t.talkData = Lines("A"); });
        Occupied(area, npc);
        Frames(1, npc);
        Assert.Equal(new[] { "N1:A(ja)" }, _said);
    }

    /// <summary>
    /// Builds two areas with the same id but different names, and a component watching both. The
    /// returned list collects what syncEvent emits from here on, in order, so tests can count
    /// repeats as well as values.
    /// </summary>
    private (ScheduleAreaSyncAnimation Sync, ScheduleArea First, ScheduleArea Second, List<bool> Events) Pair()
    {
        var first = _town.Area(2001, name: "GateLeft");
        var second = _town.Area(2001, name: "GateRight");
        var sync = new SceneObject("GatePair").AddComponent<ScheduleAreaSyncAnimation>(s => { s.checkArea1 = first; s.checkArea2 = second; });
        var events = new List<bool>();
        sync.syncEvent.Subscribe(v => events.Add(v));
        return (sync, first, second, events);
    }

    [Fact]
    public void The_pair_falls_into_sync_once_both_are_there_and_out_of_it_every_frame_while_one_is_left()
    {
        var (sync, first, second, events) = Pair();
        var a = Npc(1);
        var b = Npc(2);
        // One occupied area is not enough: three frames pass without an event.
        Occupied(first, a);
        _town.Runtime.StepFrames(3);
        Assert.Empty(events);

        Occupied(second, b);
        _town.Runtime.StepFrames(3);
        // Three frames give a single true, so entering sync is reported once, not per frame.
        Assert.Equal(new[] { true }, events);
        Assert.True(sync.isSync);

        first.EndEventInvoke();
        _town.Runtime.StepFrames(3);
        // With one NPC still there, false is sent on each of the three frames and isSync stays
        // true. Code that listens must therefore cope with repeated false events.
        Assert.Equal(new[] { true, false, false, false }, events);
        Assert.True(sync.isSync);

        second.EndEventInvoke();
        _town.Runtime.StepFrames(3);
        // Once both are gone, one last false is sent and isSync drops, after which the remaining
        // two frames are silent: four false events in total.
        Assert.Equal(new[] { true, false, false, false, false }, events);
        Assert.False(sync.isSync);
    }

    [Fact]
    public void The_paired_talk_alternates_speakers_and_after_the_last_line_takes_a_silent_step_back_to_the_loop_point()
    {
        var (sync, first, second, _) = Pair();
        var a = Npc(1);
        var b = Npc(2);
        new SceneObject("GateTalk").AddComponent<ScheduleAreaSyncTalk>(t => { t.syncAnim = sync; t.talkData = Lines("A", "B", "C"); t.talkIntarval = 0; t.isLoop = true; t.loopPoint = 1; });
        Occupied(first, a);
        Occupied(second, b);
        // One frame passes unrecorded so that the pair can fall into sync before the list starts.
        _town.Runtime.StepFrames(1);
        Frames(8, a, b);
        // Indexes 0, 1 and 2 go to N1, N2 and N1. The step after "C" is silent and moves back to
        // index 1, and the next spoken line is index 2. So "B" at the loop point is not repeated,
        // and from then on "C" alternates with silence.
        Assert.Equal(new[] { "N1:A", "N2:B", "N1:C", "-", "N1:C", "-", "N1:C", "-" }, _said);
    }

    [Fact]
    public void The_paired_talk_stops_when_the_pair_falls_apart()
    {
        var (sync, first, second, _) = Pair();
        var a = Npc(1);
        var b = Npc(2);
        var talk = new SceneObject("GateTalk").AddComponent<ScheduleAreaSyncTalk>(t => { t.syncAnim = sync; t.talkData = Lines("A", "B", "C"); t.talkIntarval = 0; });
        Occupied(first, a);
        Occupied(second, b);
        _town.Runtime.StepFrames(3);
        second.EndEventInvoke();
        // One frame is enough, because the pair sends false on the first frame after an area ends.
        _town.Runtime.StepFrames(1);
        Assert.False(talk.talkStart);
    }

    /// <summary>
    /// An inactive prop template. The test that equips it checks that the copy is active all the
    /// same, so activation has to happen on the copy.
    /// </summary>
    private InvetoryItem Broom()
    {
        var template = new SceneObject("Broom");
        template.SetActive(false);
        return template.AddComponent<InvetoryItem>();
    }

    /// <summary>
    /// An NPC able to hold things: its inventory has a default point at a child transform, whose
    /// name lets a test recognise where a held item hangs.
    /// </summary>
    private NPCAICore Holder(int id)
    {
        var npc = Npc(id);
        var hand = new SceneObject("RightHandHold", npc.Transform).Transform;
        npc.itemManager = npc.SceneObject.AddComponent<InvetoryManager>(m => m.defaultItemPoint = new InvetoryPoint { equipPointName = "Default", equipPoint = hand });
        return npc;
    }

    [Fact]
    public void The_area_gives_its_npc_a_copy_of_the_prop_and_takes_it_back()
    {
        var npc = Holder(1);
        var area = _town.Area(2130);
        var give = area.SceneObject.AddComponent<ScheduleAreaEquipItem>(e => { e.targetArea = area; e.equipItem = Broom(); });
        // With nobody in the area there is no one to equip, so the call has to leave the inventory
        // empty.
        give.Equip();
        Assert.Null(npc.itemManager!.currentItem);

        Occupied(area, npc);
        give.Equip();
        var held = npc.itemManager.currentItem!;
        Assert.Equal("Broom_COPY", held.Name);
        Assert.True(held.SceneObject.ActiveInHierarchy);
        Assert.Equal("RightHandHold", held.Transform.Parent!.Name);

        give.Unequip();
        // A frame passes before the check, so it also holds if removal waits for the end of the
        // frame.
        _town.Runtime.StepFrames(1);
        Assert.False(held.IsAlive());
        Assert.False(npc.itemManager.IsEquip());
    }

    [Fact]
    public void A_copy_the_npc_refuses_is_destroyed_instead_of_left_where_it_was_made()
    {
        var npc = Holder(1);
        var area = _town.Area(2130);
        var give = area.SceneObject.AddComponent<ScheduleAreaEquipItem>(e => { e.targetArea = area; e.equipItem = Broom(); });
        Occupied(area, npc);
        give.Equip();
        // The NPC already holds a copy, so this second one is refused. A held copy hangs under the
        // hand; a leaked one would have no parent, which is what the search below looks for.
        // GivenCount stays at 1 because refusals do not count.
        give.Equip();
        _town.Runtime.StepFrames(1);
        var copies = _town.Runtime.Scenes.ActiveScene!.AllObjects(true).Where(o => o.Name == "Broom_COPY" && o.IsAlive() && o.Transform.Parent == null).ToList();
        Assert.Empty(copies);
        Assert.Equal(1, give.GivenCount);
    }

    [Fact]
    public void The_action_collider_is_armed_only_while_the_area_has_its_npc_and_sends_that_npc_its_event()
    {
        var npc = Npc(1);
        var area = _town.Area(2120);
        var col = new SceneObject("ActionCollider").AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var action = area.SceneObject.AddComponent<ScheduleAreaSyncActionArea>(a => { a.targetArea = area; a.actionCollider = col; a.eventID = TownEventID.Dead; });
        Assert.False(col.Enabled);
        // Sending before anyone has arrived must do nothing. The event used is the death event, so
        // a stray delivery would show in IsDead.
        action.SendEvent();
        Assert.False(npc.IsDead());

        Occupied(area, npc);
        action.SyncStart();
        Assert.True(col.Enabled);
        Assert.Same(npc, action.eventTarget);
        action.SendEvent();
        Assert.True(npc.IsDead());

        action.SyncEnd();
        Assert.False(col.Enabled);
        Assert.Null(action.eventTarget);
    }

    /// <summary>
    /// Sets up a clerk at a counter, an officer at a police box, and a sender that links the two
    /// areas. The officer also gets a schedule covering the day at area 2140 and starts it, so a
    /// test can see the report pull him off it. The schedule is added before NPCInit receives the
    /// master, and CheckSchedule runs before EventStart.
    /// </summary>
    private (ScheduleReportSender Report, NPCAICore Clerk, NPCAICore Officer, List<string> Toasts) Report()
    {
        var toasts = new List<string>();
        var root = new SceneObject("Toasts").Transform;
        var template = new SceneObject("Toast");
        var label = template.AddComponent<Text>();
        template.AddComponent<Notification>(n => n.label = label);
        template.SetActive(false);
        new SceneObject("NotificationManager").AddComponent<NotificationManager>(m => { m.notificationTemplate = template; m.notificationRoot = root; });
        var counter = _town.Area(2101);
        var box = _town.Area(2140);
        var clerk = _town.Npc(new() { npcID = 7, firstname_en = "Aoi", lastname_en = "Sato", firstname_ja = "葵", lastname_ja = "佐藤" }, "Clerk");
        var officer = Npc(8);
        _town.ScheduleSet(1, Package("box", "00:00", "23:59", 2140));
        officer.NPCInit(_town.Master);
        officer.CheckSchedule();
        officer.EventStart();
        Occupied(counter, clerk);
        Occupied(box, officer);
        var report = new SceneObject("Report").AddComponent<ScheduleReportSender>(r => { r.currentArea = counter; r.targetArea = box; });
        return (report, clerk, officer, toasts);
    }

    /// <summary>
    /// Reads the texts of the toasts under the root in child order. The template sits outside that
    /// root, so it is not counted.
    /// </summary>
    private static string[] Toasts(SceneObject root) =>
        root.Transform.Children.Select(c => c.SceneObject.GetComponent<Notification>()!.label!.Value!).ToArray();

    [Fact]
    public void A_report_without_an_attacker_seen_does_nothing()
    {
        // The clerk's reportTarget is left unset, and that alone holds the report back; both areas
        // are occupied.
        var (report, _, officer, _) = Report();
        report.SendDangerReport();
        Assert.False(officer.IsDangerState());
        Assert.Empty(Toasts(SceneObject.Find("Toasts")!));
        Assert.Equal(0, report.ReportCount);
    }

    /// <summary>
    /// The null case saves no language and expects English. The name order follows the language:
    /// given name first in English, family name first in Japanese.
    /// </summary>
    [Theory]
    [InlineData(null, "Aoi Sato reported to the police")]
    [InlineData(SystemLanguage.English, "Aoi Sato reported to the police")]
    [InlineData(SystemLanguage.Japanese, "佐藤葵が警察に通報しました")]
    public void A_report_names_the_reporter_in_the_saved_language_and_sends_the_officer_after_the_attacker(SystemLanguage? lang, string text)
    {
        if (lang is { } l) _town.Runtime.RequireService<SaveStore>().Save(SaveStoreManager.LangKey, l);
        var (report, clerk, officer, _) = Report();
        var attacker = new SceneObject("Attacker");
        clerk.reportTarget = attacker;
        report.SendDangerReport();
        Assert.Equal(new[] { text }, Toasts(SceneObject.Find("Toasts")!));
        Assert.True(officer.IsDangerState());
        Assert.Same(attacker, officer.GetDangerTarget());
        // An id of -1 shows that the officer no longer has a current scheduled area, though he had
        // started the one at 2140.
        Assert.Equal(-1, officer.GetCurrentScheduleAreaID());

        report.SendDangerEnd();
        Assert.Null(clerk.reportTarget);
    }
}
