using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Frame.Settings;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>Switches the conversations' language with each language message: Japanese to "ja", English to "en";
/// any other value leaves it as it is.</summary>
public class DialogueLangChanger : Component
{
    public DialogueSystemController? dialogue;

    protected override void Awake() =>
        Runtime.Broker.Receive<LangData>().Subscribe(this, static (m, s) => s.OnLang(m.lang)).AddTo(this);

    public void OnLang(SystemLanguage lang)
    {
        var d = dialogue.IsAlive() ? dialogue : Runtime.GetService<DialogueSystemController>();
        if (d == null) return;
        if (lang == SystemLanguage.Japanese) d.Language = "ja";
        else if (lang == SystemLanguage.English) d.Language = "en";
    }
}
