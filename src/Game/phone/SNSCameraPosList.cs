using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Phone;

/// <summary>Camera poses the NPC picture tool places its capture camera at (one at random per picture).</summary>
public class SNSCameraPosList : Asset
{
    /// <summary>One pose: the camera's local position and its world Euler angles in degrees.</summary>
    [Serializable]
    public class CameraPosData
    {
        public Vector3 pos;
        public Vector3 rot;
    }

    public List<CameraPosData> posData = new();

    /// <summary>Authoring: appends the camera's current pose.</summary>
    public void AddData(Transform cam)
    {
        ArgumentNullException.ThrowIfNull(cam);
        posData.Add(new CameraPosData { pos = cam.LocalPosition, rot = cam.EulerAngles });
    }
}
