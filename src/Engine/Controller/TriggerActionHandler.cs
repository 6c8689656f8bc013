using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>
/// The player's acting in trigger-action zones: in a zone whose conditions hold, the action fires on entry (when
/// the zone says so) or by <see cref="ActionInput"/>; it raises the do-action event, plays the zone's animator state
/// and counts as running until the animator has left that state, when <see cref="ResetPlayerSettings"/> ends it.
/// An action without a state ends on the next frame. Subclasses replace the input check, the animation step and the
/// reset.
/// </summary>
public class TriggerActionHandler : TriggerActionListener
{
    /// <summary>The character's input (the object's own when unset at creation).</summary>
    public ThirdPersonInput? Input;
    public ThirdPersonMotor? Motor;
    public Animator? Animator;
    /// <summary>Button action that starts a zone's action.</summary>
    public string ActionInput = "Action";

    private TriggerActionZone? _actionZone;
    private bool _stateEntered;
    private int _framesRunning;
    private TriggerActionZone? _autoFired;

    /// <summary>True while an action runs.</summary>
    public bool IsActionRunning { get; private set; }

    /// <summary>The zone whose action runs, if any.</summary>
    public TriggerActionZone? ActionZone => _actionZone;

    /// <summary>True when a zone is at hand and may be acted in (its component is on, the character is not locked out).</summary>
    public bool CanTriggerAction => CurrentZone.IsAlive() && CurrentZone.IsActiveAndEnabled;

    protected override void Awake()
    {
        if (!Input.IsAlive()) Input = GetComponent<ThirdPersonInput>();
        if (!Motor.IsAlive()) Motor = GetComponent<ThirdPersonMotor>();
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
    }

    public override void ZoneEntered(TriggerActionZone zone)
    {
        // A zone with a listener of its own (a ride trigger) is not this handler's to act in, nor to take as current.
        if (zone.ListenerOnly) return;
        if (ReferenceEquals(_autoFired, zone)) _autoFired = null;
        base.ZoneEntered(zone);
    }

    public override void ZoneExited(TriggerActionZone zone)
    {
        if (zone.ListenerOnly) return;
        base.ZoneExited(zone);
    }

    /// <summary>True when a zone that fires on entry may fire now (not yet fired since the character entered it).</summary>
    protected bool MayAutoFire(TriggerActionZone zone) => zone.AutoAction && !ReferenceEquals(_autoFired, zone);

    /// <summary>Marks a zone that fires on entry as fired for this entry.</summary>
    protected void MarkAutoFired(TriggerActionZone zone)
    {
        if (zone.AutoAction) _autoFired = zone;
    }

    protected override void Update()
    {
        TrackRunningAction();
        Step();
    }

    /// <summary>The per-frame step: checks the action input.</summary>
    protected virtual void Step() => TriggerActionInput();

    /// <summary>True when the action button went down this frame.</summary>
    protected bool ActionPressed(string action)
    {
        var source = Input.IsAlive() ? Input.Source : null;
        return source != null && !string.IsNullOrEmpty(action) && source.GetButtonDown(action);
    }

    /// <summary>True when the zone's conditions let this character act now.</summary>
    protected bool ConditionsMet(TriggerActionZone zone) => zone.ConditionsMet(Transform, Motor);

    /// <summary>Starts the current zone's action when it fires on entry or by the action button, and nothing runs.</summary>
    public virtual void TriggerActionInput()
    {
        var zone = CurrentZone;
        if (!CanTriggerAction || zone == null || IsActionRunning) return;
        // A zone that fires on entry fires once per entry, not again each time its action ends while standing in it.
        if (!(MayAutoFire(zone) || ActionPressed(ActionInput)) || !ConditionsMet(zone)) return;
        MarkAutoFired(zone);
        RaiseDoAction(zone);
        TriggerAnimation();
    }

    /// <summary>Plays the current zone's action state, marks the action running and tells the zone.</summary>
    public virtual void TriggerAnimation()
    {
        var zone = CurrentZone;
        if (!zone.IsAlive()) return;
        _actionZone = zone;
        IsActionRunning = true;
        _stateEntered = false;
        _framesRunning = 0;
        if (Animator.IsAlive() && zone.ActionAnimation.Length > 0 && Animator.HasState(zone.ActionLayer, zone.ActionAnimation))
            Animator.CrossFadeInFixedTime(zone.ActionAnimation, zone.CrossFade, zone.ActionLayer);
        zone.NotifyAction();
    }

    /// <summary>Ends the running action: nothing runs any more and the zone is told.</summary>
    public virtual void ResetPlayerSettings()
    {
        var zone = _actionZone;
        IsActionRunning = false;
        _actionZone = null;
        if (zone.IsAlive()) zone.NotifyActionEnd();
    }

    // An action runs while the animator plays its state (entered or being faded into); once the animator has left
    // it, or never could play it, the action ends.
    private void TrackRunningAction()
    {
        if (!IsActionRunning) return;
        _framesRunning++;
        var zone = _actionZone;
        var anim = Animator;
        if (!zone.IsAlive() || zone.ActionAnimation.Length == 0 || !anim.IsAlive() || !anim.HasState(zone.ActionLayer, zone.ActionAnimation))
        {
            if (_framesRunning > 1) ResetPlayerSettings();
            return;
        }
        var layer = zone.ActionLayer;
        var inState = anim.GetCurrentAnimatorStateInfo(layer).Name == zone.ActionAnimation
                      || anim.IsInTransition(layer) && anim.GetNextAnimatorStateInfo(layer).Name == zone.ActionAnimation;
        if (inState) _stateEntered = true;
        else if (_stateEntered || _framesRunning > 2) ResetPlayerSettings();
    }
}
