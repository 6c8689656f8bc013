using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using R3;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// The real play scene over a school morning, 07:00 to 09:45, and the evening rush, 16:55 to 18:00: the props the
/// town's places hand out, the lines said in balloons, the pair at the school gate falling into sync, the faces the
/// places show, the NPCs sent on by the shrine gate and the station's timetable, and at 09:45 a report from the
/// convenience store's counter that the police box takes up.
/// </summary>
public class PresentationRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Over_a_morning_the_town_hands_out_props_speaks_in_balloons_chats_at_the_gate_sends_npcs_on_and_takes_a_report()
    {
        using var run = new FrameRun();
        run.PressStart();

        CreateBuildManager? build = null;
        var built = false;
        run.StepUntil(() =>
        {
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
                build.createNPCComplateEvent.Subscribe(_ => built = true);
            return built;
        }, "the NPCs-complete event");
        var clock = OstrelDateManager.Instance!;
        var npcs = build!.npcSaveManager!.npcList.ToList();
        var balloons = SpeechBalloonManager.Instance!;
        var handouts = SceneObject.FindAll<ScheduleAreaEquipItem>();
        var syncs = SceneObject.FindAll<ScheduleAreaSyncAnimation>();
        var volumes = SceneObject.FindAll<TriggerEventObject>();
        var tables = SceneObject.FindAll<LinkingEvent>();
        var report = SceneObject.FindFirst<ScheduleReportSender>()!;
        var mostHeld = 0;
        var faces = 0;
        foreach (var npc in npcs)
            npc.onAreaIDUpdate.Subscribe(_ =>
            {
                var area = npc.currentScheduleData.areaData;
                if (area != null && area.data.expressionType != 0) faces++;
            });

        int Minutes() => clock.timeData.hour * 60 + clock.timeData.min;
        var done = run.Rt.StepUntil(() =>
        {
            var held = 0;
            foreach (var npc in npcs)
                if (npc.itemManager != null && npc.itemManager.IsEquip()) held++;
            mostHeld = Math.Max(mostHeld, held);
            return Minutes() >= 9 * 60 + 45;
        }, maxFrames: 30 * 60 * 10);
        Assert.True(done, $"the clock reached only {clock.timeData.hour:00}:{clock.timeData.min:00}");

        // The scripted report: the clerk saw the player attack and is back at the counter.
        var clerk = report.currentArea!.currentTarget;
        var officer = report.targetArea!.currentTarget;
        Assert.NotNull(clerk);
        Assert.NotNull(officer);
        var player = SceneObjectManager.Instance!.player!;
        clerk!.reportTarget = player;
        report.currentArea.onStartEvent!.Invoke();
        Assert.Equal(1, report.ReportCount);
        Assert.Same(player, officer!.GetDangerTarget());
        Assert.Null(clerk.reportTarget);
        var toasts = NotificationManager.Instance!.notificationRoot!.Children
            .Select(c => c.SceneObject.GetComponent<Notification>()?.label?.Value).ToList();
        var name = clerk.npcData!;
        Assert.Contains($"{name.firstname_en} {name.lastname_en} reported to the police", toasts);
        run.Rt.StepFrames(30);
        var morningBalloons = balloons.ShownCount;

        // The evening rush at the station square.
        clock.timeData.hour = 16;
        clock.timeData.min = 55;
        clock.timeData.checkHour = 16;
        Assert.True(run.Rt.StepUntil(() => Minutes() >= 18 * 60, maxFrames: 30 * 60 * 5), "the evening did not come");

        var given = handouts.Sum(h => h.GivenCount);
        var synced = syncs.Sum(s => s.SyncCount);
        var bowed = volumes.Sum(v => v.SentCount);
        var linked = tables.Sum(t => t.SentCount);
        output.WriteLine($"07:00-09:45 and 16:55-18:00 with {npcs.Count} NPCs: {given} props handed out (at most {mostHeld} held at once), " +
                         $"{balloons.ShownCount} balloons shown ({morningBalloons} in the morning), {synced} pair syncs, {faces} faces shown by places, " +
                         $"{bowed} NPCs sent on by the shrine gate, {linked} by the station's timetable, {report.ReportCount} report");
        Assert.True(given > 0 && mostHeld > 0, "no props held");
        Assert.True(balloons.ShownCount > 0, "no balloons");
        Assert.True(synced > 0, "the pair at the gate never fell into sync");
        Assert.True(linked > 0, "nobody checked the timetable");
        Assert.True(bowed > 0, "nobody bowed at the shrine gate");
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
