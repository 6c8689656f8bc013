using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Economy;

/// <summary>
/// The player's inventory, saved under "Inventory". This holds the records and their save and load, which the save
/// store runs with the other owners; adding, removing and the change event arrive with the shops.
/// </summary>
public class InventoryManager : SingletonComponent<InventoryManager>
{
    /// <summary>One record per item id, in the order the items were first acquired; the scene's list until a load.</summary>
    public List<InventoryData> itemData = new();

    // Set when "Inventory" could not be read: the stored list is kept until the inventory changes (see KeptSave).
    private string? _kept;

    /// <summary>Stores the records under "Inventory" (not while an unreadable stored list is kept and nothing changed).</summary>
    public void Save()
    {
        if (KeptSave.HoldsBack(ref _kept, itemData)) return;
        Runtime.RequireService<SaveStore>().Save("Inventory", itemData);
    }

    /// <summary>Takes the stored list when "Inventory" exists and can be read, else starts an empty one.</summary>
    public void Load()
    {
        var read = Runtime.RequireService<SaveStore>().TryLoad<List<InventoryData>?>("Inventory", null, out var stored);
        itemData = read == SaveReadResult.Read && stored != null ? stored : new List<InventoryData>();
        // A hand-edited list can hold empty slots; they name no item.
        itemData.RemoveAll(i => i == null);
        _kept = read == SaveReadResult.Unreadable ? KeptSave.Mark(itemData) : null;
    }
}
