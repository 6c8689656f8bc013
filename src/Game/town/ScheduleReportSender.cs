using Asagiri.Engine.Core;
using Asagiri.Game.Frame.UI;

namespace Asagiri.Game.Town;

/// <summary>
/// A report to the police: the NPC at one area (a shop counter) names the attacker it saw, the town hears of it in a
/// notice, and the NPC at the other area (the police box) gives chase.
/// </summary>
public class ScheduleReportSender : Component
{
    public const string ReportEn = "{0} {1} reported to the police";
    public const string ReportJa = "{0}{1}が警察に通報しました";

    /// <summary>Where the reporter stands.</summary>
    public ScheduleArea? currentArea;
    /// <summary>Where the responder stands.</summary>
    public ScheduleArea? targetArea;

    /// <summary>Reports sent since the scene started.</summary>
    public int ReportCount { get; private set; }

    /// <summary>
    /// The reporter's attacker becomes the responder's danger and the responder leaves its post, with a notice naming
    /// the reporter. Nothing unless both NPCs are there and the reporter saw an attacker.
    /// </summary>
    public void SendDangerReport()
    {
        var reporter = currentArea.IsAlive() ? currentArea!.currentTarget : null;
        var responder = targetArea.IsAlive() ? targetArea!.currentTarget : null;
        if (!reporter.IsAlive() || !responder.IsAlive() || !reporter!.reportTarget.IsAlive()) return;
        var attacker = reporter.reportTarget!;
        var record = reporter.npcData;
        var text = GetLang() switch
        {
            SystemLanguage.English => string.Format(ReportEn, record?.firstname_en, record?.lastname_en),
            SystemLanguage.Japanese => string.Format(ReportJa, record?.lastname_ja, record?.firstname_ja),
            _ => "",
        };
        NotificationManager.Instance?.Notification(text);
        ReportCount++;
        responder!.SetDanger(attacker);
        responder.EventCansel();
    }

    /// <summary>The reporter at the area forgets its attacker.</summary>
    public void SendDangerEnd()
    {
        var reporter = currentArea.IsAlive() ? currentArea!.currentTarget : null;
        if (reporter.IsAlive()) reporter!.reportTarget = null;
    }

    /// <summary>The saved "Lang", English when it is absent.</summary>
    public SystemLanguage GetLang() => UIBase.StoredLang(Runtime);
}
