using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// A language option on the settings page, and the broker message of the language the play scene applies (raised
/// at play start and each time the phone closes).
/// </summary>
public class LangData : SelectButtonBase
{
    public SystemLanguage lang = SystemLanguage.English;
}
