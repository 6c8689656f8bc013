using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The player's inventory: how many of each catalogue item the player holds, saved under "Inventory". A record, once
/// made, stays at count 0 when the last one is used. Every change is announced on <see cref="updateEvent"/>, which the
/// item tiles follow.
/// </summary>
public class InventoryManager : SingletonComponent<InventoryManager>
{
    /// <summary>The item catalogue (the windows read their own copy of it).</summary>
    public ShopItemData? shopMasterData;

    /// <summary>One record per item id, in the order the items were first acquired; the scene's list until a load.</summary>
    public List<InventoryData> itemData = new();

    /// <summary>The record that changed, raised after each add and remove.</summary>
    public Subject<InventoryData> updateEvent = new();

    // Set when "Inventory" could not be read: the stored list is kept until the inventory changes (see KeptSave).
    private string? _kept;

    protected override void Start() => Log.Info("InventoryManager=" + SceneObject.Name);

    /// <summary>The count held of the item; 0 when it was never acquired.</summary>
    public int GetValue(ItemData data) => Find(data.itemID)?.value ?? 0;

    /// <summary>The first record of the item id, or none.</summary>
    public InventoryData? Find(int itemID)
    {
        foreach (var r in itemData)
            if (r.itemID == itemID) return r;
        return null;
    }

    /// <summary>One more of the item: its record's count rises, or a record with count 1 is appended.</summary>
    public void AddItem(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var record = Find(data.itemID);
        if (record != null) record.value = record.value == int.MaxValue ? int.MaxValue : record.value + 1;
        else itemData.Add(record = new InventoryData { itemID = data.itemID, value = 1 });
        updateEvent.OnNext(record);
    }

    /// <summary>One fewer of the item, never below 0 and never removing the record; an item never acquired is ignored.</summary>
    public void RemoveItem(InventoryData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var record = Find(data.itemID);
        if (record == null) return;
        if (record.value > 0) record.value--;
        updateEvent.OnNext(record);
    }

    /// <summary>Stores the records under "Inventory" (not while an unreadable stored list is kept and nothing changed).</summary>
    public void Save()
    {
        if (KeptSave.HoldsBack(ref _kept, itemData)) return;
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.InventoryKey, itemData);
    }

    /// <summary>Takes the stored list when "Inventory" exists and can be read, else starts an empty one.</summary>
    public void Load()
    {
        var read = Runtime.RequireService<SaveStore>().TryLoad<List<InventoryData>?>(SaveStoreManager.InventoryKey, null, out var stored);
        itemData = read == SaveReadResult.Read && stored != null ? stored : new List<InventoryData>();
        // A hand-edited list can hold empty slots; they name no item.
        itemData.RemoveAll(i => i == null);
        _kept = read == SaveReadResult.Unreadable ? KeptSave.Mark(itemData) : null;
    }
}
