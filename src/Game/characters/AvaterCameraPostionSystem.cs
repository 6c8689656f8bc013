using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Characters;

/// <summary>Moves the editor's camera to the pose authored for the category shown.</summary>
public class AvaterCameraPostionSystem : Component
{
    public List<AvaterCameraData> cameraSettingList = new();
    public Camera? targetCamera;

    /// <summary>The first pose of the category; with none the camera stays as it is.</summary>
    public void ApplayCameraSetting(AvaterData.AVATER_TYPE type)
    {
        if (!targetCamera.IsAlive()) return;
        foreach (var d in cameraSettingList)
        {
            if (d == null || d.type != type) continue;
            targetCamera!.OrthographicSize = d.size;
            targetCamera.Transform.LocalPosition = d.position;
            targetCamera.Transform.LocalEulerAngles = d.eulerAngles;
            return;
        }
    }
}
