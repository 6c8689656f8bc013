using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Player;

/// <summary>
/// The player's carry holder, the parent of a carried NPC: whenever the number of its children changes to some,
/// it takes the living or the dead pose for the NPC it now holds.
/// </summary>
public class LiftTransformChanger : Component
{
    public LiftTransformData defaultTransform = new();
    public LiftTransformData deadTransform = new();

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static c => c.Transform.ChildCount)
            .Subscribe(this, static (count, c) => c.OnChildCount(count))
            .AddTo(this);
    }

    private void OnChildCount(int count)
    {
        if (count <= 0) return;
        var npc = GetComponentInChildren<NPCAICore>(true);
        if (npc == null) return;
        var pose = npc.IsDead() ? deadTransform : defaultTransform;
        Transform.LocalPosition = pose.postion;
        Transform.LocalEulerAngles = pose.rotation;
    }

    /// <summary>Copies the holder's current pose into the living pose (an authoring aid). Offered for binding.</summary>
    public void GetNowTransform()
    {
        defaultTransform.postion = Transform.LocalPosition;
        defaultTransform.rotation = Transform.LocalEulerAngles;
    }
}
