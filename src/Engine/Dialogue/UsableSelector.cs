using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// On the player: keeps one usable picked (how is the subclass's <see cref="Pick"/>) and uses it when
/// <see cref="IsUseButtonDown"/> says so (the game decides which button). Nothing is picked while a talk runs, and
/// nothing is used in the frame a talk ended (its last press is not a new use) or while the dialogue's input is
/// disabled.
/// </summary>
public abstract class UsableSelector : Component
{
    /// <summary>The usable picked now, or null.</summary>
    public Usable? CurrentUsable { get; private set; }

    /// <summary>Raised when the pick changes (the HUD's talk prompt follows it).</summary>
    public event Action<Usable?>? SelectionChanged;

    /// <summary>Whether the player asked to use the pick this frame.</summary>
    public virtual bool IsUseButtonDown() => false;

    protected DialogueSystemController? Dialogue => Runtime.GetService<DialogueSystemController>();

    /// <summary>The usable to pick this frame, or null.</summary>
    protected abstract Usable? Pick();

    protected override void Update()
    {
        var dialogue = Dialogue;
        var talking = dialogue != null && dialogue.IsConversationActive;
        var best = talking ? null : Pick();
        if (best != CurrentUsable)
        {
            var old = CurrentUsable;
            CurrentUsable = best;
            if (old.IsAlive()) old!.OnDeselectUsable();
            if (best != null) best.OnSelectUsable();
            SelectionChanged?.Invoke(best);
        }
        // Asked even with nothing picked, so a selector that remembers a press sees its release.
        var use = IsUseButtonDown();
        if (best == null || dialogue == null || dialogue.InputDisabled || dialogue.EndedFrame == Time.FrameCount) return;
        if (use) best.OnUseUsable(Transform);
    }

    /// <summary>True when the usable may be picked by this selector's object.</summary>
    protected bool Pickable(Usable u) => u.SceneObject != SceneObject && u.IsActiveAndEnabled && u.IsUsable;
}
