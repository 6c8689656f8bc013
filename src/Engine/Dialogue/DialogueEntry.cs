namespace Asagiri.Engine.Dialogue;

/// <summary>
/// One line of a conversation. An entry spoken by a player actor is a response: the entries linked from a line that
/// are the player's form the response menu. The condition is a Lua expression (empty: always); the script runs when
/// the entry is shown.
/// </summary>
public sealed class DialogueEntry
{
    public int Id;
    public int Actor;
    public bool IsPlayer;
    public string En = "";
    public string Ja = "";
    public string Condition = "";
    public string Script = "";
    public List<int> Links = new();

    /// <summary>
    /// When set, the links name entries of that conversation (of the same database): following them, to the next
    /// line or to the answers, carries the talk over into it, and both participants hear "OnLinkedConversationStart".
    /// One short conversation of its own (a greeting) can so lead into a menu many conversations share.
    /// </summary>
    public string LinkConversation = "";

    /// <summary>The line in the display language ("ja" shows Japanese, anything else English; an empty Japanese line falls back).</summary>
    public string Text(string language) => language == "ja" && Ja.Length > 0 ? Ja : En;
}
