using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

public enum GuiDrawKind
{
    /// <summary>A filled rectangle.</summary>
    Box,
    /// <summary>One line of text; its rectangle is the line box.</summary>
    Text,
}

/// <summary>One thing the immediate GUI drew this frame, in window pixels (origin top left).</summary>
public readonly record struct GuiDrawCommand(GuiDrawKind Kind, Rect Rect, Color Color, string? Text, float FontSize);
