using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Lets a task run unawaited; a failure is reported to the engine log instead of being lost.</summary>
    public static void Forget(this Task task, string what = "task")
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted && Runtime.HasCurrent) Runtime.Current.ReportException(task.Exception!.GetBaseException(), what);
            return;
        }
        var rt = Runtime.HasCurrent ? Runtime.Current : null;
        task.ContinueWith(t =>
        {
            if (t.IsFaulted && rt != null) rt.ReportException(t.Exception!.GetBaseException(), what);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
