/*
 * Publishes one LangData message per language through the runtime's broker and checks that the
 * MobNamePlate has put the matching name into the WorldText given to it by the time Publish
 * returns.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public class MobNamePlateTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Passer-by")]
    [InlineData(SystemLanguage.Japanese, "通行人")]
    public void The_plate_follows_each_language_message(SystemLanguage lang, string shown)
    {
        using var rt = new Runtime();
        var obj = new SceneObject("Plate");
        var text = obj.AddComponent<WorldText>();
        obj.AddComponent<MobNamePlate>(p => p.namePlate = text);

        rt.Broker.Publish(new LangData { lang = lang });

        Assert.Equal(shown, text.Text);
    }
}
