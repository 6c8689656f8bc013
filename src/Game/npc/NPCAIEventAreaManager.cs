using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The NPC's own event objects (a broom at the shrine, a tray at the canteen...): all hidden at first, then at every
/// event start those of the area the event targets are shown and the others hidden.
/// </summary>
public class NPCAIEventAreaManager : Component
{
    public NPCAICore? ai;
    public List<NPCAIEventAreaData> eventList = new();

    protected override void Awake()
    {
        foreach (var e in eventList) e?.Disabled();
        ai ??= GetComponent<NPCAICore>();
        if (ai.IsAlive()) ai!.onAreaIDUpdate.Subscribe(this, static (id, m) => m.UpdateEventView(id)).AddTo(this);
    }

    /// <summary>Shows every entry of the area, hides every other.</summary>
    public void UpdateEventView(int areaID)
    {
        foreach (var e in eventList)
        {
            if (e == null) continue;
            if (e.areaID == areaID) e.Enabled();
            else e.Disabled();
        }
    }

    /// <summary>Hides every entry. Offered for binding.</summary>
    public void DisabledAll()
    {
        foreach (var e in eventList) e?.Disabled();
    }
}
