using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>Hands a copy of a prop to the NPC in an area (a broom at the precinct, a book at the bookshop) and takes it back.</summary>
public class ScheduleAreaEquipItem : Component
{
    public ScheduleArea? targetArea;
    /// <summary>The prop copied for each NPC.</summary>
    public InvetoryItem? equipItem;

    /// <summary>Props handed over since the scene started.</summary>
    public int GivenCount { get; private set; }

    /// <summary>
    /// Gives the area's NPC a copy of the prop. An NPC already holding one refuses it, and the copy is destroyed
    /// rather than left lying where it was made.
    /// </summary>
    public void Equip()
    {
        var npc = targetArea.IsAlive() ? targetArea!.currentTarget : null;
        if (!npc.IsAlive() || !equipItem.IsAlive()) return;
        var copy = SceneObject.Instantiate(equipItem!.SceneObject);
        copy.Name = equipItem.SceneObject.Name + "_COPY";
        copy.SetActive(true);
        var item = copy.GetComponent<InvetoryItem>()!;
        if (npc!.itemManager.IsAlive() && npc.itemManager!.Equip(item))
        {
            GivenCount++;
            return;
        }
        SceneObject.Destroy(copy);
    }

    /// <summary>The area's NPC drops and destroys the prop it holds.</summary>
    public void Unequip()
    {
        var npc = targetArea.IsAlive() ? targetArea!.currentTarget : null;
        if (npc.IsAlive() && npc!.itemManager.IsAlive()) npc.itemManager!.Unequip();
    }
}
