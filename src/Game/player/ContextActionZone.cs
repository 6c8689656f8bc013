using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Player;

/// <summary>
/// A place in town where the player acts: a bench to sit on, a wall to lean on, a rack handing out a tool, a bed
/// that takes a carried NPC, or a spot that works only with a certain tool in the right hand. The action's state,
/// the fire-on-entry flag and the camera state are the trigger zone's own.
/// </summary>
public class ContextActionZone : TriggerActionZone
{
    /// <summary>The zone works only with a key weapon in the right hand.</summary>
    public bool useKeyWeapon;
    /// <summary>Prefix the right-hand weapon's object name must start with.</summary>
    public string keyWeaponName = "";
    /// <summary>The action drops the weapons in hand.</summary>
    public bool actionWeaponDrop;
    /// <summary>The zone is removed after its first action.</summary>
    public bool once;
    /// <summary>The player stays in the action until an exit input.</summary>
    public bool isWaitAction;
    /// <summary>Seat: the player is parented here during the action.</summary>
    public Transform? changeParent;
    /// <summary>Animator state played on leaving a wait action.</summary>
    public string exitAnimationName = "";
    /// <summary>Animator state played on the event input during a wait action.</summary>
    public string eventAnimationName = "";
    /// <summary>Event forced on a carried NPC when it is put down after this action.</summary>
    public int eventID;
    /// <summary>Hide the touch controls when the action starts.</summary>
    public bool hideUI;
    /// <summary>Value of the animator float "AnimType" after the action starts.</summary>
    public float animType;
    /// <summary>A weapon handed to the player by the action.</summary>
    public Collectable? equipmentWeapon;
    /// <summary>Raised when a wait action ends.</summary>
    public UiEvent onWaitEnd = new();

    /// <summary>The zone acts as soon as the player enters, without the action button (NPC event areas set it).</summary>
    public bool autoAction
    {
        get => AutoAction;
        set => AutoAction = value;
    }
}
