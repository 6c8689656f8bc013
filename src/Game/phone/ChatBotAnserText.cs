namespace Asagiri.Game.Phone;

/// <summary>A reply to a question, for one category, with the same placeholders as <see cref="ChatBotText"/>.</summary>
public class ChatBotAnserText
{
    public string text = "";
    public int categoryID;
}
