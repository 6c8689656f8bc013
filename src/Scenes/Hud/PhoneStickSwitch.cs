using Asagiri.Engine.Core;
using Asagiri.Game.Phone;
using Asagiri.Game.Player.TarnwellCore;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The play scene's binding of the on-screen sticks to the phone: off while the phone is open, on again when it
/// closes. The phone's scene is loaded during play start, so it is looked for until it is there.
/// </summary>
public sealed class PhoneStickSwitch : Component
{
    private const int FindRetryFrames = 30;

    public InputManager? input;

    private SmartPhoneView? _phone;
    private int _nextFind;
    private bool _open;

    protected override void Update()
    {
        if (!_phone.IsAlive())
        {
            if (Time.FrameCount < _nextFind) return;
            _nextFind = Time.FrameCount + FindRetryFrames;
            _phone = SceneObject.FindFirst<SmartPhoneView>(includeInactive: true);
            if (_phone == null) return;
        }
        var open = _phone.mainCanvas.IsAlive() && _phone.mainCanvas.ActiveInHierarchy;
        if (open == _open) return;
        _open = open;
        if (input.IsAlive()) input.SetEnabled(!open);
    }
}
