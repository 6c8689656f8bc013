using Asagiri.Engine.Core;
using Asagiri.Game.Player;

namespace Asagiri.Game.Npc;

/// <summary>An object of the NPC's that belongs to one area's event: shown while the event there runs, with the action zone that goes with it.</summary>
[Serializable]
public class NPCAIEventAreaData
{
    /// <summary>The schedule area id.</summary>
    public int areaID;
    /// <summary>Shown while the NPC's event at that area runs.</summary>
    public SceneObject? target;
    /// <summary>A trigger-action zone of that event.</summary>
    public ContextActionZone? action;

    /// <summary>Shows the object.</summary>
    public void Enabled()
    {
        if (target.IsAlive()) target!.SetActive(true);
    }

    /// <summary>Hides the object, leaving its zone to act by itself the next time it is shown.</summary>
    public void Disabled()
    {
        AutoActionChange(true);
        if (target.IsAlive()) target!.SetActive(false);
    }

    /// <summary>Sets whether the zone acts on entry by itself. Offered for binding.</summary>
    public void AutoActionChange(bool value)
    {
        if (action.IsAlive()) action!.autoAction = value;
    }
}
