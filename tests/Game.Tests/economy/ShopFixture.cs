using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Hud;

namespace Asagiri.Game.Tests.Economy;

/// <summary>
/// A runtime over a temporary data folder with the bank, the inventory, the real shop window and a player, and a
/// small catalogue: bread 180, tea 130, a book 900. Nothing has started until the first <see cref="Step"/>.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    public ShopFixture(int money = 1000)
    {
        Folder = Path.Combine(Path.GetTempPath(), "asagiri-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Rt = new Runtime();
        Rt.Log.WriteToStandardError = false;
        Rt.Application.PersistentDataPath = Folder;
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        Catalogue = new ShopItemData { Name = "TestCatalogue" };
        Catalogue.data.Add(Item(1, "Bread", "パン", 180, holder));
        Catalogue.data.Add(Item(2, "Tea", "お茶", 130, holder));
        Catalogue.data.Add(Item(3, "Book", "本", 900, holder));
        Bank = new SceneObject("BankManager").AddComponent<BankManager>(b => b._money = money);
        Inventory = new SceneObject("InventoryManager").AddComponent<InventoryManager>(i => i.shopMasterData = Catalogue);
        Player = new SceneObject("Player");
        new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m => m.player = Player);
        View = ShopWindow.Build();
        Items = ShopWindow.BuildInventory(Catalogue);
    }

    public string Folder { get; }
    public Runtime Rt { get; }
    public ShopItemData Catalogue { get; }
    public BankManager Bank { get; }
    public InventoryManager Inventory { get; }
    public SceneObject Player { get; }
    public ShopView View { get; }
    public InventoryView Items { get; }

    /// <summary>An NPC with a brain and a hand to hold things in.</summary>
    public NPCAICore Npc(string name = "Student")
    {
        var npc = new SceneObject(name);
        var hand = new SceneObject("RightHand", npc.Transform);
        var brain = npc.AddComponent<NPCAICore>();
        brain.itemManager = npc.AddComponent<InvetoryManager>(m => m.defaultItemPoint = new InvetoryPoint { equipPointName = "Default", equipPoint = hand.Transform });
        return brain;
    }

    public ItemData ItemOf(int id) => Catalogue.Find(id)!;

    public void Step(int frames = 1) => Rt.StepFrames(frames, Frame);

    /// <summary>A shop on an NPC of its own selling the ids; a food shop shows its purchases at a point of its own.</summary>
    public T Shop<T>(params int[] ids) where T : ShopOpenEventBase, new()
    {
        var npc = new SceneObject("Shopkeeper");
        var shop = new SceneObject("Shop", npc.Transform).AddComponent<T>(s =>
        {
            s.shopMasterData = Catalogue;
            s.npcItemData = new NPCItemData { itemList = ids.ToList() };
        });
        if (shop is ShopOpenEventFood food) food.createPoint = new SceneObject("Counter").Transform;
        return shop;
    }

    /// <summary>The tiles the window shows, in order.</summary>
    public List<ItemButton> Tiles() => View.iconRoot!.Children.Select(t => t.SceneObject.GetComponent<ItemButton>()!).ToList();

    public void Dispose()
    {
        Rt.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    private static ItemData Item(int id, string en, string ja, int price, SceneObject holder) => new()
    {
        itemID = id,
        itemName_en = en,
        itemName_ja = ja,
        price = price,
        itemModel = new SceneObject("Model" + id, holder.Transform),
        itemImg = new Texture2D(4, 4) { Name = "Picture" + id },
    };
}
