using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

// The NPC's reactions to the world: hits (by the attacker's side, as a ragdoll, or paired), death, danger, the
// witnesses of an attack, and being picked up and put down. Each ends in a forced event, a tree event or a tree
// variable that the NPC's tree acts on.
public partial class NPCAICore
{
    /// <summary>Speed of the push a ragdoll hit gives the body.</summary>
    public const float RagdollPushSpeed = 50f;

    /// <summary>Layer of a dead NPC's bones while it is carried.</summary>
    public const int CarriedDeadLayer = 27;

    /// <summary>The sound a hit plays when its record names none.</summary>
    public const string DefaultHitSound = "HitMiddle";

    /// <summary>
    /// Takes one hit. Ignored when dead, when the held area forbids damage, or (after danger and following are let
    /// go) while the body is a ragdoll. Otherwise the witnesses are alerted, the attacker becomes the danger a frame
    /// later, and the hit subtracts its value and plays the reaction by the attacker's side, or throws the body
    /// into a ragdoll, or kills; a paired attack forces its event on the NPC and has the attacker play its half.
    /// A record without a sender hits as from the front, pushes straight up and alerts no one.
    /// </summary>
    public void TakeDamage(Damage damage)
    {
        if (damage == null || npcParam.lifeNow <= 0) return;
        var slot = currentScheduleData;
        if (slot.packageData != null && slot.areaData != null && !slot.areaData.data.hasDamage) return;
        UnsetDangerTarget();
        UnsetFollowTarget();
        if (ragdollManager.IsAlive() && ragdollManager!.ragdolled) return;
        ResetUpdateRate(1);

        var attacker = damage.Sender.IsAlive() ? damage.Sender!.SceneObject : null;
        if (attacker != null)
        {
            if (visibilityCheck.IsAlive()) visibilityCheck!.CheckDetectionDanger(SceneObject, attacker);
            if (npcParam.lifeNow > 0)
                Observable.NextFrame().Subscribe((ai: this, attacker), static (_, s) => s.ai.SetDanger(s.attacker)).AddTo(this);
        }

        if (!damage.IsPaired)
        {
            OrdinaryHit(damage, attacker);
            return;
        }
        var paired = attacker?.GetComponentInChildren<PlayerTakeDamageEvent>(true);
        if (paired == null) return;
        OverRideEvent(damage.DamageValue, true, false);
        paired.DamageEvent(damage.DamageType);
    }

    /// <summary>True at 0 hit points or less.</summary>
    public bool IsDead() => npcParam.lifeNow <= 0;

    /// <summary>
    /// The build's hand-over of the master record: kept as the NPC's record, its voice type and sex given to the
    /// voice, its id written into the relationship record.
    /// </summary>
    public void SetNPCParamData(NPCParamData paramdata)
    {
        npcData = paramdata;
        if (voice.IsAlive())
        {
            voice!.voiceType = paramdata.voiceType;
            if (paramdata.sex is NPCParamData.SEX.MEN or NPCParamData.SEX.WOMEN)
                voice.sexType = paramdata.sex == NPCParamData.SEX.WOMEN ? VoiceManager.SEX.FEMALE : VoiceManager.SEX.MALE;
        }
        savedata ??= new();
        savedata.npcID = paramdata.npcID;
    }

    /// <summary>Death: the look-at off, hit points 0, danger and following let go, the body limp, the agent off, and event 9999.</summary>
    public void OnDead()
    {
        if (lookAnim.IsAlive()) lookAnim!.Enabled = false;
        if (npcParam.lifeNow > 0) npcParam.lifeNow = 0;
        UnsetDangerTarget();
        UnsetFollowTarget();
        if (ragdollManager.IsAlive())
        {
            ragdollManager!.ResetLayer();
            ragdollManager.RagdollStart(false);
        }
        if (agent.IsAlive()) agent!.Enabled = false;
        Transform.SetParent(null, true);
        OverRideEvent(TownEventID.Dead, true, false);
    }

    /// <summary>Throws the NPC into a ragdoll through its tree: the running event is cancelled and "EVENT_RAGDOLL" sent. Nothing while the ragdoll is on.</summary>
    public void RagdollEvent()
    {
        if (ragdollManager.IsAlive() && ragdollManager!.ragdolled) return;
        if (Transform.Parent != null)
        {
            Log.Info("親をnullにする1");
            Transform.SetParent(null, true);
        }
        EventCansel();
        BTSendEvent(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_RAGDOLL));
    }

    /// <summary>Plays the record's hit sound at the NPC ("HitMiddle" when it names none).</summary>
    public void PlayCameraEffect(Damage damage)
    {
        var cue = string.IsNullOrEmpty(damage?.dmgHitSE) ? DefaultHitSound : damage!.dmgHitSE;
        Runtime.RequireService<AudioSystem>().PlayAt(cue, Transform);
    }

    /// <summary>
    /// The attacker becomes the NPC's danger: following ends, the tree's "DangerTarget" holds it and it is the one
    /// to report. Ignored when the NPC is dead or the target is the NPC itself.
    /// </summary>
    public void SetDanger(SceneObject? dangerTarget)
    {
        if (npcParam.lifeNow <= 0 || ReferenceEquals(dangerTarget, SceneObject)) return;
        UnsetFollowTarget();
        if (bt.IsAlive()) bt!.SetVariable(BTVarManager.DangerTarget, (SharedSceneObject)dangerTarget);
        SetTalkable(false);
        reportTarget = dangerTarget;
    }

    /// <summary>The danger is over: the tree's "DangerTarget" is emptied.</summary>
    public void UnsetDangerTarget()
    {
        if (bt.IsAlive() && bt!.GetVariable(BTVarManager.DangerTarget) != null)
            bt.SetVariable(BTVarManager.DangerTarget, new SharedSceneObject());
        SetTalkable(true);
    }

    /// <summary>True while the tree's "DangerTarget" exists and holds an object.</summary>
    public bool IsDangerState() => bt.IsAlive() && bt!.HasObject(BTVarManager.DangerTarget);

    /// <summary>The danger target while in danger, else null.</summary>
    public SceneObject? GetDangerTarget() =>
        IsDangerState() ? bt!.GetVariable(BTVarManager.DangerTarget)!.GetValue() as SceneObject : null;

    /// <summary>
    /// Picked up (false) or put down (true) by the player. A pick-up lets danger go, switches collider and agent
    /// off, hangs the NPC at the carry point (a dead one in its carry pose) and announces the carry type; a put-down
    /// announces 0, forces the drop event (the one-shot custom one when set), switches collider and agent on and lets
    /// a dead body fall again.
    /// </summary>
    public void LiftSetting(bool isSet)
    {
        if (!isSet)
        {
            if (isLift) return;
            Log.Info("持ち上げます");
            isLift = true;
            if (npcCollider.IsAlive()) npcCollider!.Enabled = false;
            if (agent.IsAlive()) agent!.Enabled = false;
            UnsetDangerTarget();
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalPosition = Vector3.Zero;
            if (IsDead() && ragdollManager.IsAlive())
            {
                ragdollManager!.ResetFreez();
                ragdollManager.ChangeLayer(CarriedDeadLayer);
                ragdollManager.SetLiftResetTransform();
                ragdollManager.SetLiftFreez(true);
            }
            Runtime.Broker.Publish(new LiftAnimData { liftAnimType = lift.IsAlive() ? lift!.lifeTypeID : 1 });
            return;
        }

        Log.Info("抱っこ終了");
        Log.Info("liftDropEventCustomID:" + liftDropEventCustomID);
        Runtime.Broker.Publish(new LiftAnimData { liftAnimType = 0 });
        if (liftDropEventCustomID <= 0) OverRideEvent(liftDropEventDefaultID, true, false);
        else
        {
            var custom = liftDropEventCustomID;
            liftDropEventCustomID = -1;
            OverRideEvent(custom, true, false);
        }
        if (npcCollider.IsAlive()) npcCollider!.Enabled = true;
        if (agent.IsAlive()) agent!.Enabled = true;
        if (IsDead() && ragdollManager.IsAlive())
        {
            ragdollManager!.ResetLayer();
            ragdollManager.RagdollStart(false);
        }
        isLift = false;
    }

    /// <summary>Goes limp and is forced into the death event. Offered for binding.</summary>
    public void DebugRagdoll()
    {
        if (ragdollManager.IsAlive()) ragdollManager!.RagdollStart(false);
        OverRideEvent(TownEventID.Dead, true, false);
    }

    /// <summary>Dies at once. Offered for binding.</summary>
    public void DebugDead()
    {
        npcParam.lifeNow = 0;
        OnDead();
    }

    /// <summary>Shows the incoming-message notice for this NPC. Offered for binding.</summary>
    public void SendMessageDebug() => SNSMessageManager.Instance?.Show(this);

    /// <summary>
    /// The hit reaction of the attacker's side: 1001 ahead (up to 45 degrees either side), 1003 on the right (46 to
    /// 134), 1002 on the left, 1000 behind. The angle is truncated to whole degrees first.
    /// </summary>
    public static int HitDirectionID(Transform npc, Vector3 attackerPosition)
    {
        var local = npc.InverseTransformPoint(attackerPosition);
        var a = (int)(MathF.Atan2(local.X, local.Z) * (180f / MathF.PI));
        if (a is >= -45 and <= 45) return TownEventID.HitFromFront;
        if (a is >= 46 and <= 134) return TownEventID.HitFromRight;
        if (a is >= -134 and <= -46) return TownEventID.HitFromLeft;
        return TownEventID.HitFromBehind;
    }

    private void OrdinaryHit(Damage damage, SceneObject? attacker)
    {
        var sender = attacker != null ? damage.Sender : null;
        var push = (sender != null ? sender.Forward : Vector3.Zero) + Vector3.UnitY * 10f;
        if (vehicleManager.IsAlive() && vehicleManager!.IsRide())
        {
            damage.ActiveRagdoll = true;
            vehicleManager.GetOff(push, true);
        }
        else if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
            if (agent.IsAlive()) agent!.Enabled = true;
        }

        if (damage.DamageValue <= 0) return;
        var direction = sender != null ? HitDirectionID(Transform, sender.Position) : TownEventID.HitFromFront;
        ShowHitEffect(damage);
        PlayCameraEffect(damage);
        npcParam.lifeNow -= damage.DamageValue;
        if (npcParam.lifeNow <= 0)
        {
            OnDead();
            return;
        }
        if (!damage.ActiveRagdoll)
        {
            OverRideEvent(direction, true, false);
            return;
        }
        RagdollEvent();
        if (ragdollManager.IsAlive()) ragdollManager!.SetForce(push, RagdollPushSpeed);
    }

    private void ShowHitEffect(Damage damage)
    {
        var spine = anim.IsAlive() ? anim!.GetBoneTransform(HumanBodyBones.Spine) : null;
        var at = (spine ?? Transform).Position;
        EffectManager.Instance?.ShowEffect(damage.effectID, at.X, at.Y, at.Z);
    }
}
