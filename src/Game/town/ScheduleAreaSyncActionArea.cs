using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;

namespace Asagiri.Game.Town;

/// <summary>
/// An action collider armed while an area is occupied: the player's context action on it forces an event on the
/// area's NPC (or, for event 9999, kills it).
/// </summary>
public class ScheduleAreaSyncActionArea : Component
{
    public ScheduleArea? targetArea;
    public NPCAICore? eventTarget;
    public int eventID;
    /// <summary>The player's context action on this collider; not read here.</summary>
    public ContextActionZone? action;
    public Collider? actionCollider;

    protected override void Awake()
    {
        if (actionCollider.IsAlive()) actionCollider!.Enabled = false;
    }

    /// <summary>Takes the area's NPC as the target and arms the collider.</summary>
    public void SyncStart()
    {
        eventTarget = targetArea.IsAlive() ? targetArea!.currentTarget : null;
        if (actionCollider.IsAlive()) actionCollider!.Enabled = true;
    }

    /// <summary>Forgets the target and disarms the collider.</summary>
    public void SyncEnd()
    {
        eventTarget = null;
        if (actionCollider.IsAlive()) actionCollider!.Enabled = false;
    }

    /// <summary>Forces the event on the target (9999 kills it). Nothing without a target.</summary>
    public void SendEvent()
    {
        if (!eventTarget.IsAlive()) return;
        if (eventID == TownEventID.Dead) eventTarget!.OnDead();
        else eventTarget!.OverRideEvent(eventID, true, false);
    }
}
