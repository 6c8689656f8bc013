using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Reactive;

/// <summary>
/// R3's default frame provider: the update frames of the current runtime of the flow that subscribes, so streams
/// made in runtimes side by side (tests in parallel) each run on their own loop. Throws when there is no runtime.
/// </summary>
internal sealed class CurrentFrameProvider : FrameProvider
{
    public static readonly CurrentFrameProvider Instance = new();

    private CurrentFrameProvider() { }

    public override long GetFrameCount() => Runtime.Current.Reactive.Update.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => Runtime.Current.Reactive.Update.Register(callback);
}
