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

    /// <summary>Stores the records under "Inventory".</summary>
    public void Save() => SaveStore.ForRuntime(Runtime).Save("Inventory", itemData);

    /// <summary>Takes the stored list when "Inventory" exists, else starts an empty one.</summary>
    public void Load()
    {
        var store = SaveStore.ForRuntime(Runtime);
        itemData = store.KeyExists("Inventory") ? store.Load<List<InventoryData>>("Inventory", []) : new List<InventoryData>();
    }
}
