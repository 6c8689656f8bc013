using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Something a character can pick up and hold: it names the weapon object that goes into the hand, the equip point
/// (by name) the object is attached to, and a camera state for while it is held. Its equip and drop events let the
/// scene switch the object's physics or run its own steps. Standing in one of its triggers, a character with a
/// <see cref="CollectMeleeControl"/> collects it by the control's collect action.
/// </summary>
public class Collectable : Component, ITriggerHandler
{
    /// <summary>The object that goes into the hand (the collectable's own object when unset at creation).</summary>
    public SceneObject? Weapon;
    /// <summary>Name of the equip point the object is attached to; may change while the game runs.</summary>
    public string TargetEquipPoint = "";
    /// <summary>Camera state while held (empty: no change).</summary>
    public string CameraState = "";
    /// <summary>Raised after the object went into a hand.</summary>
    public UiEvent OnEquip = new();
    /// <summary>Raised after the object left the hand.</summary>
    public UiEvent OnDrop = new();
    /// <summary>Raised when a character that can collect it comes within its trigger (a prompt shows).</summary>
    public UiEvent OnReachEnter = new();
    /// <summary>Raised when that character leaves the trigger again.</summary>
    public UiEvent OnReachExit = new();

    protected override void Awake()
    {
        if (!Weapon.IsAlive()) Weapon = SceneObject;
    }

    public void OnTriggerEnter(Collider other)
    {
        var control = ControlOf(other);
        if (control == null) return;
        control.EnterCollectable(this);
        OnReachEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        var control = ControlOf(other);
        if (control == null) return;
        control.ExitCollectable(this);
        OnReachExit.Invoke();
    }

    private static CollectMeleeControl? ControlOf(Collider other) =>
        other.IsAlive() ? other.SceneObject.GetComponentInParent<CollectMeleeControl>() : null;
}
