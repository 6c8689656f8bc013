using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>Base of windows whose texts follow the saved language.</summary>
public class UIBase : Component
{
    /// <summary>The saved "Lang", English when it is absent.</summary>
    public SystemLanguage GetLang() => StoredLang(Runtime);

    /// <summary>
    /// The saved "Lang" of the runtime's store, English when it is absent. A value of the wrong kind is reported and
    /// read as English; it stays stored until the settings page writes the language again.
    /// </summary>
    internal static SystemLanguage StoredLang(Runtime runtime)
    {
        return runtime.RequireService<SaveStore>().LoadOrDefault(SaveStoreManager.LangKey, SystemLanguage.English);
    }

    /// <summary>True when texts show English for the stored language: only English itself; any other value is Japanese.</summary>
    internal static bool ShowsEnglish(SystemLanguage lang) => lang == SystemLanguage.English;
}
