using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;

namespace Asagiri.Game.Frame.Dev;

/// <summary>
/// The NPC preview: dresses the preview rig as any NPC of the master list, places the preview camera (fixed, or at
/// one of the recorded portrait poses) and captures the NPC's portrait.
/// </summary>
public class DebugPreviewNPC : Component
{
    /// <summary>Where <see cref="SetCam"/> puts the preview camera (local position) and how it turns it (world Euler angles).</summary>
    public static readonly Vector3 CamPosition = new(-0.1f, 1.55f, 4.5f);
    public static readonly Vector3 CamRotation = new(8.5f, 1.2f, 0f);

    public NPCParamSetting? npcList;
    public AvaterEditSystem? avaterEdit;
    public int currentNPCID;
    public AvaterImgTextureToPng? toPig;
    public Camera? targetCam;
    public SNSCameraPosList? cameraPosData;

    /// <summary>Dresses the preview rig as the first NPC of the list with the id; an id no record has builds nothing.</summary>
    public void DebugBuild(int id)
    {
        currentNPCID = id;
        var record = npcList?.npcList.Find(n => n != null && n.npcID == id);
        if (record == null) return;
        var look = LookOf(record);
        avaterEdit?.Build(look.Clone());
    }

    /// <summary>The look the preview gives an NPC record: its head and hair, its hair colour when set, and its type's body.</summary>
    public static AvaterSettingData LookOf(NPCParamData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var look = new AvaterSettingData
        {
            avaterHeadID = record.avaterHead,
            avaterHairID = record.avaterHair,
        };
        if (record.hairColor is { isSet: true }) look.hairColor = record.hairColor.Clone();
        CharactorBuilder.DressByType(look, record);
        return look;
    }

    /// <summary>Puts the preview camera at its fixed portrait pose, in perspective.</summary>
    public void SetCam() => Place(CamPosition, CamRotation);

    /// <summary>Records the main camera's current pose as one more portrait pose.</summary>
    public void AddPos()
    {
        var main = Camera.Main;
        if (main == null || cameraPosData == null) return;
        cameraPosData.AddData(main.Transform);
    }

    /// <summary>Puts the preview camera at a random recorded portrait pose, in perspective; no poses: nothing moves.</summary>
    public void RandomCapPos()
    {
        var pose = cameraPosData?.posData.RandomAt();
        if (pose == null) return;
        Place(pose.pos, pose.rot);
    }

    /// <summary>Captures the preview as "NPC_" + the current id + ".png" among the portraits; returns the file name.</summary>
    public string Cap()
    {
        var tool = toPig ?? throw new InvalidOperationException($"{Name}: toPig (the capture tool) is not set");
        return tool.SNSCapture();
    }

    private void Place(Vector3 position, Vector3 rotation)
    {
        if (targetCam == null) return;
        targetCam.Transform.LocalPosition = position;
        targetCam.Transform.EulerAngles = rotation;
        targetCam.Orthographic = false;
    }
}
