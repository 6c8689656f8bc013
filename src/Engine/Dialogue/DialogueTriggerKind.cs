namespace Asagiri.Engine.Dialogue;

/// <summary>When a conversation trigger starts its conversation; the values are the ones saved scenes and tools use.</summary>
public enum DialogueTriggerKind
{
    OnUse = 32,
    Never = 1024,
}
