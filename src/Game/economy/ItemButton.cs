using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// An item tile: the item's picture and the count the player holds ("x 3"), which follows the inventory's changes of
/// this item only; a click announces the item on <see cref="onClickEvent"/>.
/// </summary>
public class ItemButton : Component
{
    public ItemData? itemData;
    public Image? itemImg;
    public Text? valueText;
    public Button? button;
    public Subject<ItemData> onClickEvent = new();

    protected override void Start()
    {
        var inventory = InventoryManager.Instance;
        inventory?.updateEvent
            .Where(this, static (r, tile) => tile.itemData != null && r.itemID == tile.itemData.itemID)
            .Subscribe(this, static (_, tile) => tile.UpdateValue())
            .AddTo(this);
        button?.OnClick.Subscribe(this, static (_, tile) =>
        {
            if (tile.itemData != null) tile.onClickEvent.OnNext(tile.itemData);
        }).AddTo(this);
    }

    /// <summary>Shows the item: its picture and the count held now.</summary>
    public void SetItemData(ItemData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        itemData = d;
        if (itemImg != null) itemImg.Sprite = CreateSprite(d.itemImg);
        UpdateValue();
    }

    /// <summary>
    /// The picture to show for a texture: the whole texture (the engine's images always draw a sprite from its lower
    /// left corner across its full size); none for none.
    /// </summary>
    public static Texture2D? CreateSprite(Texture2D? texture) => texture;

    /// <summary>"x " and the count of the tile's item the inventory holds.</summary>
    public void UpdateValue()
    {
        if (valueText == null) return;
        var count = itemData != null ? InventoryManager.Instance?.GetValue(itemData) ?? 0 : 0;
        valueText.Value = "x " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
