using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// The in-game phone's menu in the scene "SmartPhoneView". This holds the canvas, the settings page and the two
/// events play start hooks, and closing the phone, which stores the settings; the other pages arrive with the phone
/// menu.
/// </summary>
public class SmartPhoneView : SingletonComponent<SmartPhoneView>
{
    /// <summary>The phone's canvas; on while the phone is open.</summary>
    public SceneObject? mainCanvas;
    /// <summary>The settings page.</summary>
    public SceneObject? settingView;
    /// <summary>The settings page's choices, stored whenever the phone closes.</summary>
    public GameSettingManager? setting;
    /// <summary>Raised each time the phone closes.</summary>
    public Subject<SmartPhoneView> onCloseEvent = new();
    /// <summary>Raised when the player asks for photo mode.</summary>
    public Subject<SmartPhoneView> onSnapShotMode = new();

    protected override void Start() => mainCanvas?.SetActive(false);

    /// <summary>Stores the settings, closes the phone and tells the listeners (the play scene applies the settings).</summary>
    public void CloseWindow()
    {
        setting?.Save();
        mainCanvas?.SetActive(false);
        onCloseEvent.OnNext(this);
    }
}
