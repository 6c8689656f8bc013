using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Player;

/// <summary>One bone the ragdoll blends back into the animation: its pose when the ragdoll was left, its own body and collider, and its start layer.</summary>
[Serializable]
public class BodyPart
{
    public Transform? transform;
    public Vector3 storedPosition;
    public Quaternion storedRotation = Quaternion.Identity;
    public Rigidbody? rigidbody;
    public Collider? collider;
    public int defaultLayer;

    /// <summary>Puts the bone's object on the layer.</summary>
    public void ChangeLayer(int changeLayer)
    {
        if (transform.IsAlive()) transform!.SceneObject.Layer = changeLayer;
    }

    /// <summary>Puts the bone's object back on the layer it had at the start.</summary>
    public void ResetDefaultLayer() => ChangeLayer(defaultLayer);
}
