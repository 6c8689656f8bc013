using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Frame.Settings;

/// <summary>Which way the reference screen of <see cref="CameraUtility"/> stands.</summary>
public enum ORIENTATION
{
    LANDSCAPE = 0,
    PORTRAIT = 1,
}
