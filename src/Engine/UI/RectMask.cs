using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// Clips everything drawn under this object (its own graphics included) to its rectangle, and keeps the pointer
/// from hitting the clipped-off parts: a scroll view's viewport. Nested masks clip to their overlap.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;
}
