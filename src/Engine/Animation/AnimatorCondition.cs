namespace Asagiri.Engine.Animation;

/// <summary>
/// How a condition tests its parameter. If and IfNot test a bool (If on a trigger tests that it is set, and taking
/// the transition consumes it); Greater, Less, Equals and NotEqual compare a float or int with the threshold.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition; every condition of a transition must hold.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0);
