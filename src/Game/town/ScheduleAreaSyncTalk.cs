using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// The conversation of a synced pair: lines alternate between the first area's NPC (even lines) and the second's
/// (odd ones), the first a full interval after the pair falls into sync; it stops when the pair falls apart.
/// </summary>
public class ScheduleAreaSyncTalk : Component
{
    public ScheduleAreaSyncAnimation? syncAnim;
    public List<MultiLanguageText> talkData = new();
    /// <summary>Frames between two lines (a line comes once the count has passed it).</summary>
    public int talkIntarval = 500;
    public bool isLoop;
    public int loopPoint;
    public int talkIntarvalCnt;
    public int currentPoint;
    public bool talkStart;

    protected override void Awake()
    {
        if (syncAnim.IsAlive()) syncAnim!.syncEvent.Subscribe(this, static (sync, t) => t.OnSync(sync)).AddTo(this);
        this.UpdateAsObservable().Subscribe(this, static (_, t) => t.Step()).AddTo(this);
    }

    /// <summary>Hands the current line to the NPC whose turn it is; past the end, stops, or with a loop takes a silent step back to the loop point.</summary>
    public void ShowText()
    {
        if (currentPoint < talkData.Count)
        {
            var area = currentPoint % 2 == 0 ? syncAnim?.checkArea1 : syncAnim?.checkArea2;
            var npc = area.IsAlive() ? area!.currentTarget : null;
            if (npc.IsAlive() && talkData[currentPoint] != null) npc!.ShowTextWord(talkData[currentPoint]);
            return;
        }
        if (isLoop) currentPoint = loopPoint;
        else talkStart = false;
    }

    private void OnSync(bool sync)
    {
        if (!sync)
        {
            talkStart = false;
            return;
        }
        talkIntarvalCnt = 0;
        currentPoint = 0;
        talkStart = true;
    }

    private void Step()
    {
        if (!talkStart) return;
        if (talkIntarvalCnt > talkIntarval)
        {
            ShowText();
            talkIntarvalCnt = 0;
            currentPoint++;
        }
        talkIntarvalCnt++;
    }
}
