using System.Numerics;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>Where one category sits relative to the entry that holds this offset (local pose, degrees).</summary>
[Serializable]
public class AvaterTransform
{
    public AvaterData.AVATER_TYPE avaterType = AvaterData.AVATER_TYPE.NONE;
    public Vector3 position = Vector3.Zero;
    public Vector3 eulerAngles = Vector3.Zero;
    public Vector3 scale = Vector3.One;

    public AvaterTransform Clone() => new()
    {
        avaterType = avaterType,
        position = position,
        eulerAngles = eulerAngles,
        scale = scale,
    };
}
