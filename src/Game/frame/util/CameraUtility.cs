/*
 * Rescales an orthographic camera's size once, in Awake, from the window's aspect and a reference
 * ratio; later window resizes are not followed.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

/// <summary>Fits an orthographic camera to the window so the reference screen's layout shows the same on any aspect.</summary>
public class CameraUtility : Component
{
    public ORIENTATION orientation;
    public float fixWidth = 750f;
    public float fixHeight = 1134f;
    public Camera? targetCamera;

    protected override void Awake()
    {
        var camera = targetCamera.IsAlive() ? targetCamera : Camera.Main;
        if (camera == null)
        {
            Log.Warning(Name + ": no camera to fit (targetCamera unset and no main camera)");
            return;
        }
        if (!(fixWidth > 0f) || !(fixHeight > 0f) || !float.IsFinite(fixWidth) || !float.IsFinite(fixHeight))
        {
            Log.Warning(Name + ": the reference size must be positive, got " + fixWidth + "x" + fixHeight);
            return;
        }
        // The default 750x1134 gives about 0.661 for PORTRAIT and 1.512 for LANDSCAPE.
        var r = orientation == ORIENTATION.LANDSCAPE ? fixHeight / fixWidth : fixWidth / fixHeight;
        var input = Runtime.Input;
        // Zero pixels count as 1, so neither this division nor the one by aspect meets a zero.
        var aspect = (float)Math.Max(1, input.ScreenWidth) / Math.Max(1, input.ScreenHeight);
        // Keeps size times aspect equal to the old size times r: a 1080x1920 window in PORTRAIT
        // turns size 5 into about 5.88. Scaling the current value means a second run would
        // compound.
        camera.OrthographicSize = camera.OrthographicSize / (aspect / r);
        Log.Info("orthographicSize=" + camera.OrthographicSize);
    }
}
