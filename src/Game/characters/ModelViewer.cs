using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Characters;

/// <summary>
/// Turns the editor's model with a drag: while the left button is held after pressing it off the UI (the desktop's
/// long press), the model turns about its own vertical axis by the pointer's horizontal travel in screen widths.
/// The wheel scales it once <see cref="CreateScaleGesture"/> has been called.
/// </summary>
public class ModelViewer : Component
{
    private const float RadToDeg = 57.29578f;
    // How much one wheel notch scales the model.
    private const float WheelStep = 0.1f;

    public SceneObject? target;
    public float speed = 1f;

    private bool _dragging;
    private bool _scaleGesture;

    /// <summary>Whether a turning drag is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Turns the wheel zoom on (not done at start).</summary>
    public void CreateScaleGesture() => _scaleGesture = true;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            var ui = Runtime.GetService<UiSystem>();
            _dragging = ui == null || !ui.IsPointerOverUi;
        }
        else if (!input.GetMouseButton(0))
        {
            _dragging = false;
        }

        if (!target.IsAlive()) return;
        var t = target!.Transform;
        if (_dragging)
        {
            var width = Math.Max(1, input.ScreenWidth);
            var dx = input.MouseDelta.X / width;
            if (dx != 0f)
                t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * dx * RadToDeg * MathF.PI / 180f);
        }
        if (_scaleGesture && input.MouseWheel != 0f)
        {
            var factor = MathF.Max(0.1f, 1f + WheelStep * input.MouseWheel);
            t.LocalScale *= factor;
        }
    }
}
