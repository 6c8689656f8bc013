using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Phone;

/// <summary>
/// A keyword chat bot (its vocabulary is Japanese): the first known keyword in a line picks the category, a random
/// reply of that category is chosen (a question reply when the line ends with a question mark), its placeholders are
/// filled with the keyword or with random words of other categories, and the reply goes to the development log.
/// </summary>
public partial class ChatBotBase : Component
{
    public const string pattern = "{(.*?)}";
    public const string replaceTarget = "t";
    public const int ConvertionConstant = 65248;

    public ChatBotData? chatData;

    [GeneratedRegex(pattern)]
    private static partial Regex Placeholder();

    /// <summary>Answers one line in the development log (and its console, cleared first).</summary>
    public void AnalysisText(string? text)
    {
        DevelopmentConsole.Current?.Clear();
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("未入力");
            return;
        }
        var normal = text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal)
            .Replace("？", "?", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (normal.Length == 0)
        {
            Log.Info("未入力");
            return;
        }
        var last = normal[^1];
        Log.Info(last.ToString());
        if (last == '?') AnalysisQuestionTarget(normal);
        else CreateAnserText(normal);
    }

    /// <summary>The question path: a question reply of the keyword's category.</summary>
    public void AnalysisQuestionTarget(string text)
    {
        var word = SearchWord(text);
        var reply = word == null ? null : chatData?.anserData.Where(a => a.categoryID == word.categoryID).RandomAt();
        Log.Info("回答=" + (reply == null ? "" : ReplaceText(reply.text, word!.word)));
    }

    /// <summary>The statement path: a statement reply of the keyword's category.</summary>
    public void CreateAnserText(string text)
    {
        Log.Info("カテゴリに対しての答えを検索する");
        var word = SearchWord(text);
        var reply = word == null ? null : chatData?.textData.Where(a => a.categoryID == word.categoryID).RandomAt();
        Log.Info("回答=" + (reply == null ? "" : ReplaceText(reply.text, word!.word)));
    }

    /// <summary>The first listed keyword found in the text (ordinal; an empty keyword is found in every text), or none.</summary>
    public ChatBotWord? SearchWord(string text)
    {
        if (chatData == null) return null;
        foreach (var w in chatData.wordData)
            if (text.Contains(w.word ?? "", StringComparison.Ordinal)) return w;
        return null;
    }

    /// <summary>
    /// The reply with its placeholders filled, in order: one holding "t" takes the keyword, a number a random word
    /// of that category; every copy of a placeholder gets the same filling. A placeholder that is neither, or names a
    /// category without words, is left as it is.
    /// </summary>
    public string ReplaceText(string tmpAnsTex, string targetWord)
    {
        var result = tmpAnsTex ?? "";
        foreach (Match m in GetArgCount(result))
        {
            var inner = m.Groups[1].Value;
            string? filling = null;
            if (inner.Contains(replaceTarget, StringComparison.Ordinal)) filling = targetWord;
            else if (int.TryParse(inner, NumberStyles.Integer, CultureInfo.InvariantCulture, out var category))
                filling = GetRandWordData(category)?.word;
            if (filling != null) result = result.Replace(m.Value, filling, StringComparison.Ordinal);
        }
        return result;
    }

    /// <summary>The placeholders in the text.</summary>
    public MatchCollection GetArgCount(string text) => Placeholder().Matches(text ?? "");

    /// <summary>A random keyword of the category, or none.</summary>
    public ChatBotWord? GetRandWordData(int categoryID) =>
        chatData?.wordData.Where(w => w.categoryID == categoryID).RandomAt();

    /// <summary>Every character code moved down by 65248 (full-width forms to ASCII); nothing for an empty text.</summary>
    public static string? ConvertToHalfWidth(string? fullWidthStr)
    {
        if (string.IsNullOrEmpty(fullWidthStr)) return null;
        var sb = new StringBuilder(fullWidthStr.Length);
        foreach (var c in fullWidthStr) sb.Append((char)((c - ConvertionConstant + 65536) % 65536));
        return sb.ToString();
    }
}
