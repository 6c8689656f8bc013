/*
 * Checks which line an NPC speaks when a collider enters or leaves its greeting trigger, depending
 * on the NPC's type and its animator state. Fixture builds the NPC, the trigger, the balloon
 * manager and two visitors, and brings the animator into the wanted state. The tests then call
 * OnTriggerEnter and OnTriggerExit directly, so no collider has to be moved. The outcome is read
 * from the balloon over the NPC, from the stored enterTalkEvent, and from isTalkEvent, which tells
 * whether a one-time greeting is used up.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public class NPCTriggerTextTests
{
    private const float Dt = 1f / 30f;

    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly NPCAICore Npc;
        public readonly NPCTriggerText Greeting;
        public readonly SpeechBalloonManager Balloons;
        public readonly Collider Player;
        public readonly Collider Passerby;

        /// <summary>
        /// The state must be one of the four added to the controller below; an empty string leaves
        /// the animator in its default, Idle. Rt is created by its field initialiser, so the
        /// runtime exists before the first SceneObject is made here.
        /// </summary>
        public Fixture(NPCParamData.TYPE type, string state)
        {
            var controller = new AnimatorController("NPC");
            var layer = controller.AddLayer("Base Layer");
            layer.DefaultState = layer.AddState("Idle");
            foreach (var s in new[] { "Walk", "Shop", "ZokuSit" }) layer.AddState(s);
            var obj = new SceneObject("NPC");
            var anim = obj.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
            Npc = obj.AddComponent<NPCAICore>(b => { b.npcData = new NPCParamData { npcType = type }; b.anim = anim; });
            var sphere = new SceneObject("GreetingTrigger", obj.Transform).AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 2f; });
            Greeting = sphere.SceneObject.AddComponent<NPCTriggerText>(t => { t.npc = Npc; t.col = sphere; });

            var canvas = Ui.CreateCanvas("Balloons");
            var template = Ui.CreateObject("Balloon", canvas.Transform).SceneObject;
            var label = Ui.CreateText("Text", template.Transform, "");
            template.AddComponent<SpeechBalloon>(b => b.label = label);
            template.SetActive(false);
            Balloons = new SceneObject("SpeechBalloonManager").AddComponent<SpeechBalloonManager>(m =>
            {
                m.balloonTemplate = template.GetComponent<SpeechBalloon>();
                m.balloonCanvas = canvas;
            });
            // The two visitors differ in the Player tag, which is what the passer-by test relies
            // on.
            Player = new SceneObject("Player") { Tag = "Player" }.AddComponent<SphereCollider>();
            Passerby = new SceneObject("Passer-by").AddComponent<SphereCollider>();
            // One step runs before the state is played and one after it, so the components are
            // running when Play is called and the animator has been updated by the time a test
            // calls the trigger.
            Rt.Step(Dt);
            if (state.Length > 0) anim.Play(state);
            Rt.Step(Dt);
        }

        /// <summary>
        /// Null when the NPC has no balloon, which the tests read as having said nothing.
        /// </summary>
        public string? Said => Balloons.BalloonOf(Npc.Transform)?.label?.Value;

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The last column is the total of balloons shown over enter, exit and enter again. The shop
    /// gives 1 + 1 + 1 = 3 and the police 1 + 0 + 1 = 2, while a type whose isTalkEvent became true
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(NPCParamData.TYPE.STUDENT, "Walk", "Hello", true, 1)]
    [InlineData(NPCParamData.TYPE.TEACHER, "Walk", "Hello", true, 1)]
    [InlineData(NPCParamData.TYPE.POLICE, "Shop", "It's a suspicious person", false, 2)]
    [InlineData(NPCParamData.TYPE.ZOKU, "ZokuSit", "it will strike and kill", true, 1)]
    [InlineData(NPCParamData.TYPE.SHOP, "Shop", "Welcome!!", false, 3)]
    public void The_player_walking_in_hears_the_greeting_of_the_type_in_its_state_and_some_types_greet_only_once(
        NPCParamData.TYPE type, string state, string line, bool once, int linesAfterReturning)
    {
        using var f = new Fixture(type, state);
        f.Greeting.OnTriggerEnter(f.Player);
        Assert.Equal(line, f.Said);
        Assert.Equal(once, f.Greeting.isTalkEvent);
        Assert.Equal(1, f.Balloons.ShownCount);

        f.Greeting.OnTriggerExit(f.Player);
        f.Greeting.OnTriggerEnter(f.Player);
        // Out and back in: the shopkeeper thanks and welcomes again, the police warn again, the others said their line.
        Assert.Equal(linesAfterReturning, f.Balloons.ShownCount);
    }

    [Theory]
    [InlineData(NPCParamData.TYPE.STUDENT, "Idle")]
    [InlineData(NPCParamData.TYPE.SHOP, "Walk")]
    [InlineData(NPCParamData.TYPE.ZOKU, "Walk")]
    public void Out_of_its_state_the_npc_only_keeps_the_line_and_greets_later(NPCParamData.TYPE type, string state)
    {
        using var f = new Fixture(type, state);
        f.Greeting.OnTriggerEnter(f.Player);
        Assert.Null(f.Said);
        // The flag must stay false although the line is already stored, because a true value would
        // mark the greeting as spent before anyone heard it.
        Assert.False(f.Greeting.isTalkEvent);
        Assert.NotEqual("", f.Greeting.enterTalkEvent.text_ja);
    }

    /// <summary>
    /// Walk is a state in which students and teachers do speak, so the silence of these types comes
    /// from the type and not from the animator.
    /// </summary>
    [Theory]
    [InlineData(NPCParamData.TYPE.MIKO, "Thank you for your visit", "お参りご苦労さまです")]
    [InlineData(NPCParamData.TYPE.UNIQUE, "Hello", "おはよー")]
    public void Types_without_a_state_store_the_line_and_never_say_it(NPCParamData.TYPE type, string en, string ja)
    {
        using var f = new Fixture(type, "Walk");
        f.Greeting.OnTriggerEnter(f.Player);
        Assert.Equal(en, f.Greeting.enterTalkEvent.text_en);
        Assert.Equal(ja, f.Greeting.enterTalkEvent.text_ja);
        Assert.Null(f.Said);
    }

    [Fact]
    public void Another_npc_passing_through_uses_up_nothing_and_the_shop_sphere_is_wider()
    {
        using (var f = new Fixture(NPCParamData.TYPE.STUDENT, "Walk"))
        {
            f.Greeting.OnTriggerEnter(f.Passerby);
            Assert.Null(f.Said);
            Assert.False(f.Greeting.isTalkEvent);
            // The fixture gives both NPCs a radius of 2, so the 3 found on the shop below was set
            // by the greeting component for that type.
            Assert.Equal(2f, f.Greeting.col!.Radius);
        }
        using (var shop = new Fixture(NPCParamData.TYPE.SHOP, "Shop"))
        {
            // The thanks are spoken on leaving even though this player never entered, so the exit
            // line does not depend on an earlier greeting.
            shop.Greeting.OnTriggerExit(shop.Player);
            Assert.Equal("Thank you very much!!", shop.Said);
            Assert.Equal(3f, shop.Greeting.col!.Radius);
        }
    }
}
