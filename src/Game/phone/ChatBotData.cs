using Asagiri.Engine.Core;

namespace Asagiri.Game.Phone;

/// <summary>The chat bot's vocabulary: the category table, the keywords in search order, and the replies.</summary>
public class ChatBotData
{
    /// <summary>The asset under the content folder.</summary>
    public const string AssetName = "dev/ChatBotData";

    private static readonly string[] CategoryNames =
    {
        "有名人", "人の名前", "職業", "行動", "場所", "食べ物", "飲み物", "生き物", "見るもの", "音楽", "ゲーム", "テレビ",
        "家電", "読むもの", "衣服", "乗り物", "言葉", "体の部分", "病名", "誉め言葉", "悪口", "ヒント", "回答",
    };

    /// <summary>Where the lists were authored from; not read while the game runs.</summary>
    public string wordCSVPath = "";
    public string textCSVPath = "";
    public string ansCSVPath = "";
    public List<ChatBotCategory> categoryData = new();
    public List<ChatBotWord> wordData = new();
    public List<ChatBotText> textData = new();
    public List<ChatBotAnserText> anserData = new();

    /// <summary>Makes the category table anew: the 23 categories with ids 0 to 22.</summary>
    public void CreateCategory()
    {
        categoryData = new List<ChatBotCategory>();
        for (var i = 0; i < CategoryNames.Length; i++)
            categoryData.Add(new ChatBotCategory { categoryID = i, categoryName = CategoryNames[i] });
    }

    /// <summary>Reads the vocabulary from the content folder; a missing or malformed file throws naming it.</summary>
    public static ChatBotData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.LoadChecked<ChatBotData>(AssetName, d =>
        {
            var problems = new List<string>();
            if (d.wordData.Any(w => w == null)) problems.Add("wordData holds an empty entry");
            if (d.textData.Any(t => t == null) || d.anserData.Any(t => t == null)) problems.Add("a reply list holds an empty entry");
            return problems;
        });
    }
}
