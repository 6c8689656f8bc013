using Asagiri.Engine.Storage;

namespace Asagiri.Game;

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
