using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>A holder of the objects one character is made of; kept for the authoring side, nothing fills it.</summary>
[Serializable]
public class AvaterPartsManager
{
    public List<SceneObject> bodyObject = new();
    public SceneObject? headObject;
    public SceneObject? hairObject;
    public SceneObject? headPartsObject;
    public SceneObject? eyePartsObject;
    public SceneObject? facePartsObject;
    public SceneObject? backPartsObject;
}
