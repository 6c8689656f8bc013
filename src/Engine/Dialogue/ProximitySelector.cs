using Asagiri.Engine.Core;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// On the player: picks the nearest enabled usable within its use distance and uses it when
/// <see cref="IsUseButtonDown"/> says so (the game decides which button). Nothing is used while a talk runs, in the
/// frame one ended (its last press is not a new use) or while the dialogue's input is disabled.
/// </summary>
public class ProximitySelector : Component
{
    /// <summary>The usable picked now, or null.</summary>
    public Usable? CurrentUsable { get; private set; }

    /// <summary>Raised when the pick changes (the HUD's talk prompt follows it).</summary>
    public event Action<Usable?>? SelectionChanged;

    /// <summary>Whether the player asked to use the pick this frame.</summary>
    public virtual bool IsUseButtonDown() => false;

    protected DialogueSystemController? Dialogue => Runtime.GetService<DialogueSystemController>();

    protected override void Update()
    {
        var dialogue = Dialogue;
        var talking = dialogue != null && dialogue.IsConversationActive;
        var best = talking ? null : Nearest();
        if (best != CurrentUsable)
        {
            var old = CurrentUsable;
            CurrentUsable = best;
            if (old.IsAlive()) old!.OnDeselectUsable();
            if (best != null) best.OnSelectUsable();
            SelectionChanged?.Invoke(best);
        }
        if (best == null || dialogue == null || dialogue.InputDisabled || dialogue.EndedFrame == Time.FrameCount) return;
        if (IsUseButtonDown()) best.OnUseUsable(Transform);
    }

    private Usable? Nearest()
    {
        var items = Usable.Registry(Runtime).Items;
        var here = Transform.Position;
        Usable? best = null;
        var bestDist = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            var u = items[i];
            if (u.SceneObject == SceneObject || !u.IsActiveAndEnabled || !u.IsUsable) continue;
            var d = System.Numerics.Vector3.DistanceSquared(u.Transform.Position, here);
            if (d <= u.MaxUseDistance * u.MaxUseDistance && d < bestDist) { best = u; bestDist = d; }
        }
        return best;
    }
}
