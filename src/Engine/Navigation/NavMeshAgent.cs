using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// A character's navigation agent. This holds what the NPC brain switches and reads today (on/off, stop, warp,
/// destination, speed); path finding on the navigation mesh and the agent's movement come with the navigation
/// service.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private Vector3 _destination;

    /// <summary>Movement speed in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>True while the agent holds still on its path.</summary>
    public bool IsStopped;

    /// <summary>Where the agent is heading (world space); a non-finite position is refused.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"destination must be finite, got {value}", nameof(value));
            _destination = value;
        }
    }

    /// <summary>Puts the agent's object at the position at once (no path); false for a non-finite position.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        Transform.Position = position;
        _destination = position;
        return true;
    }
}
