using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Data;

namespace Asagiri.Game.Npc;

/// <summary>
/// The greeting sphere around an NPC: the player walking in hears the greeting of the NPC's type when the NPC is in
/// the state that goes with it (a student or teacher walking, a keeper at the counter...); students, teachers and
/// delinquents greet only once. A shopkeeper also thanks the player on the way out. Only the player counts, so NPCs
/// passing by do not use up the greeting.
/// </summary>
public class NPCTriggerText : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    public NPCAICore? npc;
    public MultiLanguageText enterTalkEvent = new();
    public SphereCollider? col;
    public bool isTalkEvent;

    protected override void Start()
    {
        if (IsType(NPCParamData.TYPE.SHOP) && col.IsAlive()) col!.Radius = 3f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) ShowText(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) ShowText(false);
    }

    /// <summary>The enter or the exit step; nothing once the greeting was given.</summary>
    public void ShowText(bool isEnter)
    {
        if (isTalkEvent || !npc.IsAlive() || npc!.npcData == null) return;
        var type = npc.npcData.npcType;
        if (isEnter)
        {
            var (en, ja, state) = Greeting(type);
            enterTalkEvent = new MultiLanguageText { text_en = en, text_ja = ja };
            if (state == null || !InState(state)) return;
            npc.ShowTextWord(enterTalkEvent);
            if (type is NPCParamData.TYPE.STUDENT or NPCParamData.TYPE.TEACHER or NPCParamData.TYPE.ZOKU) isTalkEvent = true;
        }
        else if (type == NPCParamData.TYPE.SHOP)
        {
            enterTalkEvent = new MultiLanguageText { text_en = "Thank you very much!!", text_ja = "ありがとうございました" };
            if (InState("Base Layer.Shop")) npc.ShowTextWord(enterTalkEvent);
        }
    }

    /// <summary>The greeting line of a type and the animator state it needs (null: the line is only stored).</summary>
    public static (string En, string Ja, string? State) Greeting(NPCParamData.TYPE type) => type switch
    {
        NPCParamData.TYPE.STUDENT or NPCParamData.TYPE.TEACHER => ("Hello", "おはよー", "Base Layer.Walk"),
        NPCParamData.TYPE.SHOP => ("Welcome!!", "いらっしゃいませ", "Base Layer.Shop"),
        NPCParamData.TYPE.POLICE => ("It's a suspicious person", "む、あやしいやつ！", "Base Layer.Shop"),
        NPCParamData.TYPE.MIKO => ("Thank you for your visit", "お参りご苦労さまです", null),
        NPCParamData.TYPE.ZOKU => ("it will strike and kill", "殺すぞカスが", "Base Layer.ZokuSit"),
        _ => ("Hello", "おはよー", null),
    };

    private bool IsType(NPCParamData.TYPE type) => npc.IsAlive() && npc!.npcData != null && npc.npcData.npcType == type;

    private bool InState(string state) => npc!.anim.IsAlive() && npc.anim!.GetCurrentAnimatorStateInfo(0).IsName(state);

    private static bool IsPlayer(Collider other)
    {
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Tag == PlayerTag) return true;
        return false;
    }
}
