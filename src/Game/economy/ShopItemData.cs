using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Economy;

/// <summary>
/// The item catalogue the shops and the inventory window share, in display order. Read from
/// content/economy/ShopItemData.json, whose rows name each item's model template and picture; both are resolved
/// through the content registry, so an unknown name, a repeated id or a negative price stops the load naming the row.
/// </summary>
public class ShopItemData : Asset
{
    public const string AssetName = "economy/ShopItemData";

    public List<ItemData> data = new();

    /// <summary>The first row with the id, or none.</summary>
    public ItemData? Find(int itemID)
    {
        foreach (var row in data)
            if (row != null && row.itemID == itemID) return row;
        return null;
    }

    /// <summary>The catalogue registered in the content store, read and registered on first use.</summary>
    public static ShopItemData Shared(ContentStore content) => content.GetOrRegister(AssetName, () => Load(content));

    /// <summary>Reads and checks the catalogue; models and pictures must already be registered by their names.</summary>
    public static ShopItemData Load(ContentStore content, string name = AssetName)
    {
        ArgumentNullException.ThrowIfNull(content);
        var path = content.PathOf(name);
        var file = content.LoadJson<FileRows>(name);
        var catalogue = new ShopItemData { Name = Path.GetFileNameWithoutExtension(path) };
        var seen = new HashSet<int>();
        for (var i = 0; i < (file.data?.Count ?? 0); i++)
        {
            var r = file.data![i] ?? throw new ContentException($"{path}: data[{i}] is empty");
            var where = $"{path}: data[{i}] (itemID {r.itemID})";
            if (!seen.Add(r.itemID)) throw new ContentException($"{where}: the itemID is used twice");
            if (r.price < 0) throw new ContentException($"{where}: price {r.price} is negative");
            if (string.IsNullOrWhiteSpace(r.itemName_en) || string.IsNullOrWhiteSpace(r.itemName_ja))
                throw new ContentException($"{where}: itemName_en and itemName_ja must both be written");
            if (string.IsNullOrEmpty(r.itemModel)) throw new ContentException($"{where}: itemModel is missing");
            if (string.IsNullOrEmpty(r.itemImg)) throw new ContentException($"{where}: itemImg is missing");
            catalogue.data.Add(new ItemData
            {
                itemID = r.itemID,
                itemName_en = r.itemName_en!,
                itemName_ja = r.itemName_ja!,
                price = r.price,
                itemModel = content.Resolve<SceneObject>(r.itemModel, where, "itemModel"),
                itemImg = content.Resolve<Texture2D>(r.itemImg, where, "itemImg"),
            });
        }
        return catalogue;
    }

    /// <summary>The rows as the file writes them, models and pictures by name.</summary>
    public static IReadOnlyList<Row> ReadRows(ContentStore content, string name = AssetName) =>
        (IReadOnlyList<Row>?)content.LoadJson<FileRows>(name).data?.Where(r => r != null).Select(r => r!).ToList() ?? [];

    public sealed class Row
    {
        public int itemID { get; set; }
        public string? itemName_en { get; set; }
        public string? itemName_ja { get; set; }
        public int price { get; set; }
        public string? itemModel { get; set; }
        public string? itemImg { get; set; }
    }

    private sealed class FileRows
    {
        public List<Row?>? data { get; set; }
    }
}
