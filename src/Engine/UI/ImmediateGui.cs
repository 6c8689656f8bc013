using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

/// <summary>
/// Buttons drawn by code at pixel rectangles (window pixels, origin top left), for development and demo scenes.
/// Once a frame, after the updates, the GUI pass clears what was drawn and asks every enabled
/// <see cref="GuiBehaviour"/> to draw again; a button's answer comes from that frame's input, so one click is seen
/// by one pass. The back end draws <see cref="Commands"/> over the canvases.
/// </summary>
public sealed class ImmediateGui
{
    public static readonly Color ButtonColor = new(0.22f, 0.24f, 0.3f, 0.92f);
    public static readonly Color HoverColor = new(0.32f, 0.36f, 0.46f, 0.95f);
    public static readonly Color PressedColor = new(0.16f, 0.42f, 0.78f, 0.95f);
    public static readonly Color LabelColor = Color.White;

    private readonly Runtime _rt;
    private readonly List<GuiBehaviour> _passes = new();
    private readonly List<GuiBehaviour> _running = new();
    private readonly List<GuiDrawCommand> _commands = new();
    private Vector2 _pressPoint;
    private bool _pressed;

    internal ImmediateGui(Runtime rt)
    {
        _rt = rt;
        rt.AddPhase(FramePhase.PostUpdate, RunPass);
    }

    /// <summary>Label size of the buttons drawn from now on, in pixels.</summary>
    public float FontSize { get; set; } = 16f;

    /// <summary>What the last pass drew, back to front.</summary>
    public ListView<GuiDrawCommand> Commands => new(_commands);

    /// <summary>How many passes have run (one a frame).</summary>
    public int PassCount { get; private set; }

    /// <summary>
    /// Draws a button; true in the pass of the frame the left mouse button is let go over it, having been pressed
    /// over it.
    /// </summary>
    public bool Button(Rect rect, string label)
    {
        var input = _rt.Input;
        var pointer = input.MousePosition;
        var held = input.GetMouseButton(0) && _pressed && rect.Contains(_pressPoint);
        Draw(rect, label, held && rect.Contains(pointer) ? PressedColor : rect.Contains(pointer) ? HoverColor : ButtonColor);
        return input.GetMouseButtonUp(0) && _pressed && rect.Contains(_pressPoint) && rect.Contains(pointer);
    }

    /// <summary>Draws a button that is true in every pass while the left mouse button, pressed over it, is held over it.</summary>
    public bool RepeatButton(Rect rect, string label)
    {
        var input = _rt.Input;
        var pointer = input.MousePosition;
        var held = input.GetMouseButton(0) && _pressed && rect.Contains(_pressPoint) && rect.Contains(pointer);
        Draw(rect, label, held ? PressedColor : rect.Contains(pointer) ? HoverColor : ButtonColor);
        return held;
    }

    /// <summary>Draws a line of text whose box starts at the rectangle's top left.</summary>
    public void Label(Rect rect, string text, Color? color = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        _commands.Add(new GuiDrawCommand(GuiDrawKind.Text, rect, color ?? LabelColor, text, FontSize));
    }

    internal void Add(GuiBehaviour pass)
    {
        if (!_passes.Contains(pass)) _passes.Add(pass);
    }

    internal void Remove(GuiBehaviour pass) => _passes.Remove(pass);

    private void RunPass()
    {
        var input = _rt.Input;
        // The press point decides which button a press belongs to, so dragging onto a button does not click it.
        if (input.GetMouseButtonDown(0))
        {
            _pressPoint = input.MousePosition;
            _pressed = true;
        }
        _commands.Clear();
        PassCount++;
        // Passes may enable or disable others while drawing: run over this frame's copy.
        _running.Clear();
        _running.AddRange(_passes);
        for (var i = 0; i < _running.Count; i++)
        {
            var pass = _running[i];
            if (!pass.IsAlive() || !pass.IsActiveAndEnabled) continue;
            try
            {
                pass.RunGui(this);
            }
            catch (Exception e)
            {
                _rt.ReportException(e, pass.Name + " GUI");
            }
        }
        if (!input.GetMouseButton(0)) _pressed = false;
    }

    private void Draw(Rect rect, string label, Color fill)
    {
        _commands.Add(new GuiDrawCommand(GuiDrawKind.Box, rect, fill, null, FontSize));
        if (string.IsNullOrEmpty(label)) return;
        var measurer = _rt.GetService<UiSystem>()?.TextMeasurer;
        var width = measurer?.MeasureWidth(label, FontSize) ?? label.Length * FontSize * 0.55f;
        var height = measurer?.LineHeight(FontSize) ?? FontSize * 1.2f;
        var box = new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
        _commands.Add(new GuiDrawCommand(GuiDrawKind.Text, box, LabelColor, label, FontSize));
    }
}
