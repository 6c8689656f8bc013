using System.Text.Json;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// The conversation database: actors and conversations, read from JSON. Broken links (also into another conversation
/// of the file) and unknown actors are refused when it is read, naming the conversation and the entry, so a fault in
/// the data shows at load and not mid-talk.
/// </summary>
public sealed class DialogueDatabase
{
    public List<DialogueActor> Actors = new();
    public List<DialogueConversation> Conversations = new();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a database; <paramref name="source"/> names the file in errors.</summary>
    public static DialogueDatabase FromJson(string json, string source)
    {
        DialogueDatabase? db;
        try { db = JsonSerializer.Deserialize<DialogueDatabase>(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not a conversation database: {e.Message}", e); }
        if (db == null) throw new InvalidDataException($"{source}: empty conversation database");
        db.Check(source);
        return db;
    }

    /// <summary>Adds the actors and conversations of another database (e.g. one file per kind of townsperson).</summary>
    public void Merge(DialogueDatabase other, string source)
    {
        foreach (var a in other.Actors)
        {
            if (Actor(a.Id) != null) throw new InvalidDataException($"{source}: actor {a.Id} is already defined");
            Actors.Add(a);
        }
        foreach (var c in other.Conversations)
        {
            if (Conversation(c.Title) != null) throw new InvalidDataException($"{source}: conversation \"{c.Title}\" is already defined");
            Conversations.Add(c);
        }
    }

    public DialogueActor? Actor(int id)
    {
        foreach (var a in Actors) if (a.Id == id) return a;
        return null;
    }

    public DialogueConversation? Conversation(string title)
    {
        foreach (var c in Conversations) if (c.Title == title) return c;
        return null;
    }

    private void Check(string source)
    {
        foreach (var c in Conversations)
        {
            if (string.IsNullOrEmpty(c.Title)) throw new InvalidDataException($"{source}: a conversation has no title");
            if (c.Entries.Count == 0) throw new InvalidDataException($"{source}: conversation \"{c.Title}\" has no entries");
            var seen = new HashSet<int>();
            foreach (var e in c.Entries)
            {
                if (!seen.Add(e.Id)) throw new InvalidDataException($"{source}: conversation \"{c.Title}\" has entry {e.Id} twice");
                if (e.Actor != 0 && Actor(e.Actor) == null && Actors.Count > 0)
                    throw new InvalidDataException($"{source}: conversation \"{c.Title}\" entry {e.Id} names unknown actor {e.Actor}");
            }
            foreach (var e in c.Entries)
            {
                var target = c;
                if (!string.IsNullOrEmpty(e.LinkConversation))
                    target = Conversation(e.LinkConversation)
                        ?? throw new InvalidDataException($"{source}: conversation \"{c.Title}\" entry {e.Id} links to unknown conversation \"{e.LinkConversation}\"");
                foreach (var l in e.Links)
                    if (target.Entry(l) == null)
                        throw new InvalidDataException($"{source}: conversation \"{c.Title}\" entry {e.Id} links to missing entry {l}" + (target == c ? "" : $" of \"{target.Title}\""));
            }
        }
    }
}
