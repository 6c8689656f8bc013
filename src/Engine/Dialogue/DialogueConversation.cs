namespace Asagiri.Engine.Dialogue;

/// <summary>One conversation: its title (how triggers name it) and entries; the first entry is where it starts.</summary>
public sealed class DialogueConversation
{
    public string Title = "";
    public List<DialogueEntry> Entries = new();

    public DialogueEntry? Entry(int id)
    {
        foreach (var e in Entries) if (e.Id == id) return e;
        return null;
    }
}
