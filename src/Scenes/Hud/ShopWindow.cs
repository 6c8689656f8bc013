using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The layout of the shop window and the pieces the inventory window shares with it: a dimmed screen, a panel with
/// the item tiles on the left, the preview, the money and the buttons on the right, and a confirmation over it.
/// </summary>
public static class ShopWindow
{
    /// <summary>Over the HUD and the conversation panel.</summary>
    public const int Order = PlayHud.HudOrder + 5;

    private static readonly Color Panel = new(0.97f, 0.96f, 0.93f), Ink = new(0.14f, 0.15f, 0.2f),
        Tile = new(1f, 1f, 1f), Accent = new(0.98f, 0.6f, 0.2f), Quiet = new(0.8f, 0.82f, 0.86f);

    /// <summary>What a window made here is made of.</summary>
    public sealed record Parts(
        CanvasGroup Group, Transform IconRoot, SceneObject TileTemplate, SceneObject Modal, Button Buy, Button Cancel,
        Button Yes, Button No, Text Money, Text BuyLabel, ItemPreview Preview);

    /// <summary>The shop window with its four buttons bound to the window's operations.</summary>
    public static ShopView Build()
    {
        var p = Window("ShopView", "SHOP", "お店", "BUY", "購入", "Buy this item?", "この商品を購入しますか？");
        var view = p.Group.SceneObject.AddComponent<ShopView>(v =>
        {
            v.iconRoot = p.IconRoot;
            v.itemButtonTemplate = p.TileTemplate;
            v.modalView = p.Modal;
            v.buyButton = p.Buy;
            v.canselButton = p.Cancel;
            v.modalYesButton = p.Yes;
            v.modalNoButton = p.No;
            v.moneyLabel = p.Money;
        });
        p.Buy.ClickEvent.AddListener(view.ShowModal);
        p.Yes.ClickEvent.AddListener(view.BuyComplate);
        p.No.ClickEvent.AddListener(view.HideModal);
        p.Cancel.ClickEvent.AddListener(view.Close);
        return view;
    }

    /// <summary>
    /// The inventory window: the whole catalogue with the counts held, its four buttons bound to the window's
    /// operations; the action button reads "USE" or "PRESENT" by the window's mode.
    /// </summary>
    public static InventoryView BuildInventory(ShopItemData catalogue)
    {
        // The whole catalogue in view at once: smaller tiles, more to a row.
        var p = Window("InventoryView", "ITEMS", "持ち物", "USE", null, "Are you sure?", "よろしいですか？", new Vector2(80f, 104f), 7);
        var view = p.Group.SceneObject.AddComponent<InventoryView>(v =>
        {
            v.itemData = catalogue;
            v.iconRoot = p.IconRoot;
            v.itemButtonTemplate = p.TileTemplate;
            v.modalView = p.Modal;
            v.buyButton = p.Buy;
            v.canselButton = p.Cancel;
            v.modalYesButton = p.Yes;
            v.modalNoButton = p.No;
            v.moneyLabel = p.Money;
        });
        p.Buy.ClickEvent.AddListener(view.ShowModal);
        p.Yes.ClickEvent.AddListener(view.UseComplate);
        p.No.ClickEvent.AddListener(view.HideModal);
        p.Cancel.ClickEvent.AddListener(view.Close);
        p.Group.SceneObject.AddComponent<InventoryEquipment>(e => e.iv = view);
        return view;
    }

    /// <summary>
    /// A window of this kind, closed: its canvas group (on the canvas), the tile container and the switched-off tile
    /// template, the preview, the money label, the action and close buttons and the confirmation with yes and no.
    /// </summary>
    public static Parts Window(string name, string titleEn, string titleJa, string actionEn, string? actionJa, string askEn, string askJa,
        Vector2? cell = null, int columns = 4)
    {
        var canvas = Ui.CreateCanvas(name + "Canvas", Order);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksRaycasts = false; });
        Ui.CreateImage("Dim", canvas.Transform, new Color(0f, 0f, 0f, 0.45f)).RectTransform.Stretch();
        var panel = Ui.CreateImage("Window", canvas.Transform, Panel);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 600f));

        var title = Ui.CreateText("Title", panel.Transform, titleEn, 34f, TextAnchor.MiddleLeft, Ink);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -16f), new Vector2(400f, 50f));
        FrameUi.Translate(title, titleEn, titleJa);

        var tiles = Ui.CreateImage("Tiles", panel.Transform, new Color(0.9f, 0.88f, 0.84f));
        tiles.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -80f), new Vector2(640f, 496f));
        var iconRoot = Ui.CreateObject("IconRoot", tiles.Transform).Stretch(12f);
        iconRoot.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell ?? new Vector2(144f, 150f);
            g.Spacing = new Vector2(10f, 10f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
        });

        var holder = new SceneObject("TileTemplates", panel.Transform);
        holder.AddComponent<RectTransform>();
        var template = TileTemplate(holder.Transform);

        var side = Ui.CreateObject("Side", panel.Transform);
        side.Place(new Vector2(1f, 1f), new Vector2(-24f, -80f), new Vector2(336f, 496f));
        var pictureBack = Ui.CreateImage("PreviewBack", side.Transform, Tile);
        pictureBack.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        var picture = Ui.CreateImage("PreviewImage", pictureBack.Transform, Color.White);
        picture.RectTransform.Stretch(6f);
        picture.RaycastTarget = false;
        var itemName = Ui.CreateText("ItemName", side.Transform, "", 28f, TextAnchor.MiddleCenter, Ink);
        itemName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(336f, 40f));
        var price = Ui.CreateText("Price", side.Transform, "", 26f, TextAnchor.MiddleCenter, Accent * 0.8f);
        price.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(336f, 36f));
        var preview = side.SceneObject.AddComponent<ItemPreview>(v => { v.img = picture; v.itemName = itemName; v.priceText = price; });

        var money = Ui.CreateText("MoneyLabel", side.Transform, "$ 0", 26f, TextAnchor.MiddleRight, Ink);
        money.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(336f, 36f));
        var buy = Ui.CreateButton("BuyButton", side.Transform, actionEn, Accent, Color.White, 26f);
        buy.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 60f));
        var buyLabel = FrameUi.Label(buy);
        // Without a Japanese word the window writes the label itself.
        if (actionJa != null) FrameUi.Translate(buyLabel, actionEn, actionJa);
        var cancel = Ui.CreateButton("CloseButton", side.Transform, "CLOSE", Quiet, Ink, 24f);
        cancel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(300f, 56f));
        FrameUi.Translate(FrameUi.Label(cancel), "CLOSE", "閉じる");

        var modal = Ui.CreateImage("Modal", canvas.Transform, new Color(0f, 0f, 0f, 0.35f));
        modal.RectTransform.Stretch();
        var box = Ui.CreateImage("ModalWindow", modal.Transform, Panel);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 230f));
        var ask = Ui.CreateText("ModalText", box.Transform, askEn, 28f, TextAnchor.MiddleCenter, Ink);
        ask.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(480f, 80f));
        FrameUi.Translate(ask, askEn, askJa);
        var yes = Ui.CreateButton("ModalYesButton", box.Transform, "YES", Accent, Color.White, 24f);
        yes.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-120f, 30f), new Vector2(200f, 60f));
        FrameUi.Translate(FrameUi.Label(yes), "YES", "はい");
        var no = Ui.CreateButton("ModalNoButton", box.Transform, "NO", Quiet, Ink, 24f);
        no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(120f, 30f), new Vector2(200f, 60f));
        FrameUi.Translate(FrameUi.Label(no), "NO", "いいえ");

        return new Parts(group, iconRoot.Transform, template, modal.SceneObject, buy, cancel, yes, no, money, buyLabel, preview);
    }

    // One tile: a white card with the picture and the count held, the whole card a button. Switched off, as a template.
    private static SceneObject TileTemplate(Transform parent)
    {
        var card = Ui.CreateImage("ItemButton", parent, Tile);
        card.RectTransform.SizeDelta = new Vector2(144f, 150f);
        var picture = Ui.CreateImage("ItemImage", card.Transform, Color.White);
        // The picture fills the card above the count, whatever size the grid gives the card.
        picture.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(-14f, -40f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var count = Ui.CreateText("Value", card.Transform, "x 0", 20f, TextAnchor.MiddleCenter, Ink);
        count.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(0f, 26f));
        count.RaycastTarget = false;
        var button = card.SceneObject.AddComponent<Button>(b => b.TargetGraphic = card);
        card.SceneObject.AddComponent<ItemButton>(t => { t.itemImg = picture; t.valueText = count; t.button = button; });
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
