namespace Asagiri.Engine.UI;

/// <summary>One laid-out line as a stretch of its text (start and length in UTF-16 units) and its box's top-left and width in pixels.</summary>
internal readonly record struct PlacedLine(int Start, int Length, float X, float Y, float Width);
