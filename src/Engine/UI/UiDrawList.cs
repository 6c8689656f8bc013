using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, textured when <see cref="UiDrawCommand.Texture"/> is set.</summary>
    Quad,
    /// <summary>One laid-out line of text; its rectangle is the line box.</summary>
    TextLine,
}

/// <summary>
/// One thing for the back end to draw, already laid out in window pixels (top-left origin) with its final colour
/// (tints and group alpha applied). <see cref="Uv"/> is the part of the texture to show, 0..1 with v down;
/// <see cref="Clip"/>, when set, is the window rectangle outside which nothing of it may show.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind, Rect Rect, Color Color, Texture2D? Texture, Rect Uv, string? Text, float FontSize, Graphic Source, Rect? Clip = null);

/// <summary>What the UI draws this frame, in drawing order (first is at the back).</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    /// <summary>The commands, back to front.</summary>
    public ListView<UiDrawCommand> Commands => new(_commands);

    /// <summary>The clip given to the commands added from now on (the UI sets it per graphic from its masks).</summary>
    public Rect? CurrentClip { get; set; }

    /// <summary>Adds a rectangle, optionally textured; fully transparent, empty or wholly clipped ones are dropped.</summary>
    public void AddQuad(Graphic source, Rect rect, Color color, Texture2D? texture = null, Rect? uv = null)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f || Culled(rect)) return;
        _commands.Add(new UiDrawCommand(UiDrawKind.Quad, rect, color, texture, uv ?? new Rect(0, 0, 1, 1), null, 0f, source, CurrentClip));
    }

    /// <summary>Adds one line of text whose box starts at the rectangle's top-left; the font size is in pixels (em).</summary>
    public void AddTextLine(Graphic source, Rect lineBox, string text, float fontSize, Color color)
    {
        if (color.A <= 0f || text.Length == 0 || !(fontSize > 0f) || Culled(lineBox with { Width = MathF.Max(lineBox.Width, 1f) })) return;
        _commands.Add(new UiDrawCommand(UiDrawKind.TextLine, lineBox, color, null, default, text, fontSize, source, CurrentClip));
    }

    /// <summary>Empties the list and its clip.</summary>
    public void Clear()
    {
        _commands.Clear();
        CurrentClip = null;
    }

    private bool Culled(Rect r) => CurrentClip is { } clip && !clip.Overlaps(r);
}
