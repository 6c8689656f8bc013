using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Frame.Settings;

/// <summary>A draw-distance option on the settings page: the main camera's far clip distance.</summary>
public class FOVData : SelectButtonBase
{
    public float fov = 120f;
}
