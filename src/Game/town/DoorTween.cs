using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Tween;

namespace Asagiri.Game.Town;

/// <summary>A hinged door turned open or shut by a short tween, on request (bound to a trigger at the door).</summary>
public class DoorTween : Component
{
    private const float TurnSeconds = 0.5f;

    /// <summary>The door leaf's hinge, turned in its parent's axes.</summary>
    public Transform? target;
    /// <summary>Local Euler angles of the open door.</summary>
    public Vector3 openRot;
    /// <summary>Local Euler angles of the shut door.</summary>
    public Vector3 closeRot;

    public void Open() => TurnTo(openRot);

    public void Close() => TurnTo(closeRot);

    private void TurnTo(Vector3 angles)
    {
        if (!target.IsAlive()) return;
        target!.LocalRotateTo(angles, TurnSeconds);
    }
}
