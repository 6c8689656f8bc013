using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Scenes.Hud;

/// <summary>An on-screen button that pushes input map axes to a value while it is pressed (a pad's arrow, a pedal).</summary>
public sealed class VirtualAxisButton : Component
{
    /// <summary>The axes set together (a car steers on "Horizontal", a ridden unit on "Horizon").</summary>
    public string[] axisNames = Array.Empty<string>();

    /// <summary>The value while pressed, -1..1; the axes go back to 0 on release.</summary>
    public float value = 1f;

    public int playerID;

    private bool _held;

    protected override void Start()
    {
        var events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.OnDown.Subscribe(_ => Hold(true)).AddTo(SceneObject);
        events.OnUp.Subscribe(_ => Hold(false)).AddTo(SceneObject);
    }

    protected override void OnDisable() => Hold(false);

    private void Hold(bool down)
    {
        if (_held == down) return;
        _held = down;
        var player = Runtime.GetService<InputMap>()?.GetPlayer(playerID);
        if (player == null) return;
        foreach (var axis in axisNames) player.SetVirtualAxis(axis, down ? value : 0f);
    }
}
