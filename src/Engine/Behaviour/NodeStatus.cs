namespace Asagiri.Engine.Behaviour;

/// <summary>What a node reports after a step: not run yet, failed, succeeded, or still at work (resumed next tick).</summary>
public enum NodeStatus
{
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}
