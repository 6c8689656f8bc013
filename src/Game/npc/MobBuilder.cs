using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// Dresses passers-by in a random look: a body of the crowd's list with a head and a hair drawn from the catalogue's
/// listed parts, built on the crowd's own character assembly so that it never disturbs the population's builds.
/// </summary>
public class MobBuilder : Component
{
    public AvaterEditSystem? mobEdit;
    public MobParamSetting? mobSetting;
    /// <summary>Raised with this builder after each passer-by is built.</summary>
    [NotCopied] public Subject<MobBuilder> onBulidEvent = new();

    /// <summary>
    /// Builds a random look on the passer-by's rig; the build is synchronous, so <see cref="onBulidEvent"/> has
    /// been raised when this returns. Nothing is built (and nothing raised) when no look can be drawn.
    /// </summary>
    public void Build(NPCAIMob mob)
    {
        ArgumentNullException.ThrowIfNull(mob);
        if (!mobEdit.IsAlive())
        {
            Log.Error($"{Name}: the crowd's builder has no character assembly (mobEdit); no passer-by is built");
            return;
        }
        var look = GetRandomData();
        if (look == null) return;
        mobEdit!.boneChecker = mob.bc;
        mobEdit.onBulidEvent.Take(1).Subscribe(this, static (_, b) => b.onBulidEvent.OnNext(b));
        mobEdit.Build(look);
    }

    /// <summary>
    /// A new appearance record with a uniformly drawn body of the crowd's list and a uniformly drawn listed head and
    /// hair of the catalogue; none, with an error line naming the empty list, when one of them has nothing to draw.
    /// </summary>
    public AvaterSettingData? GetRandomData()
    {
        var reason = MissingLook();
        if (reason != null)
        {
            Log.Error($"{Name}: {reason}; no passer-by can be dressed");
            return null;
        }
        var master = mobEdit!.masterData!;
        var body = mobSetting!.mobList[Random.Shared.Next(mobSetting.mobList.Count)];
        return new AvaterSettingData
        {
            avaterBodyID = body.bodyID,
            avaterHeadID = DrawListed(master.headList).avaterID,
            avaterHairID = DrawListed(master.hairList).avaterID,
        };
    }

    /// <summary>Why no look can be drawn (an empty list of the crowd's bodies, or no listed head or hair), or none.</summary>
    public string? MissingLook()
    {
        if (mobSetting == null || mobSetting.mobList.Count == 0) return "the crowd's body list (mobList) is empty";
        var master = mobEdit.IsAlive() ? mobEdit!.masterData : null;
        if (master == null) return "the crowd's character assembly has no part catalogue";
        if (CountListed(master.headList) == 0) return "the catalogue has no head listed for the crowd (showList)";
        if (CountListed(master.hairList) == 0) return "the catalogue has no hair listed for the crowd (showList)";
        return null;
    }

    protected override void OnDestroy() => onBulidEvent.Dispose();

    private static int CountListed(List<AvaterData>? list)
    {
        var n = 0;
        if (list == null) return 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { showList: true }) n++;
        return n;
    }

    // Counts first, then walks to the drawn entry, so no filtered list is made for every passer-by.
    private static AvaterData DrawListed(List<AvaterData> list)
    {
        var pick = Random.Shared.Next(CountListed(list));
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { showList: true }) continue;
            if (pick-- == 0) return list[i];
        }
        throw new InvalidOperationException("the listed parts changed during the draw");
    }
}
