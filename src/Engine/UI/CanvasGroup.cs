using Asagiri.Engine.Core;
using Asagiri.Engine.Tween;

namespace Asagiri.Engine.UI;

/// <summary>
/// Fades and gates a whole UI subtree. Nested groups multiply their alpha and combine their flags (both must allow),
/// up to a group that ignores its parents. A group that does not block raycasts hides its subtree from the pointer;
/// one that is not interactable still catches the pointer but its buttons do not respond.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 multiplied into everything below (values outside are clamped when used).</summary>
    public float Alpha = 1f;

    /// <summary>Whether buttons and other controls below respond.</summary>
    public bool Interactable = true;

    /// <summary>Whether graphics below can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Starts a fresh chain here: groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Fades <see cref="Alpha"/> to the value over the seconds (scaled time unless the tween is set unscaled); replaces an earlier fade of this group.</summary>
    public FloatTween FadeTo(float alpha, float seconds) =>
        Runtime.Tweens.To(() => Alpha, a => Alpha = a, alpha, seconds, key: (this, nameof(Alpha)));

    /// <summary>What the enabled groups on the object and its ancestors add up to for that object.</summary>
    public static GroupState StateOf(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var above = parent == null || StartsChain(obj) ? GroupState.Open : StateOf(parent.SceneObject);
        return above.WithGroupsOf(obj);
    }

    private static bool StartsChain(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is CanvasGroup { Enabled: true, IsDestroyed: false, IgnoreParentGroups: true }) return true;
        return false;
    }

    internal float ClampedAlpha => float.IsFinite(Alpha) ? Math.Clamp(Alpha, 0f, 1f) : 1f;
}

/// <summary>The combined effect of canvas groups on an object: alpha and the two pointer flags.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: fully opaque, interactable, hit by the pointer.</summary>
    public static readonly GroupState Open = new(1f, true, true);

    /// <summary>This state with the enabled groups on the object applied, in component order.</summary>
    public GroupState WithGroupsOf(SceneObject obj)
    {
        var state = this;
        foreach (var c in obj.Components)
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed) state = state.With(g);
        return state;
    }

    /// <summary>This state with one more group below it applied.</summary>
    public GroupState With(CanvasGroup g) => g.IgnoreParentGroups
        ? new GroupState(g.ClampedAlpha, g.Interactable, g.BlocksRaycasts)
        : new GroupState(Alpha * g.ClampedAlpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
