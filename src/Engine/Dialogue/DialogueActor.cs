namespace Asagiri.Engine.Dialogue;

/// <summary>One speaker of the conversation database: its shown name and the portrait picture's name.</summary>
public sealed class DialogueActor
{
    public int Id;
    public string Name = "";
    public string Portrait = "";
    public bool IsPlayer;
}
