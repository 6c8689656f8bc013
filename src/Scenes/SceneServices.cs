using Asagiri.Engine.Core;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes;

/// <summary>
/// The services of the scenes layer and how each is made, registered by <see cref="GameSetup"/> (and by the test
/// fixtures that build characters without the whole game). Reach them with <c>runtime.RequireService&lt;T&gt;()</c>.
/// The town's layout and nav mesh are not here: the town build registers them as it makes them.
/// </summary>
public static class SceneServices
{
    public static void Register(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // Made again once its template library was destroyed (a runtime that unloaded everything).
        rt.AddService(r => new CharacterContent(r), static c => c.Library.IsAlive());
        rt.AddService(r => new NpcPortraitStudio(r), s => s.IsUsableIn(rt));
    }
}
