using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// A label that shows its English or its Japanese text by the saved language: when it is enabled and each time the
/// play scene applies the settings. The message's own value is not used; the store is read again.
/// </summary>
public class AutoLangChangeText : Component
{
    public Text? label;
    public string en = "";
    public string ja = "";

    protected override void OnEnable() => UpdateText();

    protected override void Start() =>
        Runtime.Broker.Receive<LangData>().Subscribe(_ => UpdateText()).AddTo(this);

    /// <summary>Shows <see cref="en"/> when "Lang" is absent or English, <see cref="ja"/> for any other stored value.</summary>
    public void UpdateText()
    {
        if (label == null) return;
        label.Value = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? en : ja;
    }
}
