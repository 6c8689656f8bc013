using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Controller;

/// <summary>
/// A trigger where a character can do something: the action's animator state, whether the action fires as soon
/// as the character enters (without the action button), the camera state while it runs and the conditions under
/// which it may start. Every <see cref="TriggerActionListener"/> on a collider entering the trigger (or above it)
/// is told about the zone, and told again when it leaves or the zone is switched off or destroyed.
/// </summary>
public class TriggerActionZone : Component, ITriggerHandler
{
    /// <summary>Animator state played by the action (empty: the action plays nothing).</summary>
    public string ActionAnimation = "";
    /// <summary>Seconds of the cross-fade into the action state.</summary>
    public float CrossFade = 0.15f;
    /// <summary>Animator layer of the action state.</summary>
    public int ActionLayer;
    /// <summary>The action fires on entry, without the action button.</summary>
    public bool AutoAction;
    /// <summary>Camera state while the action runs (empty: no change).</summary>
    public string CameraState = "";
    /// <summary>Condition: the character stands on the ground.</summary>
    public bool RequireGrounded = true;
    /// <summary>Condition: the character faces the zone's forward within this many degrees (0: any way).</summary>
    public float MaxFacingAngle;
    /// <summary>Tag a character's object must have to use the zone (empty: anyone with a listener).</summary>
    public string ActorTag = "";

    /// <summary>A listener entered the zone.</summary>
    public UiEvent OnPlayerEnter = new();
    /// <summary>A listener left the zone.</summary>
    public UiEvent OnPlayerExit = new();
    /// <summary>The action of the zone started.</summary>
    public UiEvent OnDoAction = new();
    /// <summary>The action of the zone ended.</summary>
    public UiEvent OnEndAction = new();

    private readonly List<TriggerActionListener> _inside = new();
    private readonly List<TriggerActionListener> _found = new();

    /// <summary>
    /// True for a zone whose action a listener of its own runs (a ride trigger and its rider): the generic action
    /// handler on the same character leaves it alone, so one button press does not start two actions.
    /// </summary>
    public virtual bool ListenerOnly => false;

    /// <summary>True when the zone's conditions let the character on that object act now.</summary>
    public virtual bool ConditionsMet(Transform actor, ThirdPersonMotor? motor)
    {
        if (RequireGrounded && motor.IsAlive() && !motor.IsGrounded) return false;
        if (MaxFacingAngle > 0)
        {
            var a = new Vector3(actor.Forward.X, 0, actor.Forward.Z);
            var b = new Vector3(Transform.Forward.X, 0, Transform.Forward.Z);
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return false;
            var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
            if (cos < MathF.Cos(MaxFacingAngle * MathUtil.Deg2Rad)) return false;
        }
        return true;
    }

    /// <summary>Called by the listener whose action of this zone started.</summary>
    public void NotifyAction() => OnDoAction.Invoke();

    /// <summary>Called by the listener whose action of this zone ended.</summary>
    public void NotifyActionEnd() => OnEndAction.Invoke();

    public void OnTriggerEnter(Collider other)
    {
        // A character may carry several listeners (a rider beside the action handler): each of them hears the zone.
        if (!ListenersOf(other)) return;
        var entered = false;
        for (var i = 0; i < _found.Count; i++)
        {
            var l = _found[i];
            if (_inside.Contains(l)) continue;
            _inside.Add(l);
            l.ZoneEntered(this);
            entered = true;
        }
        _found.Clear();
        if (entered) OnPlayerEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!ListenersOf(other)) return;
        var left = false;
        for (var i = 0; i < _found.Count; i++)
        {
            var l = _found[i];
            if (!_inside.Remove(l)) continue;
            l.ZoneExited(this);
            left = true;
        }
        _found.Clear();
        if (left) OnPlayerExit.Invoke();
    }

    protected override void OnDisable() => ReleaseAll();

    protected override void OnDestroy() => ReleaseAll();

    private void ReleaseAll()
    {
        for (var i = _inside.Count - 1; i >= 0; i--)
        {
            var l = _inside[i];
            _inside.RemoveAt(i);
            if (l.IsAlive()) l.ZoneExited(this);
        }
    }

    // Every listener on the nearest object (the collider's or a parent's) that has one, into _found.
    private bool ListenersOf(Collider other)
    {
        _found.Clear();
        if (!other.IsAlive()) return false;
        var l = other.SceneObject.GetComponentInParent<TriggerActionListener>();
        if (l == null) return false;
        if (ActorTag.Length > 0 && l.SceneObject.Tag != ActorTag) return false;
        l.SceneObject.GetComponents(_found);
        return _found.Count > 0;
    }
}
