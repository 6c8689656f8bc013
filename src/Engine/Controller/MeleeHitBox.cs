using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>One sphere of a melee weapon that strikes: centred on a point (a fist, a foot, a blade's tip).</summary>
[Serializable]
public sealed class MeleeHitBox
{
    /// <summary>The sphere's centre; a hit box without one strikes nothing.</summary>
    public Transform? Point;
    /// <summary>Radius in metres.</summary>
    public float Radius = 0.15f;
}
