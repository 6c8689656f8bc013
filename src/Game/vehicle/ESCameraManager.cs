using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>Switches between up to five cameras: one by default, then by the number keys 1 to 5.</summary>
public sealed class ESCameraManager : Component
{
    public enum defaultcamera { camera1 = 0, camera2 = 1, camera3 = 2, camera4 = 3, camera5 = 4 }

    public sealed class KeyboardInput
    {
        public int camera1 = 49;
        public int camera2 = 50;
        public int camera3 = 51;
        public int camera4 = 52;
        public int carmera5 = 53;
    }

    public defaultcamera defaultcarmera;
    public KeyboardInput keyboardinput = new();
    public SceneObject? camera1;
    public SceneObject? camera2;
    public SceneObject? camera3;
    public SceneObject? camera4;
    public SceneObject? camera5;

    protected override void Start() => Choose((int)defaultcarmera);

    protected override void Update()
    {
        var input = Runtime.Input;
        var k = keyboardinput;
        var chosen = -1;
        if (input.GetKeyDown(k.camera1)) chosen = 0;
        if (input.GetKeyDown(k.camera2)) chosen = 1;
        if (input.GetKeyDown(k.camera3)) chosen = 2;
        if (input.GetKeyDown(k.camera4)) chosen = 3;
        if (input.GetKeyDown(k.carmera5)) chosen = 4;
        if (chosen >= 0) Choose(chosen);
    }

    private SceneObject? Slot(int i) => i switch { 0 => camera1, 1 => camera2, 2 => camera3, 3 => camera4, _ => camera5 };

    /// <summary>Enables the camera of slot i and disables the other four.</summary>
    public void Choose(int index)
    {
        for (var i = 0; i < 5; i++) camerasuffle(Slot(i), i == index);
    }

    /// <summary>Switches the camera on the object on or off (a missing camera is skipped).</summary>
    public void camerasuffle(SceneObject? myobject, bool mybool)
    {
        if (!myobject.IsAlive()) return;
        var camera = myobject.GetComponent<Camera>();
        if (camera != null) camera.Enabled = mybool;
    }
}
