namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Runs until the wait has passed on the scaled game clock (with <see cref="Unscaled"/>, real time), then succeeds.
/// The end is checked on ticks, so a throttled tree notices it on its first tick after the time.
/// With <see cref="RandomWait"/> the wait is drawn between the minimum and maximum each time the task starts.
/// A wait that is not a finite positive number ends on the first tick.
/// </summary>
public sealed class Wait : ActionTask
{
    /// <summary>Seconds to wait.</summary>
    public SharedFloat WaitTime = 1f;

    /// <summary>Draw the wait between the minimum and the maximum instead (seconds; swapped when given the wrong way round).</summary>
    public SharedBool RandomWait = false;
    public SharedFloat RandomWaitMin = 1f;
    public SharedFloat RandomWaitMax = 1f;

    /// <summary>Count real time instead of game time (a wait that runs while the game is paused).</summary>
    public bool Unscaled;

    private float _until;

    public override void OnStart()
    {
        var wait = WaitTime.Value;
        if (RandomWait.Value)
        {
            var min = RandomWaitMin.Value;
            var max = RandomWaitMax.Value;
            if (max < min) (min, max) = (max, min);
            wait = min + (float)Tree.Random.NextDouble() * (max - min);
        }
        if (!float.IsFinite(wait) || wait < 0f) wait = 0f;
        _until = Now() + wait;
    }

    public override NodeStatus OnUpdate() => Now() >= _until - 1e-5f ? NodeStatus.Success : NodeStatus.Running;

    private float Now() => Unscaled ? Time.UnscaledTime : Time.Time;
}
