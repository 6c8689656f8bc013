namespace Asagiri.Game.Phone;

/// <summary>One category of the chat bot's vocabulary.</summary>
public class ChatBotCategory
{
    public int categoryID;
    public string categoryName = "";
}
