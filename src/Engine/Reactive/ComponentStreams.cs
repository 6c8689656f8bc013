using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Reactive;

/// <summary>Per-object streams of the lifecycle passes, raised by a hidden trigger component on the object.</summary>
public static class ComponentStreams
{
    /// <summary>Emits in every update while the object is active; completes when it is destroyed.</summary>
    public static Observable<Unit> UpdateAsObservable(this Component c) => Trigger(c.SceneObject).Updates;

    public static Observable<Unit> UpdateAsObservable(this SceneObject o) => Trigger(o).Updates;

    /// <summary>Emits in every fixed update while the object is active.</summary>
    public static Observable<Unit> FixedUpdateAsObservable(this Component c) => Trigger(c.SceneObject).FixedUpdates;

    /// <summary>Emits once when the object is destroyed, then completes.</summary>
    public static Observable<Unit> OnDestroyAsObservable(this Component c) => OnDestroyAsObservable(c.SceneObject);

    public static Observable<Unit> OnDestroyAsObservable(this SceneObject o)
    {
        if (o.IsDestroyed) return Observable.Return(Unit.Default);
        return Trigger(o).Destroyed;
    }

    private static LifecycleTrigger Trigger(SceneObject o) => o.GetComponent<LifecycleTrigger>() ?? o.AddComponent<LifecycleTrigger>();
}

/// <summary>Raises an object's per-frame and destroy streams; added on first use.</summary>
public sealed class LifecycleTrigger : Component
{
    private readonly Subject<Unit> _update = new();
    private readonly Subject<Unit> _fixed = new();
    private readonly Subject<Unit> _destroyed = new();

    public Observable<Unit> Updates => _update;
    public Observable<Unit> FixedUpdates => _fixed;
    public Observable<Unit> Destroyed => _destroyed;

    protected override void Update() => _update.OnNext(Unit.Default);
    protected override void FixedUpdate() => _fixed.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        _destroyed.OnNext(Unit.Default);
        _destroyed.OnCompleted();
        _update.OnCompleted();
        _fixed.OnCompleted();
    }
}
