using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Player;

/// <summary>
/// Feeds an on-screen joystick into two virtual axes of the input map (the move stick into "Horizontal" and
/// "Vertical", the camera stick into "CameraX" and "CameraY"), scaled and optionally inverted; holds them at 0 while
/// input is off or the component is disabled.
/// </summary>
public class MoveStick : Component
{
    // A stick that is not there yet (the HUD still building) is looked for again this many frames later.
    private const int FindRetryFrames = 30;

    public float moveRateX = 1f;
    public float moveRateY = 1f;
    public bool inputEnable = true;
    public string stickName = "MoveStick";
    public string horizonName = "Horizontal";
    public string verticalName = "Vertical";
    public bool horizonInvert;
    public bool verticalInvert;

    /// <summary>The input-map player the axes belong to.</summary>
    public int playerID;

    private OnScreenStick? _stick;
    private int _nextFind;

    protected override void Update()
    {
        var player = Runtime.GetService<InputMap>()?.GetPlayer(playerID);
        if (player == null) return;
        if (!inputEnable)
        {
            Write(player, 0f, 0f);
            return;
        }
        var stick = Stick();
        var h = stick != null ? stick.Horizontal * moveRateX : 0f;
        var v = stick != null ? stick.Vertical * moveRateY : 0f;
        Write(player, horizonInvert ? -h : h, verticalInvert ? -v : v);
    }

    protected override void OnDisable()
    {
        var player = Runtime.GetService<InputMap>()?.GetPlayer(playerID);
        if (player != null) Write(player, 0f, 0f);
    }

    private void Write(InputPlayer player, float h, float v)
    {
        player.SetVirtualAxis(horizonName, h);
        player.SetVirtualAxis(verticalName, v);
    }

    private OnScreenStick? Stick()
    {
        if (_stick.IsAlive()) return _stick;
        if (Time.FrameCount < _nextFind) return null;
        _nextFind = Time.FrameCount + FindRetryFrames;
        _stick = OnScreenStick.Find(stickName);
        return _stick;
    }
}
