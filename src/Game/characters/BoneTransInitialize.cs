using System.Numerics;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>A bone's local pose at the moment the bone map was made.</summary>
[Serializable]
public class BoneTransInitialize
{
    public Vector3 localPos;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
}
