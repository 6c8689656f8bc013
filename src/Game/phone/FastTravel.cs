using System.Numerics;

namespace Asagiri.Game.Phone;

/// <summary>One fast-travel point: its label, where the traveller stands and which way it faces there.</summary>
[Serializable]
public class FastTravel
{
    /// <summary>The button's label (shown upper-case).</summary>
    public string areaName = "";
    /// <summary>The Japanese label; the buttons show the English one in either language.</summary>
    public string areaName_ja = "";
    /// <summary>World position, metres.</summary>
    public Vector3 point;
    /// <summary>World Euler angles, degrees.</summary>
    public Vector3 rotation;

    public FastTravel Clone() => new() { areaName = areaName, areaName_ja = areaName_ja, point = point, rotation = rotation };
}
