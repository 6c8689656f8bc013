using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The inventory window, one for the scene: it stops the town while open and lists the whole catalogue with the count
/// the player holds. In <see cref="MODE.NOMAL"/> (the phone's item page) a used item goes to the player; in
/// <see cref="MODE.PRESENT"/> (a conversation) it becomes the NPC's held prop, and closing without giving makes the
/// NPC refuse (event 1311). Shown and hidden through its canvas group.
/// </summary>
public class InventoryView : SingletonComponent<InventoryView>
{
    public enum MODE
    {
        NOMAL = 0,
        PRESENT = 1,
    }

    /// <summary>The forced event of an NPC whose present window was closed without a gift.</summary>
    public const int PresentRefusedEventID = 1311;

    public MODE currentMode;
    public ShopItemData? itemData;
    public Transform? iconRoot;
    public SceneObject? itemButtonTemplate;
    public SceneObject? modalView;
    public Button? buyButton;
    public Button? canselButton;
    public Button? modalYesButton;
    public Button? modalNoButton;
    public Text? moneyLabel;
    public ItemData? currentItem;
    public Subject<ItemData> useEvent = new();
    public Subject<InventoryView> shopCloseEvent = new();
    public bool isOpenWindow;
    public SceneObject? presentTarget;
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
            view.UseButtonUpdate();
        }).AddTo(this);
    }

    /// <summary>Opens the window in the mode, stopping game time; ignored while the window is open.</summary>
    public void Show(MODE mode)
    {
        if (isOpenWindow) return;
        currentMode = mode;
        var label = buyButton?.SceneObject.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = mode == MODE.PRESENT ? "PRESENT" : "USE";
        ItemWindow.Open(cg, Time);
        isOpenWindow = true;
        DeleteButtons();
        var rows = itemData?.data;
        if (rows == null || rows.Count == 0)
        {
            currentItem = null;
            if (buyButton != null) buyButton.Interactable = false;
            return;
        }
        var inventory = InventoryManager.Instance;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i == 0) ShowItem(rows[i]);
            // An item never acquired gets a record of its own for the tile, which the inventory does not keep.
            var record = inventory?.Find(rows[i].itemID) ?? new InventoryData { itemID = rows[i].itemID, value = 0 };
            CreateButton(record);
        }
    }

    /// <summary>Opens the window to give the NPC a present.</summary>
    public void ShowPresent(SceneObject target)
    {
        presentTarget = target;
        Show(MODE.PRESENT);
    }

    /// <summary>Hides the window through its canvas group and lets game time run again.</summary>
    public void Hide()
    {
        ItemWindow.Close(cg, Time);
    }

    public void ShowModal() => modalView?.SetActive(true);

    public void HideModal() => modalView?.SetActive(false);

    /// <summary>"$ " and the money.</summary>
    public void MoneyUpdate(int value) => ItemWindow.Money(moneyLabel, value);

    /// <summary>Empties the tile container at once: every tile is detached, then destroyed.</summary>
    public void DeleteButtons() => ItemWindow.Empty(iconRoot);

    /// <summary>Selects the item: the use button follows the count held, and every preview shows it.</summary>
    public void ShowItem(ItemData data)
    {
        currentItem = data;
        UseButtonUpdate();
        Runtime.Broker.Publish(data);
    }

    /// <summary>A tile for the record's catalogue item, showing the count held; clicking it selects the item.</summary>
    public void CreateButton(InventoryData idata)
    {
        var item = itemData?.Find(idata.itemID);
        if (item == null) return;
        var button = ItemWindow.Tile(itemButtonTemplate, iconRoot, item);
        button?.onClickEvent.Subscribe(this, static (i, view) => view.ShowItem(i)).AddTo(this);
    }

    /// <summary>The use button is usable exactly when the player holds at least one of the selected item.</summary>
    public void UseButtonUpdate()
    {
        if (currentItem == null || buyButton == null) return;
        buyButton.Interactable = Held(currentItem) is { value: > 0 };
    }

    /// <summary>
    /// Uses the selected item when the player holds one: one fewer in the inventory, the use is announced, in a
    /// present window the NPC is given it; then the window closes (without a refusal).
    /// </summary>
    public void UseComplate()
    {
        if (currentItem == null) return;
        var record = Held(currentItem);
        if (record == null || record.value <= 0) return;
        InventoryManager.Instance?.RemoveItem(record);
        useEvent.OnNext(currentItem);
        if (currentMode == MODE.PRESENT && presentTarget.IsAlive()) PresentNPC();
        currentMode = MODE.NOMAL;
        HideModal();
        Close();
    }

    /// <summary>
    /// The NPC drops what it held and takes a copy of the selected item in its hand, stripped of what would make it act
    /// on its own; a prop carrying a one-shot event makes the NPC run it.
    /// </summary>
    public void PresentNPC()
    {
        if (currentItem == null || !presentTarget.IsAlive()) return;
        var brain = presentTarget!.GetComponent<NPCAICore>();
        if (brain != null && brain.itemManager.IsAlive()) brain.itemManager!.Unequip();
        if (!currentItem.itemModel.IsAlive()) return;
        var gift = SceneObject.Instantiate(currentItem.itemModel!);
        var prop = gift.GetComponent<InvetoryItem>();
        if (brain == null || prop == null || !brain.itemManager.IsAlive())
        {
            SceneObject.DestroyImmediate(gift);
            return;
        }
        Strip(gift);
        brain.itemManager!.Equip(prop);
        brain.CheckItemEvent();
    }

    /// <summary>Closes the window; a present window closed without a gift first makes the NPC refuse.</summary>
    public void Close()
    {
        if (currentMode == MODE.PRESENT) PresentCanselNPC();
        isOpenWindow = false;
        DeleteButtons();
        Hide();
        shopCloseEvent.OnNext(this);
    }

    /// <summary>The NPC the present was meant for refuses it (event 1311); nothing for a target without a brain.</summary>
    public void PresentCanselNPC()
    {
        var brain = presentTarget.IsAlive() ? presentTarget!.GetComponent<NPCAICore>() : null;
        brain?.OverRideEvent(PresentRefusedEventID, true, false);
    }

    private static InventoryData? Held(ItemData item) => InventoryManager.Instance?.Find(item.itemID);

    // A prop in an NPC's hand must not hit, fall or prompt the player.
    private void Strip(SceneObject gift)
    {
        var melee = gift.GetComponent<MeleeWeapon>();
        if (melee != null)
        {
            SceneObject.DestroyImmediate(melee);
            Log.Info("近接武器を削除しました: " + gift.Name);
        }
        var body = gift.GetComponent<Rigidbody>();
        if (body != null)
        {
            SceneObject.DestroyImmediate(body);
            Log.Info("リジッドボディを削除しました: " + gift.Name);
        }
        var collider = gift.GetComponent<Collider>();
        if (collider != null)
        {
            SceneObject.DestroyImmediate(collider);
            Log.Info("コライダーを削除しました: " + gift.Name);
        }
        var prompt = gift.GetComponentInChildren<ActionTextViewChanger>(true);
        if (prompt != null)
        {
            if (prompt.text.IsAlive()) SceneObject.DestroyImmediate(prompt.text);
            SceneObject.DestroyImmediate(prompt);
            Log.Info("アクションテキストを削除しました: " + gift.Name);
        }
    }
}
