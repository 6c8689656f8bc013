using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Holding collected things in two hands for melee: each hand has named equip points, a held object and a hand
/// display (an event with the held object's name, empty when the hand is empty). A collectable the character stands
/// in is collected by <see cref="CollectAction"/>; <see cref="UnequipAction"/> drops both hands. A held melee weapon
/// takes the melee manager's slot of its hand, and the hand's own weapon (the bare fist) comes back when it is
/// dropped. Subclasses replace the virtual steps to add their own handling (guns, cameras, logs).
/// </summary>
public class CollectMeleeControl : Component
{
    public MeleeManager? Melee;
    /// <summary>Where the collect and unequip actions are read (the object's own input when unset at creation).</summary>
    public ThirdPersonInput? Input;
    /// <summary>Equip points of the right hand, found by their object's name.</summary>
    public List<Transform> RightEquipPoints = new();
    /// <summary>Equip points of the left hand, found by their object's name.</summary>
    public List<Transform> LeftEquipPoints = new();
    /// <summary>Button action that collects the collectable the character stands in.</summary>
    public string CollectAction = "Action";
    /// <summary>Button action that drops what both hands hold.</summary>
    public string UnequipAction = "UnEquipment";
    /// <summary>The held object of each hand (none: empty).</summary>
    public SceneObject? RightWeaponObject;
    public SceneObject? LeftWeaponObject;
    /// <summary>Hand displays: the held object's name, or empty.</summary>
    public UiEvent<string> RightDisplay = new();
    public UiEvent<string> LeftDisplay = new();

    private MeleeWeapon? _defaultRight;
    private MeleeWeapon? _defaultLeft;
    private Collectable? _near;

    /// <summary>The collectable whose trigger the character stands in, if any.</summary>
    public Collectable? NearCollectable => _near.IsAlive() && _near.IsActiveAndEnabled ? _near : null;

    protected override void Awake()
    {
        if (!Melee.IsAlive()) Melee = GetComponent<MeleeManager>();
        if (!Input.IsAlive()) Input = GetComponent<ThirdPersonInput>();
        if (Melee.IsAlive())
        {
            _defaultRight = Melee.RightWeapon;
            _defaultLeft = Melee.LeftWeapon;
        }
    }

    protected override void Update()
    {
        var source = Input.IsAlive() ? Input.Source : null;
        if (source == null || Input!.LockInput) return;
        var near = NearCollectable;
        if (near != null && source.GetButtonDown(CollectAction))
        {
            // Collected once: leaving and entering its trigger again is needed to collect it a second time.
            _near = null;
            HandleCollectableInput(near);
        }
        if (source.GetButtonDown(UnequipAction)) HandleUnequipInput();
    }

    /// <summary>Called by a collectable's trigger when the character enters it.</summary>
    public void EnterCollectable(Collectable c) => _near = c;

    /// <summary>Called by a collectable's trigger when the character leaves it.</summary>
    public void ExitCollectable(Collectable c)
    {
        if (ReferenceEquals(_near, c)) _near = null;
    }

    /// <summary>The character collected the collectable: equips its melee weapon.</summary>
    public virtual void HandleCollectableInput(Collectable collectable) => EquipMelee(collectable);

    /// <summary>The equip point of that name among a hand's points, or none.</summary>
    public virtual Transform? FindEquipPoint(List<Transform> points, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var p in points)
            if (p.IsAlive() && p.SceneObject.Name == name) return p;
        return null;
    }

    /// <summary>The unequip action was pressed: both hands drop what they hold.</summary>
    public virtual void HandleUnequipInput()
    {
        if (RightWeaponObject.IsAlive()) RemoveRightWeapon();
        if (LeftWeaponObject.IsAlive()) RemoveLeftWeapon();
    }

    /// <summary>Drops what the left hand holds.</summary>
    public virtual void RemoveLeftWeapon() => DropLeft();

    /// <summary>Drops what the right hand holds.</summary>
    public virtual void RemoveRightWeapon() => DropRight();

    public virtual void UpdateLeftDisplay() => LeftDisplay.Invoke(LeftWeaponObject.IsAlive() ? LeftWeaponObject.Name : "");

    public virtual void UpdateRightDisplay() => RightDisplay.Invoke(RightWeaponObject.IsAlive() ? RightWeaponObject.Name : "");

    /// <summary>
    /// Puts the collectable's melee weapon into its hand: a weapon that can attack into the right hand, a
    /// defence-only one into the left. Nothing happens without a melee manager, a weapon object carrying a melee
    /// weapon, or an equip point of the collectable's name in that hand. Whatever else the hand held is dropped
    /// first; the object already in the hand is not equipped again. Returns true when the weapon is in the hand.
    /// </summary>
    public bool EquipMelee(Collectable? collectable)
    {
        if (!Melee.IsAlive() || !collectable.IsAlive() || !collectable.Weapon.IsAlive()) return false;
        var obj = collectable.Weapon;
        var weapon = obj.GetComponent<MeleeWeapon>();
        if (weapon == null) return false;
        var right = weapon.Kind != MeleeSlotKind.Defence;
        var held = right ? RightWeaponObject : LeftWeaponObject;
        if (ReferenceEquals(held, obj) && held.IsAlive()) return true;
        var point = FindEquipPoint(right ? RightEquipPoints : LeftEquipPoints, collectable.TargetEquipPoint);
        if (point == null) return false;
        OnEquipPointFound(right);
        if (held.IsAlive())
        {
            if (right) RemoveRightWeapon();
            else RemoveLeftWeapon();
        }
        obj.Transform.SetParent(point, false);
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (right)
        {
            Melee.RightWeapon = weapon;
            collectable.OnEquip.Invoke();
            RightWeaponObject = obj;
            UpdateRightDisplay();
        }
        else
        {
            Melee.LeftWeapon = weapon;
            collectable.OnEquip.Invoke();
            LeftWeaponObject = obj;
            UpdateLeftDisplay();
        }
        return true;
    }

    /// <summary>Called once the hand's equip point is found, before anything changes (a hook for logs).</summary>
    protected virtual void OnEquipPointFound(bool rightHand) { }

    /// <summary>The right hand lets go: the object goes to the scene where it is, its drop event runs, the fist comes back.</summary>
    protected void DropRight()
    {
        var obj = RightWeaponObject;
        RightWeaponObject = null;
        if (Melee.IsAlive()) Melee.RightWeapon = _defaultRight;
        Release(obj);
        UpdateRightDisplay();
    }

    /// <summary>The left hand lets go, as the right does.</summary>
    protected void DropLeft()
    {
        var obj = LeftWeaponObject;
        LeftWeaponObject = null;
        if (Melee.IsAlive()) Melee.LeftWeapon = _defaultLeft;
        Release(obj);
        UpdateLeftDisplay();
    }

    private static void Release(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        obj.Transform.SetParent(null, true);
        var c = obj.GetComponentInChildren<Collectable>(true) ?? obj.GetComponent<Collectable>();
        c?.OnDrop.Invoke();
    }
}
