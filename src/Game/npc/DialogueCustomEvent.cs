using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>Hears the conversation messages of a scene object that is not an NPC and only logs them.</summary>
public class DialogueCustomEvent : Component
{
    public void OnConversationStart(Transform actor) => Log.Info("OnConversationStart");
    public void OnConversationEnd(Transform actor) => Log.Info("OnConversationEnd");
    public void OnConversationCancelled(Transform actor) => Log.Info("OnConversationCancelled");
    public void OnConversationTimeout() => Log.Info("OnConversationTimeout");
    public void OnLinkedConversationStart(Transform actor) => Log.Info("OnLinkedConversationStart");
}
