using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Player;

/// <summary>
/// The carry type's receiver. On an NPC it takes each carry-type choice: the player's equip point its pick-up
/// attaches it to, the carry event its event source forces and the type it announces when picked up. On the
/// player it takes each pick-up and put-down and sets the animator's "LiftType" (0 ends the carry animation).
/// </summary>
public class LiftTypeChangerReceive : Component
{
    public enum MODE
    {
        NPC = 0,
        PLAYER = 1,
    }

    public const string LiftTypeParameter = "LiftType";

    public MODE mode = MODE.NPC;
    /// <summary>The NPC's pick-up collectable (NPC mode).</summary>
    public Collectable? vcs;
    /// <summary>The NPC's own event source (NPC mode).</summary>
    public EventSetting? eventsetting;
    /// <summary>The player's animator (PLAYER mode).</summary>
    public Animator? anim;
    /// <summary>The carry type the NPC is picked up with (NPC mode), or the player carries with now.</summary>
    public int lifeTypeID = 1;

    protected override void Awake()
    {
        switch (mode)
        {
            case MODE.NPC:
                Runtime.Broker.Receive<LiftTypeData>().Subscribe(this, static (d, r) => r.OnLiftType(d)).AddTo(this);
                break;
            case MODE.PLAYER:
                Runtime.Broker.Receive<LiftAnimData>().Subscribe(this, static (d, r) => r.OnLiftAnim(d)).AddTo(this);
                break;
        }
    }

    private void OnLiftType(LiftTypeData data)
    {
        Log.Info(data.eventID + "持ち上げの受信");
        if (vcs.IsAlive()) vcs.TargetEquipPoint = data.equipPoint;
        if (eventsetting.IsAlive()) eventsetting.eventID = data.eventID;
        lifeTypeID = data.liftAnimType;
    }

    private void OnLiftAnim(LiftAnimData data)
    {
        if (anim.IsAlive()) anim.SetInteger(LiftTypeParameter, data.liftAnimType);
        lifeTypeID = data.liftAnimType;
    }
}
