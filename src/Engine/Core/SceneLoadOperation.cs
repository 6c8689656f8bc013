namespace Asagiri.Engine.Core;

/// <summary>A background scene load: progress 0..1 reported each frame (0.9 when built and waiting to activate).</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _done = new();
    internal int Stage;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public Scene? Scene { get; internal set; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>While false the load stops at 0.9 without activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once per frame while loading, and once more at completion, with the progress.</summary>
    public event Action<float>? ProgressChanged;

    public Task<Scene> Task => _done.Task;

    /// <summary>Awaitable that reports each frame's progress to the callback.</summary>
    public Task<Scene> ToTask(Action<float>? progress = null)
    {
        if (progress != null)
        {
            if (IsDone) progress(1f);
            else ProgressChanged += progress;
        }
        return _done.Task;
    }

    public System.Runtime.CompilerServices.TaskAwaiter<Scene> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Report(float p)
    {
        Progress = p;
        ProgressChanged?.Invoke(p);
    }

    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        Report(1f);
        _done.TrySetResult(scene);
    }

    internal void Fail(Exception e)
    {
        IsDone = true;
        _done.TrySetException(e);
    }
}
