using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// Runs one conversation at a time between an actor (the player) and a conversant. Both hear
/// "OnConversationStart" before the first line (so the conversant can set the variables its lines test) and
/// "OnConversationEnd" when the talk runs out; a cancelled or timed-out talk sends "OnConversationCancelled" or
/// "OnConversationTimeout" instead and no end, so nothing the conversant writes back on end is written; a talk carried
/// into another conversation (<see cref="DialogueEntry.LinkConversation"/>) sends "OnLinkedConversationStart". Each
/// message carries the other participant's transform. The panel reads <see cref="CurrentText"/> and <see cref="Responses"/>
/// and hears <see cref="Changed"/>.
/// </summary>
public sealed class DialogueSystemController : Component
{
    private readonly List<DialogueEntry> _responses = new();
    private DialogueLua? _lua;

    public DialogueDatabase Database = new();

    /// <summary>"en" or "ja": which text of a line is shown.</summary>
    public string Language = "en";

    /// <summary>While true the selectors ignore the use button (e.g. while a window is open).</summary>
    public bool InputDisabled;

    /// <summary>Seconds the response menu waits before the talk times out; 0 or less waits for ever.</summary>
    public float ResponseTimeout;

    public DialogueLua Lua => _lua ??= new DialogueLua(Log);
    public bool IsConversationActive => CurrentConversation != null;
    public DialogueConversation? CurrentConversation { get; private set; }
    public DialogueEntry? CurrentEntry { get; private set; }
    public Transform? CurrentActor { get; private set; }
    public Transform? CurrentConversant { get; private set; }
    public IReadOnlyList<DialogueEntry> Responses => _responses;
    public float ResponseTimeLeft { get; private set; }

    /// <summary>The frame the last talk stopped in (-1 before any): the press that ends a talk must not start the next.</summary>
    public int EndedFrame { get; private set; } = -1;

    /// <summary>The current line in the display language, or "" between talks.</summary>
    public string CurrentText => CurrentEntry?.Text(Language) ?? "";

    /// <summary>The speaker of the current line, when the database knows it.</summary>
    public DialogueActor? CurrentSpeaker => CurrentEntry == null ? null : Database.Actor(CurrentEntry.Actor);

    /// <summary>Raised when a talk starts, moves to another line or stops.</summary>
    public event Action? Changed;

    protected override void Awake() => Runtime.SetService(this);

    protected override void OnDestroy() => Runtime.RemoveService(this);

    /// <summary>An operation scripts call by name; it is sent to the conversant's components with the text.</summary>
    public void RegisterOperation(string name) => Lua.RegisterOperation(name, text =>
    {
        if (CurrentConversant.IsAlive()) CurrentConversant!.SceneObject.SendMessage(name, text);
    });

    /// <summary>An operation scripts call by name, handled by the given code.</summary>
    public void RegisterOperation(string name, Action<string> handler) => Lua.RegisterOperation(name, handler);

    /// <summary>Starts the conversation of that title; false (and a log line) when unknown or a talk is running.</summary>
    public bool StartConversation(string title, Transform actor, Transform conversant)
    {
        if (IsConversationActive) return false;
        var conversation = Database.Conversation(title);
        if (conversation == null) { Log.Warning($"no conversation \"{title}\""); return false; }
        CurrentConversation = conversation;
        CurrentActor = actor;
        CurrentConversant = conversant;
        Send(actor, "OnConversationStart", conversant);
        Send(conversant, "OnConversationStart", actor);
        Show(conversation.Entries[0]);
        return true;
    }

    /// <summary>Moves past an NPC line ("Talk" or a click); ignored while the response menu is up.</summary>
    public void Continue()
    {
        if (!IsConversationActive || _responses.Count > 0) return;
        FollowLinks(CurrentEntry!);
    }

    /// <summary>Picks response <paramref name="index"/> of the menu (0-based); false when there is no such response.</summary>
    public bool ChooseResponse(int index)
    {
        if (!IsConversationActive || index < 0 || index >= _responses.Count) return false;
        var response = _responses[index];
        _responses.Clear();
        CurrentEntry = response;
        Lua.Script(response.Script, Where(response));
        if (IsConversationActive) FollowLinks(response);
        return true;
    }

    /// <summary>Stops the talk without its end: the participants hear "OnConversationCancelled".</summary>
    public void Cancel() => Stop("OnConversationCancelled");

    protected override void Update()
    {
        if (!IsConversationActive || _responses.Count == 0 || ResponseTimeout <= 0) return;
        ResponseTimeLeft -= Time.DeltaTime;
        if (ResponseTimeLeft > 0) return;
        var actor = CurrentActor;
        var conversant = CurrentConversant;
        Clear();
        SendTimeout(actor);
        SendTimeout(conversant);
        Changed?.Invoke();
    }

    private static void SendTimeout(Transform? t)
    {
        if (t.IsAlive()) t!.SceneObject.SendMessage("OnConversationTimeout");
    }

    private void Show(DialogueEntry entry)
    {
        // Lines without text are joints of the tree (a start node, a branch on conditions): pass through them.
        for (var guard = 0; guard < 64; guard++)
        {
            CurrentEntry = entry;
            Lua.Script(entry.Script, Where(entry));
            if (!IsConversationActive) return;
            if (entry.En.Length > 0 || entry.Ja.Length > 0) break;
            var next = NextLine(entry);
            if (next == null) { if (!GatherResponses(entry)) Stop("OnConversationEnd"); else Changed?.Invoke(); return; }
            entry = next;
        }
        GatherResponses(entry);
        Changed?.Invoke();
    }

    private void FollowLinks(DialogueEntry from)
    {
        if (GatherResponses(from)) { Changed?.Invoke(); return; }
        var next = NextLine(from);
        if (next == null) Stop("OnConversationEnd");
        else Show(next);
    }

    // The first linked NPC line whose condition holds.
    private DialogueEntry? NextLine(DialogueEntry from)
    {
        Cross(from);
        foreach (var id in from.Links)
        {
            var e = CurrentConversation!.Entry(id);
            if (e != null && !e.IsPlayer && Lua.Condition(e.Condition, Where(e))) return e;
        }
        return null;
    }

    // The menu: linked player entries whose condition holds. Only a spoken NPC line opens one.
    private bool GatherResponses(DialogueEntry from)
    {
        Cross(from);
        _responses.Clear();
        if (from.IsPlayer) return false;
        foreach (var id in from.Links)
        {
            var e = CurrentConversation!.Entry(id);
            if (e != null && e.IsPlayer && Lua.Condition(e.Condition, Where(e))) _responses.Add(e);
        }
        ResponseTimeLeft = ResponseTimeout;
        return _responses.Count > 0;
    }

    // An entry whose links lead into another conversation carries the talk over before they are followed.
    private void Cross(DialogueEntry from)
    {
        if (from.LinkConversation.Length == 0 || CurrentConversation!.Title == from.LinkConversation) return;
        var target = Database.Conversation(from.LinkConversation);
        if (target == null) return;
        CurrentConversation = target;
        Send(CurrentActor, "OnLinkedConversationStart", CurrentConversant);
        Send(CurrentConversant, "OnLinkedConversationStart", CurrentActor);
    }

    private void Stop(string message)
    {
        if (!IsConversationActive) return;
        var actor = CurrentActor;
        var conversant = CurrentConversant;
        Clear();
        Send(actor, message, conversant);
        Send(conversant, message, actor);
        Changed?.Invoke();
    }

    private void Clear()
    {
        if (IsConversationActive) EndedFrame = Time.FrameCount;
        CurrentConversation = null;
        CurrentEntry = null;
        CurrentActor = null;
        CurrentConversant = null;
        _responses.Clear();
    }

    private static void Send(Transform? to, string message, Transform? other)
    {
        if (to.IsAlive()) to!.SceneObject.SendMessage(message, other);
    }

    private string Where(DialogueEntry e) => $"\"{CurrentConversation?.Title}\" entry {e.Id}";
}
