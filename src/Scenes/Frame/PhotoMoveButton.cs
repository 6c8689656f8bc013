using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Scenes.Frame;

/// <summary>A photo-mode control that calls its move every frame while a pointer holds it, with <see cref="speed"/>.</summary>
public sealed class PhotoMoveButton : Component
{
    public Action<float>? move;
    public float speed = 3f;

    private bool _held;

    protected override void Start()
    {
        var events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.OnDown.Subscribe(this, static (_, b) => b._held = true).AddTo(this);
        events.OnUp.Subscribe(this, static (_, b) => b._held = false).AddTo(this);
    }

    protected override void OnDisable() => _held = false;

    protected override void Update()
    {
        if (_held) move?.Invoke(speed);
    }
}
