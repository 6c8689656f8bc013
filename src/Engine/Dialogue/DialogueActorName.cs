using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// The name and portrait an object speaks under in conversations, over the database's actor for its lines (one
/// conversation shared by many speakers still heads each line with the speaker's own name and face). Empty fields
/// leave the database's.
/// </summary>
public sealed class DialogueActorName : Component
{
    public string ActorName = "";
    public string Portrait = "";
}
