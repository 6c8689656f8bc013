using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The shop window, one for the scene: it stops the town while open, lists the open shop's items as tiles, previews
/// the selected one, shows the money and sells one item per confirmed purchase. It is shown and hidden through its
/// canvas group, never by switching its object.
/// </summary>
public class ShopView : SingletonComponent<ShopView>
{
    public const string BuySound = "buySE";

    public Transform? iconRoot;
    public SceneObject? itemButtonTemplate;
    public SceneObject? modalView;
    public Button? buyButton;
    public Button? canselButton;
    public Button? modalYesButton;
    public Button? modalNoButton;
    public Text? moneyLabel;
    public ItemData? currentItem;
    public Subject<ItemData> buyEvent = new();
    public Subject<ShopView> shopCloseEvent = new();
    public ShopOpenEventBase? currentTargetShop;
    public bool isOpenWindow;
    public CanvasGroup? cg;

    protected override void Start()
    {
        cg = GetComponent<CanvasGroup>();
        Hide();
        HideModal();
        var bank = BankManager.Instance;
        if (bank == null) return;
        MoneyUpdate(bank.money);
        bank.moneyUpdateEvent.Subscribe(this, static (value, view) =>
        {
            view.MoneyUpdate(value);
            view.BuyButtonUpdate();
        }).AddTo(this);
    }

    /// <summary>Opens the window for the shop with its items, stopping game time; ignored while the window is open.</summary>
    public void Show(List<ItemData> itemData, ShopOpenEventBase shop)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (isOpenWindow) return;
        currentTargetShop = shop;
        ItemWindow.Open(cg, Time);
        isOpenWindow = true;
        DeleteButtons();
        if (itemData.Count == 0)
        {
            currentItem = null;
            if (buyButton != null) buyButton.Interactable = false;
        }
        for (var i = 0; i < itemData.Count; i++)
        {
            if (i == 0) ShowItem(itemData[i]);
            CreateButton(itemData[i]);
        }
    }

    /// <summary>Hides the window through its canvas group and lets game time run again.</summary>
    public void Hide()
    {
        ItemWindow.Close(cg, Time);
    }

    public void ShowModal() => modalView?.SetActive(true);

    public void HideModal() => modalView?.SetActive(false);

    /// <summary>"$ " and the money (the plain dollar sign).</summary>
    public void MoneyUpdate(int value) => ItemWindow.Money(moneyLabel, value);

    /// <summary>Empties the tile container at once: every tile is detached, then destroyed.</summary>
    public void DeleteButtons() => ItemWindow.Empty(iconRoot);

    /// <summary>Selects the item: the buy button follows the money, and every preview shows it.</summary>
    public void ShowItem(ItemData data)
    {
        currentItem = data;
        BuyButtonUpdate();
        Runtime.Broker.Publish(data);
    }

    /// <summary>A tile for the item under the container; clicking it selects the item.</summary>
    public void CreateButton(ItemData data)
    {
        var button = ItemWindow.Tile(itemButtonTemplate, iconRoot, data);
        button?.onClickEvent.Subscribe(this, static (item, view) => view.ShowItem(item)).AddTo(this);
    }

    /// <summary>The buy button is usable exactly when the money covers the selected item; no selection changes nothing.</summary>
    public void BuyButtonUpdate()
    {
        if (currentItem == null || buyButton == null) return;
        var bank = BankManager.Instance;
        buyButton.Interactable = bank != null && bank.IsMoneyEnough(currentItem.price);
    }

    /// <summary>
    /// Sells the selected item when the money covers it: the till sounds at the player, the price is paid, the item
    /// goes into the inventory, the purchase is announced and the confirmation closes; the window stays open.
    /// </summary>
    public void BuyComplate()
    {
        if (currentItem == null) return;
        var bank = BankManager.Instance;
        if (bank == null || !bank.IsMoneyEnough(currentItem.price)) return;
        var player = SceneObjectManager.Instance?.player;
        var audio = Runtime.GetService<AudioSystem>();
        if (audio != null && player.IsAlive()) audio.PlayAt(BuySound, player!.Transform, 1f);
        bank.AddMoney(-currentItem.price);
        InventoryManager.Instance?.AddItem(currentItem);
        buyEvent.OnNext(currentItem);
        HideModal();
    }

    /// <summary>Closes the window: the shop is no longer the open one, the tiles go, time runs again and the close is announced.</summary>
    public void Close()
    {
        if (currentTargetShop.IsAlive()) currentTargetShop!.isTarget = false;
        isOpenWindow = false;
        DeleteButtons();
        Hide();
        shopCloseEvent.OnNext(this);
    }
}
