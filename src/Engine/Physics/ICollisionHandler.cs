namespace Asagiri.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about solid contacts of a collider on its object (or of its rigid
/// body's colliders). Called after the physics step; implement only the calls you need.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>The two colliders began to touch.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>They still touch (every physics step).</summary>
    void OnCollisionStay(Collision collision) { }

    /// <summary>They stopped touching, or one side was switched off or destroyed.</summary>
    void OnCollisionExit(Collision collision) { }
}
