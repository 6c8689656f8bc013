using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>One placement of a <see cref="SceneCreater"/>: the template to copy and where the copy stands.</summary>
[Serializable]
public class SceneCreaterData
{
    /// <summary>The placement's identity in the authoring tools.</summary>
    public int instanceID;
    public SceneObject? template;
    public Vector3 localPostion;
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;
    /// <summary>Whether the copy joins the builder's culling group.</summary>
    public bool isCulling = true;
}
