using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Trigger and collision calls of an object as streams, raised by a hidden component on the object. They complete
/// when the object is destroyed.
/// </summary>
public static class PhysicsStreams
{
    /// <summary>Emits the other collider each time a trigger overlap on the component's object begins.</summary>
    public static Observable<Collider> OnTriggerEnterAsObservable(this Component c) => Trigger(c.SceneObject).TriggerEnter;

    /// <summary>Emits the other collider every physics step while it overlaps.</summary>
    public static Observable<Collider> OnTriggerStayAsObservable(this Component c) => Trigger(c.SceneObject).TriggerStay;

    /// <summary>Emits the other collider when an overlap ends (or its object is switched off or destroyed).</summary>
    public static Observable<Collider> OnTriggerExitAsObservable(this Component c) => Trigger(c.SceneObject).TriggerExit;

    /// <summary>Emits each collision that begins on the component's object.</summary>
    public static Observable<Collision> OnCollisionEnterAsObservable(this Component c) => Trigger(c.SceneObject).CollisionEnter;

    /// <summary>Emits each collision that ends on the component's object.</summary>
    public static Observable<Collision> OnCollisionExitAsObservable(this Component c) => Trigger(c.SceneObject).CollisionExit;

    private static PhysicsEventTrigger Trigger(SceneObject o) => o.GetComponent<PhysicsEventTrigger>() ?? o.AddComponent<PhysicsEventTrigger>();
}

/// <summary>Raises an object's trigger and collision streams; added on first use.</summary>
public sealed class PhysicsEventTrigger : Component, ITriggerHandler, ICollisionHandler
{
    private readonly Subject<Collider> _enter = new();
    private readonly Subject<Collider> _stay = new();
    private readonly Subject<Collider> _exit = new();
    private readonly Subject<Collision> _collisionEnter = new();
    private readonly Subject<Collision> _collisionExit = new();

    public Observable<Collider> TriggerEnter => _enter;
    public Observable<Collider> TriggerStay => _stay;
    public Observable<Collider> TriggerExit => _exit;
    public Observable<Collision> CollisionEnter => _collisionEnter;
    public Observable<Collision> CollisionExit => _collisionExit;

    public void OnTriggerEnter(Collider other) => _enter.OnNext(other);
    public void OnTriggerStay(Collider other) => _stay.OnNext(other);
    public void OnTriggerExit(Collider other) => _exit.OnNext(other);
    public void OnCollisionEnter(Collision collision) => _collisionEnter.OnNext(collision);
    public void OnCollisionExit(Collision collision) => _collisionExit.OnNext(collision);

    protected override void OnDestroy()
    {
        _enter.OnCompleted();
        _stay.OnCompleted();
        _exit.OnCompleted();
        _collisionEnter.OnCompleted();
        _collisionExit.OnCompleted();
    }
}
