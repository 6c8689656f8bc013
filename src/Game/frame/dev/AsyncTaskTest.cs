using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;

namespace Asagiri.Game.Frame.Dev;

/// <summary>A start-up check of the frame task waits: logs, waits a second of frame time, logs again.</summary>
public class AsyncTaskTest : Component
{
    /// <summary>The wait, in milliseconds.</summary>
    public const int WaitMilliseconds = 1000;

    protected override void Start() => Run().Forget("AsyncTaskTest");

    private async Task Run()
    {
        Log.Info("スタート");
        await Runtime.Frames.Seconds(WaitMilliseconds / 1000f);
        Log.Info("1000㍉秒待つ");
    }
}
