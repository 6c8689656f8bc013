using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Phone;

/// <summary>
/// Photo mode's view: entering swaps the HUD for the photo controls, stops time and hands over from the main
/// camera to the photo camera placed where the main camera was; leaving undoes it. The face buttons, the touch
/// camera and the filters arrive with photo mode.
/// </summary>
public class SnapShotModeView : Component
{
    public SceneObject? mainCamera;
    public SceneObject? snapShotCamera;
    public SceneObject? player;
    /// <summary>Shown in play, hidden in photo mode (the HUD).</summary>
    public List<SceneObject> snapShotModeHideObject = new();
    /// <summary>Hidden in play, shown in photo mode (the photo controls).</summary>
    public List<SceneObject> snapShotModeShowObject = new();

    protected override void Start()
    {
        foreach (var o in snapShotModeShowObject) o.SetActive(false);
    }

    public void SnapShotMode(bool snapShotMode)
    {
        if (snapShotMode)
        {
            ChangeVisible(false);
            Time.TimeScale = 0f;
            mainCamera?.SetActive(false);
            snapShotCamera?.SetActive(true);
            if (mainCamera != null && snapShotCamera != null)
            {
                snapShotCamera.Transform.Position = mainCamera.Transform.Position;
                snapShotCamera.Transform.EulerAngles = mainCamera.Transform.EulerAngles;
            }
        }
        else
        {
            ChangeVisible(true);
            player?.SetActive(true);
            Time.TimeScale = 1f;
            snapShotCamera?.SetActive(false);
            mainCamera?.SetActive(true);
        }
    }

    public void ChangeVisible(bool value)
    {
        foreach (var o in snapShotModeHideObject) o.SetActive(value);
        foreach (var o in snapShotModeShowObject) o.SetActive(!value);
    }
}
