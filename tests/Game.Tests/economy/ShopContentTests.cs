/*
 * Loads the authored shop data through a bare Runtime, without a play scene, and checks that its
 * parts agree. One test goes from catalogue rows to registered models and pictures; the other
 * matches the NPC list against the stock lists in both directions.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Economy;

namespace Asagiri.Game.Tests.Economy;

/// <summary>The authored shop content: the catalogue, its models and pictures, and what each shopkeeper sells.</summary>
public class ShopContentTests
{
    [Fact]
    public void The_catalogue_names_registered_models_and_pictures_and_every_model_can_be_held()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        // Registered before the catalogue is loaded, since the loaded items are expected to hold
        // real models and pictures, while ReadRows gives the names as written.
        ShopItemModels.Register(rt);
        var catalogue = ShopItemData.Load(rt.Content);

        Assert.True(catalogue.data.Count >= 20);
        foreach (var item in catalogue.data)
        {
            Assert.True(item.price > 0, $"{item} has no price");
            Assert.NotNull(item.itemModel!.GetComponent<InvetoryItem>());
            Assert.Equal(ShopItemModels.PictureSize, item.itemImg!.Width);
            // A picture that is one flat colour shows no item.
            Assert.True(item.itemImg.Pixels.Distinct().Count() > 8, $"{item}'s picture is blank");
        }
        // Names written in the file are exactly those the scene makes.
        var rows = ShopItemData.ReadRows(rt.Content);
        // Cuts off as many characters as the prefix has and puts the prefix back, so a name comes
        // out unchanged only if it began with it.
        Assert.Equal(rows.Select(r => r.itemModel), rows.Select(r => ShopItemModels.ModelPrefix + r.itemModel![ShopItemModels.ModelPrefix.Length..]));
        // Each row's model must be a registered key; a key that no row uses is allowed.
        Assert.Subset(ShopItemModels.Keys.Select(k => ShopItemModels.ModelPrefix + k).ToHashSet(), rows.Select(r => r.itemModel!).ToHashSet());
    }

    [Fact]
    public void Every_shopkeeper_and_only_a_shopkeeper_sells_items_of_the_catalogue()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var ids = ShopItemData.ReadRows(rt.Content).Select(r => r.itemID).ToHashSet();
        var npcs = NPCParamSetting.Load(rt.Content).npcList;
        var shopkeepers = npcs.Where(n => n.npcType == NPCParamData.TYPE.SHOP).Select(n => n.npcID).ToList();
        // Compared in list order, so a new shopkeeper has to be added here too.
        Assert.Equal(new[] { 42, 43, 44, 45, 46, 47 }, shopkeepers);

        foreach (var npc in npcs)
        {
            var list = NPCItemData.LoadFor(rt.Content, npc.npcID);
            if (npc.npcType != NPCParamData.TYPE.SHOP)
            {
                // A null list, not an empty one, marks an NPC that sells nothing.
                Assert.Null(list);
                continue;
            }
            Assert.NotNull(list);
            Assert.NotEmpty(list!.itemList);
            Assert.All(list.itemList, id => Assert.True(ids.Contains(id), $"{NPCItemData.ResourceOf(npc.npcID)} sells {id}, which the catalogue lacks"));
        }
        // PathOf gives a .json path; without the extension it is the folder. Going from files to
        // NPCs catches a stock file whose id is no shopkeeper, even one missing from the NPC list,
        // which the loop above cannot see.
        foreach (var file in Directory.GetFiles(rt.Content.PathOf("NpcItemData").Replace(".json", "")))
        {
            // "NPCItem43" gives 43; a file named otherwise makes the parse throw.
            var id = int.Parse(Path.GetFileNameWithoutExtension(file)["NPCItem".Length..]);
            Assert.Contains(id, shopkeepers);
        }
    }
}
