/*
 * Checks the face pictures NpcPortraits makes for town records: that they are registered under
 * each record's snsIcon, show a face, follow the hair colour and are kept until the look changes.
 * Each test creates a Runtime, registers the scene services and loads NPCParamSetting before
 * asking for a picture. There are no reference images; the tests sample pixels and count how many
 * meet a threshold, or compare texture instances to see whether a picture was drawn again.
 */
using System.Text.Json;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Characters;

public sealed class NpcPortraitTests
{
    /// <summary>
    /// Single throws when the id is missing and also when two records share it.
    /// </summary>
    private static NPCParamData Record(NPCParamSetting town, int id) => town.npcList.Single(d => d.npcID == id);

    /// <summary>A copy of a town record under its own picture name, with a hair colour of its own.</summary>
    private static NPCParamData Dyed(NPCParamData record, string icon, RGBColor? hair)
    {
        // The round trip through JSON yields a separate object, so the changes below leave the
        // town's own record alone.
        var copy = JsonSerializer.Deserialize<NPCParamData>(JsonSerializer.Serialize(record, ContentStore.Json), ContentStore.Json)!;
        copy.snsIcon = icon;
        copy.hairColor = hair ?? new RGBColor();
        return copy;
    }

    /// <summary>
    /// Each channel has to lie within 0.12 of the skin colour by itself; a large difference in one
    /// is not offset by the others.
    /// </summary>
    private static bool SkinLike(Color c) =>
        MathF.Abs(c.R - HeadMeshes.Skin.R) < 0.12f && MathF.Abs(c.G - HeadMeshes.Skin.G) < 0.12f && MathF.Abs(c.B - HeadMeshes.Skin.B) < 0.12f;

    [Fact]
    public void Every_npc_of_the_town_has_a_face_picture_under_its_sns_icon_and_the_dressing_rigs_are_gone()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var town = NPCParamSetting.Load(rt.Content);

        NpcPortraits.RegisterAll(rt, town);

        foreach (var d in town.npcList)
        {
            var picture = rt.Content.Resolve<Texture2D>(d.snsIcon, NPCParamSetting.AssetName, $"npcList[{d.npcID}].snsIcon");
            // Both sides must equal Size, so the picture is square.
            Assert.Equal((NpcPortraits.Size, NpcPortraits.Size), (picture.Width, picture.Height));
            Assert.Equal(d.snsIcon, picture.Name);
        }
        // Every rig was dressed only to be drawn: none stays in the scene, switched on or off.
        Assert.Empty(SceneObject.FindAll<BoneChecker>(includeInactive: true));
    }

    [Fact]
    public void Lazily_registered_portraits_are_drawn_only_when_asked_for()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var town = NPCParamSetting.Load(rt.Content);
        NpcPortraits.RegisterLazily(rt, town);
        var first = town.npcList[0];
        // The name is already known before anything has asked for the picture.
        Assert.Contains(first.snsIcon, rt.Content.RegisteredNames);

        var picture = rt.Content.Resolve<Texture2D>(first.snsIcon, NPCParamSetting.AssetName, "snsIcon");

        // A second request has to return the same instance, and Get must share it instead of
        // drawing its own.
        Assert.Same(picture, rt.Content.Resolve<Texture2D>(first.snsIcon, NPCParamSetting.AssetName, "snsIcon"));
        Assert.Same(picture, NpcPortraits.Get(rt, first));
    }

    [Theory]
    [InlineData(0)]  // a boy in the gakuran
    [InlineData(1)]  // a girl with long hair
    [InlineData(48)] // a police officer in a cap
    public void A_portrait_shows_a_face_in_the_middle_framed_by_hair_and_background(int npcID)
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var record = Record(NPCParamSetting.Load(rt.Content), npcID);

        var picture = NpcPortraits.Get(rt, record);

        var colours = new HashSet<(int, int, int)>();
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b, a) = picture.GetPixel(x, y).ToBytes();
                Assert.Equal(255, a);
                // Dropping the low four bits groups similar shades: 200 and 207 both become 12,
                // while 208 becomes 13. Slight noise therefore does not inflate the count.
                colours.Add((r >> 4, g >> 4, b >> 4));
            }
        Assert.True(colours.Count >= 40, $"only {colours.Count} colours: the picture is nearly blank");

        var skin = 0;
        // Rows and columns 48 to 79 form a 32 by 32 square, and more than 512 of its 1024 pixels
        // must look like skin.
        for (var y = 48; y < 80; y++)
            for (var x = 48; x < 80; x++)
                if (SkinLike(picture.GetPixel(x, y))) skin++;
        Assert.True(skin > 32 * 32 / 2, $"only {skin} of the middle's 1024 pixels are skin");
        // The corners show the type's background, not the face.
        var (top, _) = NpcPortraits.Backdrop(record.npcType);
        // Row 1 is compared with the backdrop's top colour, so y counts downwards from the upper
        // edge. Only red and blue are compared.
        var corner = picture.GetPixel(1, 1);
        Assert.True(MathF.Abs(corner.R - top.R) < 0.05f && MathF.Abs(corner.B - top.B) < 0.05f, $"corner {corner}");
    }

    [Fact]
    public void The_hair_colour_of_the_record_colours_the_hair_in_the_picture()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var boy = Record(NPCParamSetting.Load(rt.Content), 0);
        // The two copies differ only in icon name and hair colour. Separate names keep them from
        // sharing one picture.
        var own = NpcPortraits.Get(rt, Dyed(boy, "Test_Own", null));
        var green = NpcPortraits.Get(rt, Dyed(boy, "Test_Green", new RGBColor(40, 200, 60, true)));

        var changed = 0;
        // Each pixel takes four array elements and i + 1 is its green channel, so a pixel counts
        // as changed when green differs by more than 40.
        for (var i = 0; i < own.Pixels.Length; i += 4)
            if (Math.Abs(own.Pixels[i + 1] - green.Pixels[i + 1]) > 40) changed++;
        Assert.True(changed > 500, $"only {changed} pixels changed with the hair colour");
        // Above the forehead, where the short hair sits, the picture turned green.
        var hair = green.GetPixel(64, 22);
        Assert.True(hair.G > hair.R + 0.2f && hair.G > hair.B + 0.2f, $"hair pixel {hair}");
    }

    [Fact]
    public void A_portrait_is_made_once_per_look_and_made_again_when_the_look_changes()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var town = NPCParamSetting.Load(rt.Content);
        NpcPortraits.RegisterAll(rt, town);
        var record = Record(town, 2);
        var first = rt.Content.Resolve<Texture2D>(record.snsIcon, "test", "snsIcon");

        NpcPortraits.RegisterAll(rt, town);
        // Registering an unchanged town again must keep the existing picture.
        Assert.Same(first, NpcPortraits.Get(rt, record));

        // The record is altered in place under the same icon name, so the new picture can only
        // come from the changed look being noticed.
        record.hairColor = new RGBColor(200, 30, 30, true);
        NpcPortraits.RegisterAll(rt, town);
        var redrawn = rt.Content.Resolve<Texture2D>(record.snsIcon, "test", "snsIcon");
        Assert.NotSame(first, redrawn);
        // Compares pixel contents, which rules out a new texture holding the same drawing.
        Assert.NotEqual(first.Pixels, redrawn.Pixels);

        // Something else registered under the name is replaced by the portrait on the next call.
        rt.Content.Register(record.snsIcon, new Texture2D(1, 1));
        Assert.Equal(NpcPortraits.Size, NpcPortraits.Get(rt, record).Width);
    }
}
