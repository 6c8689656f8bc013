using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Authoring help: finds a car's four wheel meshes by name and writes them into its controller, right wheel first.</summary>
public class ESSetup : Component
{
    public Transform? frontL;
    public Transform? frontR;
    public Transform? backL;
    public Transform? backR;

    /// <summary>A direct child by name, else the first grandchild by that name; null when none matches.</summary>
    public Transform? GetChild(string targetname)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == targetname) return child;
            foreach (var grand in child.Children)
                if (grand.SceneObject.Name == targetname) return grand;
        }
        return null;
    }

    public void GetTaiya()
    {
        frontL = GetChild("WheelFL");
        frontR = GetChild("WheelFR");
        backL = GetChild("WheelBL");
        backR = GetChild("WheelBR");
        Log.Info(frontR?.SceneObject.Name ?? "null");
    }

    public void SetTaiya()
    {
        var vc = GetComponent<ESVehicleController>();
        if (vc == null) return;
        vc.m_wheelsettings.frontwheels.frontwheelmeshes[0] = frontR;
        vc.m_wheelsettings.frontwheels.frontwheelmeshes[1] = frontL;
        vc.m_wheelsettings.rearwheels.rearwheelmeshes[0] = backR;
        vc.m_wheelsettings.rearwheels.rearwheelmeshes[1] = backL;
    }
}
