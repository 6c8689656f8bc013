using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Town;

/// <summary>Sends the NPC that follows the player to an event, or lets it go from that event. Offered for binding.</summary>
public class EventSync : Component
{
    public int eventID;

    /// <summary>Forces the event on the player's follower, when there is one.</summary>
    public void Sync()
    {
        var follower = SceneObjectManager.Instance?.currentFollowNPC;
        if (follower.IsAlive()) follower!.OverRideEvent(eventID, true, false);
    }

    /// <summary>Cancels the follower's event when it is this one.</summary>
    public void SyncEnd()
    {
        var follower = SceneObjectManager.Instance?.currentFollowNPC;
        if (!follower.IsAlive()) return;
        var package = follower!.currentScheduleData.packageData;
        if (package != null && package.targetAreaID == eventID) follower.EventCansel();
    }
}
