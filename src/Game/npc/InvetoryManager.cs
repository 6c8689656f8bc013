using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>
/// The prop an NPC holds: one at a time, at the hold point its item asks for by name (or the default point), until
/// it is dropped, which destroys it.
/// </summary>
public class InvetoryManager : Component
{
    /// <summary>Where an item goes when no named point matches.</summary>
    public InvetoryPoint? defaultItemPoint;
    /// <summary>Named hold points.</summary>
    public List<InvetoryPoint> customItemPoint = new();
    public InvetoryItem? currentItem;

    /// <summary>An item is held.</summary>
    public bool IsEquip() => currentItem.IsAlive();

    /// <summary>
    /// Holds the item at the first named point whose name is exactly the item's, else at the default point. Refused
    /// (false, nothing changes) while another item is held.
    /// </summary>
    public bool Equip(InvetoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsEquip()) return false;
        InvetoryPoint? point = null;
        foreach (var p in customItemPoint)
        {
            if (p != null && p.equipPointName == item.itemEquipPointName)
            {
                point = p;
                break;
            }
        }
        ApplyEquip(point ?? defaultItemPoint, item);
        return true;
    }

    /// <summary>Puts the item's object into the point's hand at zero local position and rotation; it becomes the held item.</summary>
    public void ApplyEquip(InvetoryPoint? ip, InvetoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var hand = ip?.equipPoint;
        if (hand.IsAlive())
        {
            item.Transform.SetParent(hand, false);
            item.Transform.LocalEulerAngles = Vector3.Zero;
            item.Transform.LocalPosition = Vector3.Zero;
        }
        else Log.Warning($"{Name}: no hold point for {item.Name} ({item.itemEquipPointName}); it is held where it is");
        currentItem = item;
    }

    /// <summary>Drops the held item: its object is destroyed.</summary>
    public void Unequip()
    {
        if (!IsEquip()) return;
        SceneObject.Destroy(currentItem!.SceneObject);
        currentItem = null;
    }

    /// <summary>The held item, or null.</summary>
    public InvetoryItem? GetEquipItemData() => IsEquip() ? currentItem : null;
}
