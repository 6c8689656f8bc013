namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Succeeds on the tick after the named event was sent to the tree, fails otherwise. Under a composite with a
/// conditional abort it interrupts running work on the tick that sees the event.
/// </summary>
public sealed class HasReceivedEvent : ConditionalTask
{
    /// <summary>The event to wait for (exact, case-sensitive).</summary>
    public string EventName = "";

    public override NodeStatus OnUpdate() =>
        EventName.Length > 0 && Owner != null && Owner.HasReceivedEvent(EventName) ? NodeStatus.Success : NodeStatus.Failure;
}
