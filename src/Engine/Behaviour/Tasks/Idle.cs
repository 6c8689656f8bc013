namespace Asagiri.Engine.Behaviour;

/// <summary>Runs for ever; only an abort ends it (a branch that waits for an event or a changed condition).</summary>
public sealed class Idle : ActionTask
{
    public override NodeStatus OnUpdate() => NodeStatus.Running;
}
