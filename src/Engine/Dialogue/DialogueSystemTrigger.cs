using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// Starts its conversation with this object as the conversant when used, while its kind is
/// <see cref="DialogueTriggerKind.OnUse"/>; switched to <see cref="DialogueTriggerKind.Never"/> it ignores use.
/// </summary>
public sealed class DialogueSystemTrigger : Component
{
    public DialogueTriggerKind Trigger = DialogueTriggerKind.OnUse;
    public string Conversation = "";

    /// <summary>Called by the usable on this object when the player uses it; true when a talk started.</summary>
    public bool OnUse(Transform actor)
    {
        if (Trigger != DialogueTriggerKind.OnUse || !IsActiveAndEnabled) return false;
        var dialogue = Runtime.GetService<DialogueSystemController>();
        return dialogue != null && dialogue.StartConversation(Conversation, actor, Transform);
    }
}
