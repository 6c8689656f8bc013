using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Settings;

/// <summary>The wanted screen size and frame rate of a phone build. Nothing reads them.</summary>
public class ScreenRate : SingletonComponent<ScreenRate>
{
    public int screenWidth = 480;
    public int screenHeight = 800;
    public bool isFullScreen;
    public int frameRate = 30;

    /// <summary>Keeps the size when running on Android; elsewhere nothing changes.</summary>
    public void ChangeSize(int w, int h)
    {
        if (Runtime.Application.Platform != "Android") return;
        screenWidth = w;
        screenHeight = h;
    }

    /// <summary>Changes nothing.</summary>
    public void SetScreenSize()
    {
    }
}
