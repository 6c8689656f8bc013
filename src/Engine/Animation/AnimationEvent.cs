namespace Asagiri.Engine.Animation;

/// <summary>A call made at a point of a clip: the animator sends FunctionName (with Argument when set) to its object.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);
