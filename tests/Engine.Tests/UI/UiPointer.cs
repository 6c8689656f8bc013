using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

/// <summary>Drives the real mouse through the runtime's input, a frame per step, for tests of presses, drags and holds.</summary>
internal sealed class UiPointer(Runtime rt)
{
    public const float Frame = 1f / 30f;

    /// <summary>A 1280x720 window (canvas scale 1) with one canvas.</summary>
    public static Canvas Window(Runtime rt, int sortOrder = 0)
    {
        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        return Ui.CreateCanvas($"Canvas{sortOrder}", sortOrder);
    }

    public void Down(Vector2 at)
    {
        rt.Input.SetMousePosition(at);
        rt.Input.SetMouseButton(0, true);
        rt.Step(Frame);
    }

    public void MoveTo(Vector2 to)
    {
        rt.Input.SetMousePosition(to);
        rt.Step(Frame);
    }

    /// <summary>Moves in equal steps, one frame each.</summary>
    public void DragBy(Vector2 offset, int steps)
    {
        var from = rt.Input.MousePosition;
        for (var i = 1; i <= steps; i++) MoveTo(from + offset * (i / (float)steps));
    }

    public void Up()
    {
        rt.Input.SetMouseButton(0, false);
        rt.Step(Frame);
    }

    public void Click(Vector2 at)
    {
        Down(at);
        Up();
    }

    public void Wait(float seconds) => rt.StepFrames((int)MathF.Ceiling(seconds / Frame), Frame);
}
