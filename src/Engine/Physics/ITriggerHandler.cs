namespace Asagiri.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about triggers touching a collider on its object (or on a child of
/// its rigid body's object). Called after the physics step; implement only the calls you need.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The other collider began to overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The other collider still overlaps (every physics step).</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The other collider stopped overlapping, or was switched off or destroyed while inside.</summary>
    void OnTriggerExit(Collider other) { }
}
