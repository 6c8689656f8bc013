using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>A component that draws immediate GUI buttons in the frame's GUI pass while it is enabled.</summary>
public abstract class GuiBehaviour : Component
{
    /// <summary>Draws this frame's buttons and acts on the ones clicked.</summary>
    protected abstract void OnGUI(ImmediateGui gui);

    internal void RunGui(ImmediateGui gui) => OnGUI(gui);

    protected override void OnEnable() => Runtime.RequireService<ImmediateGui>().Add(this);

    protected override void OnDisable() => Runtime.GetService<ImmediateGui>()?.Remove(this);
}
