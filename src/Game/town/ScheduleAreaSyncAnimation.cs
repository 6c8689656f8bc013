using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// Two areas acting together: when both are occupied their NPCs play a joint animation (one half each) and the pair
/// is in sync; when one leaves, the one left plays the end animation and the pair falls out of sync until both are gone.
/// </summary>
public class ScheduleAreaSyncAnimation : Component
{
    public ScheduleArea? checkArea1;
    public ScheduleArea? checkArea2;
    public string overRideAnimName1 = "";
    public string overRideAnimName2 = "";
    public string syncEndAnimName = "";
    public bool isSync;
    /// <summary>True when the pair falls into sync; false on every frame one of them is missing while in sync.</summary>
    [NotCopied] public Subject<bool> syncEvent = new();

    /// <summary>Times the pair fell into sync since the scene started.</summary>
    public int SyncCount { get; private set; }

    protected override void Awake() => this.UpdateAsObservable().Subscribe(this, static (_, s) => s.Step()).AddTo(this);

    /// <summary>The end animation on the area's NPC, started only when it is not already playing so the pose runs on.</summary>
    public void SyncEndAnimStart(ScheduleArea? area)
    {
        var npc = area.IsAlive() ? area!.currentTarget : null;
        if (!npc.IsAlive() || string.IsNullOrEmpty(syncEndAnimName)) return;
        Play(npc!, syncEndAnimName, restart: false);
    }

    private void Step()
    {
        var first = Current(checkArea1);
        var second = Current(checkArea2);
        if (!isSync)
        {
            if (first == null || second == null) return;
            if (!string.IsNullOrEmpty(overRideAnimName1)) Play(first, overRideAnimName1, restart: true);
            if (!string.IsNullOrEmpty(overRideAnimName2)) Play(second, overRideAnimName2, restart: true);
            isSync = true;
            SyncCount++;
            syncEvent.OnNext(true);
            return;
        }
        if (first != null && second != null) return;
        SyncEndAnimStart(checkArea1);
        SyncEndAnimStart(checkArea2);
        syncEvent.OnNext(false);
        if (first == null && second == null) isSync = false;
    }

    private static NPCAICore? Current(ScheduleArea? area)
    {
        var npc = area.IsAlive() ? area!.currentTarget : null;
        return npc.IsAlive() ? npc : null;
    }

    private static void Play(NPCAICore npc, string state, bool restart)
    {
        var anim = npc.anim;
        if (!anim.IsAlive()) return;
        if (!restart && (anim!.GetCurrentAnimatorStateInfo(0).IsName(state) || anim.GetNextAnimatorStateInfo(0).IsName(state))) return;
        anim!.CrossFadeInFixedTime(state, 0.2f, 0);
    }
}
