using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Economy;

/// <summary>
/// One catalogue item: its names, its price and its world model and picture. Also the broker message that selects
/// the item every preview shows, published by the shop and inventory windows.
/// </summary>
public class ItemData
{
    /// <summary>The catalogue key; inventory records refer to it.</summary>
    public int itemID;
    public string itemName_en = "";
    public string itemName_ja = "";
    /// <summary>The price in whole money units.</summary>
    public int price;
    /// <summary>The item in the world: the food a food shop shows, the present an NPC holds, the thing the player uses.</summary>
    public SceneObject? itemModel;
    /// <summary>The item's picture on tiles and previews.</summary>
    public Texture2D? itemImg;

    public override string ToString() => $"ItemData({itemID} {itemName_en})";
}
