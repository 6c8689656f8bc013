using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// The component on every character rig's root: the bone map and rebinding, plus the look last built on this rig and
/// the first one (which the costume zone returns to). Builders find a character's rig through it.
/// </summary>
public class BoneChecker : BoneCheckerCore
{
    [SerializeField] private AvaterSettingData? _currentData;
    /// <summary>The first look ever built on this rig.</summary>
    public AvaterSettingData? defaultData;
    public bool setDefaultData;

    /// <summary>The look as last built on this rig. Setting stores a copy; the first value also becomes <see cref="defaultData"/>.</summary>
    public AvaterSettingData? currentData
    {
        get => _currentData;
        set
        {
            _currentData = value?.Clone();
            if (!setDefaultData && value != null)
            {
                defaultData = value.Clone();
                setDefaultData = true;
            }
        }
    }

    /// <summary>Has the player's weapon control, when this rig carries it, put the held weapons away.</summary>
    public void RemoveWeapon()
    {
        // The weapon control belongs to the player's combat layer and is reached by its name so that a rig without it
        // (every NPC) needs nothing from that layer.
        foreach (var c in SceneObject.Components)
        {
            if (c.IsDestroyed || c.GetType().Name != "PlayerWeaponControl") continue;
            c.GetType().GetMethod("UnequipWeapon", Type.EmptyTypes)?.Invoke(c, null);
            return;
        }
    }
}
