using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>
/// Base of the settings page's option buttons, whose value field doubles as a broker message when the play scene
/// applies the settings (so the subclasses stay constructible with new, outside any scene).
/// </summary>
public abstract class SelectButtonBase : Component
{
}
