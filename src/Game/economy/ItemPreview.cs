using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// Shows the item last selected in any window: its picture (aspect kept), its price with the full-width dollar sign
/// and its name in the language saved at the moment it is selected.
/// </summary>
public class ItemPreview : Component
{
    public ItemData? currentData;
    public Image? img;
    public Text? itemName;
    public Text? priceText;

    protected override void Start()
    {
        Runtime.Broker.Receive<ItemData>().Subscribe(this, static (item, p) => p.Show(item)).AddTo(this);
    }

    private void Show(ItemData item)
    {
        if (item == null) return;
        currentData = item;
        if (img != null)
        {
            img.Sprite = ItemButton.CreateSprite(item.itemImg);
            img.PreserveAspect = true;
        }
        if (priceText != null) priceText.Value = string.Format(CultureInfo.InvariantCulture, "＄ {0}", item.price);
        if (itemName != null) itemName.Value = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? item.itemName_en : item.itemName_ja;
    }
}
