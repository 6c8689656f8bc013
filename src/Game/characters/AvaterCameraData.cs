using System.Numerics;

namespace Asagiri.Game.Characters;

/// <summary>The editor camera's pose for one category: local position, local rotation (degrees) and orthographic size.</summary>
[Serializable]
public class AvaterCameraData
{
    public AvaterData.AVATER_TYPE type = AvaterData.AVATER_TYPE.NONE;
    public Vector3 position = Vector3.Zero;
    public Vector3 eulerAngles = Vector3.Zero;
    public float size = 1f;
}
