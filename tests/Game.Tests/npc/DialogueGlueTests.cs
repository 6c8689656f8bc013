/*
 * Checks the code between the dialogue system and the game: the Lua in the conversation database,
 * the values written back to an NPC's save, the language switch and the NPC's displayed name. The
 * database test reads the real content and gathers every problem before asserting, so one run
 * lists them all. The others build just the objects they need and call the method or publish the
 * message directly.
 */
using System.Text.RegularExpressions;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Npc;

public class DialogueGlueTests
{
    /// <summary>
    /// The variable names a conversation may use; a new one used in the database has to be added
    /// here or the first test reports it.
    /// </summary>
    private static readonly string[] Variables = ["favo", "isLover", "isFollow", "npcType", "npcID", "isShop"];

    [Fact]
    public void Every_line_of_the_town_conversations_compiles_and_names_only_known_operations_and_variables()
    {
        var content = new ContentStore();
        var db = PlayerSceneTalk.LoadDatabase(content);
        var lua = new DialogueLua(null);
        var problems = new List<string>();
        foreach (var c in db.Conversations)
            foreach (var e in c.Entries)
            {
                var where = $"{PlayerSceneTalk.DatabaseFile} \"{c.Title}\" entry {e.Id}";
                if (lua.CompileError(e.Condition, true) is { } ce) problems.Add($"{where} condition: {ce}");
                if (lua.CompileError(e.Script, false) is { } se) problems.Add($"{where} script: {se}");
                // A word followed by an opening bracket is taken as an operation call and has to
                // be known to one of the two operation lists.
                foreach (Match m in Regex.Matches(e.Script, @"\b([A-Za-z_]\w*)\s*\("))
                    if (!NPCDialogueOperations.Names.Contains(m.Groups[1].Value) && !DialogueHousouEvent.OperationNames.Contains(m.Groups[1].Value)) problems.Add($"{where}: unknown operation {m.Groups[1].Value}");
                foreach (Match m in Regex.Matches(e.Condition + " " + e.Script, "Variable\\[\"(\\w+)\"\\]"))
                    if (!Variables.Contains(m.Groups[1].Value)) problems.Add($"{where}: unknown variable {m.Groups[1].Value}");
                if (!e.IsPlayer && e.En.Length > 0 && e.Ja.Length == 0) problems.Add($"{where}: no Japanese line");
            }
        Assert.Empty(problems);
        Assert.NotNull(db.Conversation(PlayerSceneTalk.Conversation));
    }

    /// <summary>
    /// Null, text and NaN are no usable numbers and keep the saved 7. Halves round away from zero,
    /// so -2.5 gives -3 and not -2, and 1e12 is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, 7)]
    [InlineData("nine", 7)]
    [InlineData(3.6, 4)]
    [InlineData(-2.5, -3)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(double.NaN, 7)]
    public void Liking_written_back_from_a_talk_is_rounded_and_held_in_range_and_nonsense_keeps_the_saved_value(object? favo, int expected)
    {
        var save = new NPCSaveParams { favo = 7, isLover = true };
        // "yes" is not a bool, so isLover stays true; the second call shows the reverse, a null
        // liking beside a valid false.
        DialogueCustomNPCEvent.WriteBack(save, favo, "yes");
        Assert.Equal(expected, save.favo);
        Assert.True(save.isLover);
        DialogueCustomNPCEvent.WriteBack(save, null, false);
        Assert.False(save.isLover);
    }

    [Fact]
    public void The_language_message_switches_the_talk_to_ja_or_en_and_any_other_value_leaves_it()
    {
        using var rt = new Runtime();
        var dialogue = new SceneObject("d").AddComponent<DialogueSystemController>();
        var changer = dialogue.SceneObject.AddComponent<DialogueLangChanger>(c => c.dialogue = dialogue);
        rt.Broker.Publish(new LangData { lang = SystemLanguage.Japanese });
        Assert.Equal("ja", dialogue.Language);
        // Sent while the talk is in Japanese, so a fallback to English would show up here.
        rt.Broker.Publish(new LangData { lang = (SystemLanguage)5 });
        Assert.Equal("ja", dialogue.Language);
        rt.Broker.Publish(new LangData { lang = SystemLanguage.English });
        Assert.Equal("en", dialogue.Language);
        _ = changer;
    }

    [Fact]
    public void The_name_is_English_first_and_last_or_the_Japanese_last_name_then_first()
    {
        using var rt = new Runtime();
        var npc = new SceneObject("n").AddComponent<NPCAICore>(b => b.npcData = new NPCParamData
        {
            firstname_en = "Aoi", lastname_en = "Sato", firstname_ja = "あおい", lastname_ja = "佐藤",
        });
        Assert.Equal("Aoi Sato", npc.NameFor(SystemLanguage.English));
        Assert.Equal("佐藤あおい", npc.NameFor(SystemLanguage.Japanese));
        // A language that is neither English nor Japanese gets the Japanese form of the name.
        Assert.Equal("佐藤あおい", npc.NameFor((SystemLanguage)5));
    }
}
