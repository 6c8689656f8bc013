using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Scene-bound calls for a trigger volume: whatever enters the trigger on this object runs the enter calls, whatever
/// leaves runs the exit calls (so a scene can open a door on enter and close it on exit without code of its own).
/// </summary>
public sealed class TriggerEvents : Component, ITriggerHandler
{
    public UiEvent Entered = new();
    public UiEvent Exited = new();

    public void OnTriggerEnter(Collider other) => Entered.Invoke();

    public void OnTriggerExit(Collider other) => Exited.Invoke();
}
