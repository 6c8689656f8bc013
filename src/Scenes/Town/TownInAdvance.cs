using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town made ahead of play while the title waits: its objects built off stage (asleep, out of every search) and
/// its walkable ground baking on a worker thread. The next <see cref="TownBuilder.Build"/> moves it into the scene
/// it builds instead of making the same town again. The town is made from the content alone, so it is the town
/// that build would make.
/// </summary>
public sealed class TownInAdvance
{
    private TownLayout? _town;

    /// <summary>True while a town waits to be taken.</summary>
    public bool IsReady => _town != null;

    /// <summary>Makes the town off stage and starts its bake, unless one already waits.</summary>
    public static void Prepare(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var ahead = rt.GetService<TownInAdvance>();
        if (ahead is { IsReady: true }) return;
        var stage = rt.Scenes.CreateOffstage("Town (ahead)");
        TownLayout? town = null;
        rt.Scenes.BuildInto(stage, () => town = TownBuilder.Make(rt, new SceneObject("Town")));
        TownNavigation.BakeAhead(town!);
        if (ahead == null) rt.SetService(ahead = new TownInAdvance());
        ahead._town = town;
    }

    /// <summary>The waiting town, once: later calls get null until the next <see cref="Prepare"/>.</summary>
    internal TownLayout? Take()
    {
        var town = _town;
        _town = null;
        return town;
    }
}
