namespace Asagiri.Engine.Physics;

// Wheel colliders push their bodies just before each step, after every component's fixed update has set torques.
public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> _wheels = new();

    /// <summary>Wheel colliders stepped with the world.</summary>
    public int WheelCount => _wheels.Count;

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
    }

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        Flush();
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].Step(this, dt);
    }
}
