using Asagiri.Engine.Core;

namespace Asagiri.Engine.Reactive;

public static class DisposableExtensions
{
    /// <summary>Ends the subscription when the object is destroyed (not when it is deactivated).</summary>
    public static T AddTo<T>(this T disposable, SceneObject owner) where T : IDisposable
    {
        if (owner.IsDestroyed) { disposable.Dispose(); return disposable; }
        Runtime.Current.Lifecycle.OnDestroyed(owner, disposable.Dispose);
        return disposable;
    }

    /// <summary>Ends the subscription when the component's object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable => disposable.AddTo(owner.SceneObject);
}
