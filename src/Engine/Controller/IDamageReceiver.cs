using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>Something a hit can land on: dealers look for it on the struck collider's own object.</summary>
public interface IDamageReceiver
{
    /// <summary>The receiver's transform.</summary>
    Transform Transform { get; }

    /// <summary>The receiver's object.</summary>
    SceneObject SceneObject { get; }

    /// <summary>Raised with each record the receiver takes (a receiver may never raise it).</summary>
    Subject<Damage> OnReceiveDamage { get; }

    /// <summary>Takes one hit.</summary>
    void TakeDamage(Damage damage);
}
