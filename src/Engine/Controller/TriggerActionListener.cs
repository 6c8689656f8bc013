using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Hears about the trigger-action zones its character enters and leaves: the zone it stands in now, and the
/// do-action event raised with a zone when its action starts. Riders, seats and the like build on it; the
/// trigger-action handler adds the player's own acting.
/// </summary>
public class TriggerActionListener : Component
{
    /// <summary>Raised with the zone whose action starts.</summary>
    public UiEvent<TriggerActionZone> OnDoAction = new();
    /// <summary>Raised with each zone entered.</summary>
    public UiEvent<TriggerActionZone> OnEnterZone = new();
    /// <summary>Raised with each zone left (or switched off while inside).</summary>
    public UiEvent<TriggerActionZone> OnExitZone = new();

    /// <summary>The zone entered last that the character is still inside, if any.</summary>
    public TriggerActionZone? CurrentZone;

    /// <summary>The character entered the zone.</summary>
    public virtual void ZoneEntered(TriggerActionZone zone)
    {
        CurrentZone = zone;
        OnEnterZone.Invoke(zone);
    }

    /// <summary>The character left the zone, or it was switched off or destroyed.</summary>
    public virtual void ZoneExited(TriggerActionZone zone)
    {
        if (ReferenceEquals(CurrentZone, zone)) CurrentZone = null;
        OnExitZone.Invoke(zone);
    }

    /// <summary>Raises the do-action event with the zone.</summary>
    protected void RaiseDoAction(TriggerActionZone zone) => OnDoAction.Invoke(zone);
}
