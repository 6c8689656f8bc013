using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// Something a selector can pick and use: an NPC to talk to. It shows <see cref="OverrideName"/> (or its object's
/// name) in the prompt; using it starts the conversation trigger on its object.
/// </summary>
public class Usable : Component
{
    public string OverrideName = "";

    /// <summary>How far from the selector it can be picked, in metres.</summary>
    public float MaxUseDistance = 3f;

    /// <summary>Raised when a selector picks this usable.</summary>
    public event Action? Selected;

    /// <summary>Raised when a selector lets it go.</summary>
    public event Action? Deselected;

    /// <summary>Whether a selector may pick it now; a usable that says no is passed over.</summary>
    public virtual bool IsUsable => true;

    public string GetName() => OverrideName.Length > 0 ? OverrideName : Name;

    protected override void OnEnable() => Registry(Runtime).Items.Add(this);

    protected override void OnDisable() => Registry(Runtime).Items.Remove(this);

    internal static UsableRegistry Registry(Runtime rt)
    {
        var r = rt.GetService<UsableRegistry>();
        if (r == null) { r = new UsableRegistry(); rt.SetService(r); }
        return r;
    }

    /// <summary>A selector picked it; overridable to refuse (a dead NPC is not talked to).</summary>
    public virtual void OnSelectUsable() => Selected?.Invoke();

    public virtual void OnDeselectUsable() => Deselected?.Invoke();

    /// <summary>Uses it: starts its conversation trigger; true when a talk started.</summary>
    public virtual bool OnUseUsable(Transform actor)
    {
        var trigger = GetComponent<DialogueSystemTrigger>();
        return trigger != null && trigger.OnUse(actor);
    }
}
