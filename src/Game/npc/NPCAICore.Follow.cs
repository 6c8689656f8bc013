using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

// Following the player: the tree's "FollowTarget" variable, the registry's follower message, and the hand-over a
// forced event makes so that a follower is released while the event starts and follows again a frame later.
public partial class NPCAICore
{
    /// <summary>The NPC follows the target: the tree's "FollowTarget" holds it; the registry hears of it.</summary>
    public void SetFollow(SceneObject? followTarget)
    {
        if (bt.IsAlive()) bt.SetVariable(BTVarManager.FollowTarget, (SharedSceneObject)followTarget);
        Runtime.Broker.Publish(new FollowData { npc = this, isFollow = true });
    }

    /// <summary>The NPC stops following; the registry hears of it also when the NPC was not following.</summary>
    public void UnsetFollowTarget()
    {
        if (bt.IsAlive()) bt.SetVariable(BTVarManager.FollowTarget, new SharedSceneObject());
        Runtime.Broker.Publish(new FollowData { npc = this, isFollow = false });
    }

    /// <summary>True while the tree's "FollowTarget" exists and holds an object.</summary>
    public bool IsFollowState() => bt.IsAlive() && bt.HasObject(BTVarManager.FollowTarget);

    /// <summary>Follows the player of the play-scene registry, when there is one.</summary>
    public void PlayerFollow()
    {
        var registry = SceneObjectManager.Instance;
        if (registry != null) SetFollow(registry.player);
    }

    /// <summary>
    /// Forces the event on a following NPC: it stops following, the event is forced without the follow check, and
    /// when it was the player's current follower it follows the player again one frame later.
    /// </summary>
    public void OverRideEventResetFollow(int eventID)
    {
        var wasFollower = ReferenceEquals(SceneObjectManager.Instance?.currentFollowNPC, this);
        UnsetFollowTarget();
        OverRideEvent(eventID, false, false);
        if (!wasFollower) return;
        Observable.NextFrame().Subscribe(this, static (_, ai) => ai.PlayerFollow()).AddTo(this);
    }
}
