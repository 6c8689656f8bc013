namespace Asagiri.Game.Phone;

/// <summary>A keyword the chat bot knows, and the category it belongs to.</summary>
public class ChatBotWord
{
    public string word = "";
    public int categoryID;
}
