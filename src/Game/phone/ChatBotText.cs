namespace Asagiri.Game.Phone;

/// <summary>A reply to a statement, for one category; "{t}" stands for the keyword and "{N}" for a word of category N.</summary>
public class ChatBotText
{
    public string text = "";
    public int categoryID;
}
