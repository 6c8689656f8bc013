using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Game;

/// <summary>
/// The in-game phone's menu in the scene "SmartPhoneView". This holds the canvas and the two events play start
/// hooks, and closing the phone; the pages arrive with the phone menu.
/// </summary>
public class SmartPhoneView : SingletonComponent<SmartPhoneView>
{
    /// <summary>The phone's canvas; on while the phone is open.</summary>
    public SceneObject? mainCanvas;
    /// <summary>Raised each time the phone closes.</summary>
    public Subject<SmartPhoneView> onCloseEvent = new();
    /// <summary>Raised when the player asks for photo mode.</summary>
    public Subject<SmartPhoneView> onSnapShotMode = new();

    protected override void Start() => mainCanvas?.SetActive(false);

    /// <summary>Closes the phone and tells the listeners.</summary>
    public void CloseWindow()
    {
        mainCanvas?.SetActive(false);
        onCloseEvent.OnNext(this);
    }
}
