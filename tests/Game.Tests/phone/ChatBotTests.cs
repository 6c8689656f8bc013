/*
 * Feeds typed lines to a chat bot with a small fixed vocabulary and reads its reply back from the
 * runtime's log, where it follows the prefix "回答=". The keyword search, the placeholder and
 * half-width helpers and the vocabulary loaded from content are checked as well. The last test
 * runs the same bot beside a console component and compares the text that the console shows.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Phone;

namespace Asagiri.Game.Tests.Phone;

public class ChatBotTests
{
    /// <summary>
    /// The order of the words matters: ラーメン stands before ラー, so a line that contains both falls in
    /// category 5 and not 9. Categories 5 and 4 have one text of each kind and category 7 has the
    /// single word 猫, so each reply has just one possible wording.
    /// </summary>
    private static ChatBotBase Bot(Runtime rt)
    {
        var data = new ChatBotData
        {
            wordData =
            {
                new ChatBotWord { word = "ラーメン", categoryID = 5 },
                new ChatBotWord { word = "ラー", categoryID = 9 },
                new ChatBotWord { word = "駅", categoryID = 4 },
                new ChatBotWord { word = "猫", categoryID = 7 },
            },
            textData = { new ChatBotText { text = "{t}と{7}と{7}", categoryID = 5 }, new ChatBotText { text = "{t}ね", categoryID = 4 } },
            anserData = { new ChatBotAnserText { text = "{t}？", categoryID = 5 }, new ChatBotAnserText { text = "{x}{99}{t}", categoryID = 4 } },
        };
        return new SceneObject("ChatBot").AddComponent<ChatBotBase>(b => b.chatData = data);
    }

    /// <summary>
    /// Last throws when no line has the prefix, so a bot that logs no reply fails the test and is
    /// not mistaken for one with an empty reply.
    /// </summary>
    private static string LastReply(Runtime rt) => rt.Log.Recent.Last(l => l.Text.StartsWith("回答=", StringComparison.Ordinal)).Text;

    /// <summary>
    /// "ラーメン食べたい" finds ラーメン in category 5 and takes the statement "{t}と{7}と{7}"; {t} becomes the
    /// keyword and {7} the word of category 7, giving "ラーメンと猫と猫". A closing question mark of either
    /// width picks the text from anserData instead. Without a keyword only the prefix is logged.
    /// </summary>
    [Theory]
    [InlineData("ラーメン食べたい？", "回答=ラーメン？")]
    [InlineData("ラーメン食べたい ?", "回答=ラーメン？")]
    [InlineData("ラーメン食べたい", "回答=ラーメンと猫と猫")]
    [InlineData("駅にいる", "回答=駅ね")]
    [InlineData("なにもない", "回答=")]
    // Neither a "t" nor a number of a category with words: the placeholder stays as written.
    [InlineData("駅？", "回答={x}{99}駅")]
    public void A_line_takes_the_question_or_statement_path_and_fills_the_reply(string line, string reply)
    {
        using var rt = new Runtime();
        var bot = Bot(rt);
        bot.AnalysisText(line);
        Assert.Equal(reply, LastReply(rt));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n")]
    public void An_empty_line_logs_that_nothing_was_typed(string? line)
    {
        using var rt = new Runtime();
        Bot(rt).AnalysisText(line);
        // It has to be the very last entry, so no reply line may follow it.
        Assert.Equal("未入力", rt.Log.Recent[^1].Text);
    }

    [Fact]
    public void The_first_listed_keyword_decides_and_the_table_and_half_width_helpers_hold()
    {
        using var rt = new Runtime();
        var bot = Bot(rt);
        Assert.Equal(5, bot.SearchWord("ラーメン")!.categoryID);
        // This text contains ラー but not ラーメン, so the search passes over the first word and stops
        // at the second.
        Assert.Equal(9, bot.SearchWord("ラーかな")!.categoryID);
        Assert.Null(bot.SearchWord("何も"));
        Assert.Equal(2, bot.GetArgCount("{t}と{5}").Count);

        var data = new ChatBotData();
        data.CreateCategory();
        Assert.Equal(23, data.categoryData.Count);
        Assert.Equal(("有名人", 0), (data.categoryData[0].categoryName, data.categoryData[0].categoryID));
        Assert.Equal(("回答", 22), (data.categoryData[22].categoryName, data.categoryData[22].categoryID));

        Assert.Equal("AB1!", ChatBotBase.ConvertToHalfWidth("ＡＢ１！"));
        // Empty input gives null and not an empty string, so a caller has to be ready for null.
        Assert.Null(ChatBotBase.ConvertToHalfWidth(""));
    }

    [Fact]
    public void The_content_vocabulary_has_words_in_every_category_and_replies_of_both_kinds()
    {
        using var rt = new Runtime();
        var data = ChatBotData.Load(rt.Content);
        // The bound matches the 23 categories that CreateCategory makes, numbered 0 to 22.
        for (var c = 0; c < 23; c++) Assert.Contains(data.wordData, w => w.categoryID == c);
        Assert.Contains(data.textData, t => t.text.Contains("{t}", StringComparison.Ordinal));
        Assert.Contains(data.anserData, t => t.text.Contains("{1}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_console_shows_the_log_since_it_was_cleared()
    {
        using var rt = new Runtime();
        var canvas = Ui.CreateCanvas("Canvas");
        var text = Ui.CreateText("Out", canvas.Transform, "");
        var console = new SceneObject("Console").AddComponent<DevelopmentConsole>(c => c.Output = text);
        // With this switch off, the bot's lines must still reach the console.
        rt.Log.Enabled = false;
        rt.Step(1f / 30f);
        rt.Log.Info("before");
        console.Clear();
        Bot(rt).AnalysisText("駅にいる");
        rt.Step(1f / 30f);
        // The first line, る, is the last character of the typed text; the search message and the
        // reply follow. "before" is missing because it was logged ahead of Clear.
        Assert.Equal("る\nカテゴリに対しての答えを検索する\n回答=駅ね", text.Value);
    }
}
