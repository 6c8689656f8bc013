using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Settings;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The name floating over an NPC's head, in the language the play scene applies: the same name heads the NPC's
/// lines in a conversation and names it to the talk selector. It turns with the main camera so it is always read
/// face on; distance culling switches it off with the rest of a far NPC.
/// </summary>
public class NPCNamePlate : Component
{
    public NPCAICore? npc;
    public WorldText? namePlate;
    public Usable? usable;
    public DialogueActorName? ovn;

    protected override void Awake()
    {
        Log.Info("nameplate=" + SceneObject.Name);
        Runtime.Broker.Receive<LangData>().Subscribe(this, static (data, plate) => plate.ApplyLang(data)).AddTo(this);
    }

    /// <summary>Names the NPC in the message's language: English first and last name, otherwise the Japanese family name first.</summary>
    public void ApplyLang(LangData data)
    {
        if (!npc.IsAlive() || npc!.npcData == null) return;
        var name = npc.NameFor(data.lang);
        if (namePlate != null) namePlate.Text = name;
        if (usable != null) usable.OverrideName = name;
        if (ovn != null)
        {
            ovn.ActorName = name;
            ovn.Portrait = npc.npcData.snsIcon;
        }
        Log.Info("tmpName=" + name);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}
