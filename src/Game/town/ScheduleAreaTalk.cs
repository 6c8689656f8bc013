using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// Lines the NPC in an area says while its event runs there: the first on the first frame after the start, then one
/// every <see cref="talkIntarval"/> frames; past the last line it stops, or with <see cref="isLoop"/> goes back to
/// <see cref="loopPoint"/>.
/// </summary>
public class ScheduleAreaTalk : Component
{
    public ScheduleArea? targetArea;
    public List<MultiLanguageText> talkData = new();
    /// <summary>Frames between two lines.</summary>
    public int talkIntarval = 500;
    public bool isLoop;
    public int loopPoint;
    public int talkIntarvalCnt;
    public int currentPoint;
    public bool talkStart;

    protected override void Awake()
    {
        if (targetArea.IsAlive())
        {
            targetArea!.areaEventStart.Subscribe(this, static (_, t) => t.OnAreaStart()).AddTo(this);
            targetArea.areaEventEnd.Subscribe(this, static (_, t) => t.talkStart = false).AddTo(this);
        }
        this.UpdateAsObservable().Subscribe(this, static (_, t) => t.Step()).AddTo(this);
    }

    /// <summary>Hands the current line to the area's NPC; past the end, stops or wraps to the loop point.</summary>
    public void ShowText()
    {
        if (currentPoint < talkData.Count)
        {
            Say(currentPoint);
            return;
        }
        if (!isLoop)
        {
            talkStart = false;
            return;
        }
        currentPoint = loopPoint;
        Say(currentPoint);
    }

    private void OnAreaStart()
    {
        talkStart = true;
        talkIntarvalCnt = talkIntarval;
        currentPoint = 0;
    }

    private void Step()
    {
        if (!talkStart) return;
        if (talkIntarvalCnt >= talkIntarval)
        {
            ShowText();
            currentPoint++;
            talkIntarvalCnt = 0;
        }
        talkIntarvalCnt++;
    }

    // A loop point outside the list hands over nothing.
    private void Say(int index)
    {
        var npc = targetArea.IsAlive() ? targetArea!.currentTarget : null;
        if (!npc.IsAlive() || index < 0 || index >= talkData.Count || talkData[index] == null) return;
        npc!.ShowTextWord(talkData[index]);
    }
}
