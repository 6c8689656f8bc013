namespace Asagiri.Engine.Animation;

/// <summary>What a clip played by <see cref="LegacyAnimation"/> does at its end.</summary>
public enum LegacyWrapMode
{
    /// <summary>The component's own mode, or when that is Default too the clip's own (looping clips loop).</summary>
    Default,
    /// <summary>Plays to the end, stops there and holds the last pose.</summary>
    Once,
    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,
}
