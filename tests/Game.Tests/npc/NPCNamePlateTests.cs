/*
 * An NPC's name plate is tested for two things: taking over the name when a language message
 * arrives, and facing the way the main camera does. The Npc helper builds a student with a plate
 * as child object and a separate dialogue controller with its language changer. Publishing
 * LangData on the runtime's broker reaches both the plate and the changer, so one message updates
 * the name everywhere and the conversation language too.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public class NPCNamePlateTests
{
    private static (NPCNamePlate Plate, WorldText Text, Usable Usable, DialogueActorName Actor, DialogueSystemController Dialogue) Npc(Runtime rt)
    {
        var npc = new SceneObject("Student").AddComponent<NPCAICore>(b => b.npcData = new NPCParamData
        {
            firstname_en = "Aoi", lastname_en = "Sato", firstname_ja = "あおい", lastname_ja = "佐藤", snsIcon = "icon_aoi",
        });
        var usable = npc.SceneObject.AddComponent<Usable>();
        var actor = npc.SceneObject.AddComponent<DialogueActorName>();
        var plateObject = new SceneObject("NamePlate", npc.Transform);
        var text = plateObject.AddComponent<WorldText>();
        // The plate writes to all of these: the visible text, the name of the Usable and the
        // dialogue actor. They are wired by hand here, so a new target has to be added here too.
        var plate = plateObject.AddComponent<NPCNamePlate>(p => { p.npc = npc; p.namePlate = text; p.usable = usable; p.ovn = actor; });
        var dialogue = new SceneObject("Dialogue").AddComponent<DialogueSystemController>();
        // The conversation language is changed by this component and not by the plate, which is
        // why an unknown language can change the name and leave Dialogue.Language alone.
        dialogue.SceneObject.AddComponent<DialogueLangChanger>(c => c.dialogue = dialogue);
        return (plate, text, usable, actor, dialogue);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Aoi Sato", "en")]
    [InlineData(SystemLanguage.Japanese, "佐藤あおい", "ja")]
    // Any other value names the NPC in Japanese but leaves the conversations' language as it was.
    [InlineData((SystemLanguage)5, "佐藤あおい", "en")]
    public void Each_language_message_names_the_plate_the_talk_selector_and_the_speaker(SystemLanguage lang, string name, string talkLanguage)
    {
        using var rt = new Runtime();
        var (_, text, usable, actor, dialogue) = Npc(rt);

        // Publishing is enough; the asserts follow without a frame step, so the message must be
        // handled during the call.
        rt.Broker.Publish(new LangData { lang = lang });

        Assert.Equal(name, text.Text);
        Assert.Equal(name, usable.GetName());
        Assert.Equal(name, actor.ActorName);
        Assert.Equal("icon_aoi", actor.Portrait);
        Assert.Equal(talkLanguage, dialogue.Language);
    }

    [Fact]
    public void The_plate_turns_with_the_main_camera_every_frame()
    {
        using var rt = new Runtime();
        var (plate, _, _, _, _) = Npc(rt);
        // The camera is found by its MainCamera tag and is created after the plate, so the plate
        // cannot rely on a camera being there when it is made.
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20f, 135f, 0f);
        rt.Step(1f / 30f);
        // The absolute value is needed because q and -q are the same rotation. A dot product above
        // 0.9999 allows the two to differ by about 1.6 degrees at most.
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, plate.Transform.Rotation)) > 0.9999f);

        // A second, different angle shows that the plate follows the camera and does not just copy
        // it once.
        camera.Transform.EulerAngles = new Vector3(0f, -40f, 0f);
        rt.Step(1f / 30f);
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, plate.Transform.Rotation)) > 0.9999f);
    }
}
