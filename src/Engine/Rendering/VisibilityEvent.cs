namespace Asagiri.Engine.Rendering;

/// <summary>A change of one sphere of a visibility group: its index, visibility and distance band, now and before.</summary>
public readonly record struct VisibilityEvent(int Index, bool IsVisible, bool WasVisible, int CurrentDistance, int PreviousDistance)
{
    public bool HasBecomeVisible => IsVisible && !WasVisible;
    public bool HasBecomeInvisible => !IsVisible && WasVisible;
}
