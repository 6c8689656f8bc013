using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

public partial class AvaterEditSystem
{
    /// <summary>Eye movement, blink and lip-sync on the built head, over the head mesh's shapes found by name ending.</summary>
    private void SetupFace(SceneObject head)
    {
        var smr = head.GetComponent<SkinnedMeshRenderer>();
        var eye = head.GetComponent<EyeController>() ?? head.AddComponent<EyeController>();
        eye.SkinnedMesh = smr;
        eye.LookUpIndex = GetBlendShapeIndex(head, "lookUp");
        eye.LookDownIndex = GetBlendShapeIndex(head, "lookDown");
        eye.LookRightIndex = GetBlendShapeIndex(head, "lookRight");
        eye.LookLeftIndex = GetBlendShapeIndex(head, "lookLeft");
        eye.BlinkIndex = GetBlendShapeIndex(head, "Fcl_EYE_Close");
        eye.CustomShapesOnly = false;
        eye.BlinkSpeed = 50f;
        eye.OpenMax = 5f;
        eye.CloseMax = 100f;
        eye.RandomEyeMovement = true;
        eye.RandomBlink = true;
        eye.MaxRandomInterval = 3f;
        eye.BlendSpeed = 15f;
        eye.RangeOfMotion = 50f;
        eye.BlinkDuration = 0.05f;
        eye.ExcludeEyeShapes = false;

        var lip = head.GetComponent<LipSync>() ?? head.AddComponent<LipSync>();
        lip.SkinnedMesh = smr;
        lip.SmallIndex = GetBlendShapeIndex(head, "_I");
        lip.MediumIndex = GetBlendShapeIndex(head, "_E");
        lip.LargeIndex = GetBlendShapeIndex(head, "_O");
        // The mouth follows the character's own voice while it speaks.
        var voice = head.GetComponentInParent<VoiceManager>(true);
        lip.LevelSource = voice != null ? voice.GetLevel : null;

        eye.LinkCustomShapes(new[] { lip.SmallIndex, lip.MediumIndex, lip.LargeIndex });
        eye.RandomCustomShapes = false;
    }

    /// <summary>Puts a custom shape (found on the built head by name ending) into a slot of the eye component's list.</summary>
    public void AddRandomEyesShpaeList(EyeController eye, string shapeName, int index)
    {
        ArgumentNullException.ThrowIfNull(eye);
        var shape = new EyeCustomShape(GetBlendShapeIndex(avaterHeadMesh, shapeName), shapeName);
        if (index >= 0 && index < eye.CustomShapes.Count) eye.CustomShapes[index] = shape;
        else if (index == eye.CustomShapes.Count) eye.CustomShapes.Add(shape);
        else Log.Warning($"カスタムシェイプの番号が範囲外です:{index}");
    }
}
