namespace Asagiri.Engine.Animation;

/// <summary>Which clock advances an animator: game time (stops at time scale 0) or real time (menus, UI characters).</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
