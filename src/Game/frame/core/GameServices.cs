using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Core;

/// <summary>
/// The game layer's own runtime services and how each is made: one <c>rt.AddService(r => new X(r))</c> line per
/// service, run by the game's setup and by the test fixtures that need them; reached with
/// <c>Runtime.RequireService&lt;X&gt;()</c>. The game has none of its own yet: its managers are scene components
/// found through <see cref="SingletonComponent{T}"/>, and the services it uses come from the engine and scene layers.
/// </summary>
public static class GameServices
{
    public static void Register(Runtime rt) => ArgumentNullException.ThrowIfNull(rt);
}
