using Asagiri.Engine.Dialogue;

namespace Asagiri.Game.Npc;

/// <summary>The operations conversations may call on the NPC they are held with; nothing else is reachable from their Lua.</summary>
public static class NPCDialogueOperations
{
    public static readonly string[] Names =
    [
        nameof(NPCAICore.DialogueEventReception),
        nameof(NPCAICore.DialogueEventEnd),
        nameof(NPCAICore.DialogueEventPlayerFollow),
        nameof(NPCAICore.DialogueEventPlayerUnfollow),
        nameof(NPCAICore.DialogueCameraEffect),
        nameof(NPCAICore.OpenShop),
        nameof(NPCAICore.OpenInvetory),
    ];

    public static void Register(DialogueSystemController dialogue)
    {
        foreach (var name in Names) dialogue.RegisterOperation(name);
    }
}
