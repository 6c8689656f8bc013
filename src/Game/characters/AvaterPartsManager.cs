using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Characters;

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
