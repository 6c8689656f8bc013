/*
 * Changes a Transform's position, scale or angles by reading the whole Vector3, altering it and
 * writing it back, because the property hands out a value whose single component cannot be
 * assigned in place. Set methods replace components, while Add methods sum onto the current ones.
 * Nothing is stored here: each call starts from what the Transform reports at that moment, so
 * successive one-axis calls build on one another. Names with Local work relative to the parent and
 * the others in world space; scale has only local forms. The lower-case helpers give back a world
 * position or direction for use in an expression.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

/// <summary>Writes one axis of a transform's position, scale or angles without spelling out the other two.</summary>
public static class TransformExtension
{
    /// <summary>
    /// Replaces all three components, so the old position is not read; use the one-axis setters
    /// below to keep part of it.
    /// </summary>
    public static void SetPosition(this Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);
    public static void SetLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);
    public static void SetLocalScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);
    public static void SetEulerAngles(this Transform t, float x, float y, float z) => t.EulerAngles = new Vector3(x, y, z);
    public static void SetLocalEulerAngles(this Transform t, float x, float y, float z) => t.LocalEulerAngles = new Vector3(x, y, z);

    /// <summary>
    /// With the position at (1, 2, 3), x = 5 writes (5, 2, 3): the copy made by "with" carries y
    /// and z over.
    /// </summary>
    public static void SetPositionX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetPositionY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetPositionZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    /// <summary>
    /// The value is relative to the parent: under an unturned, unscaled parent at x = 10, setting 2
    /// here puts the object at world x = 12.
    /// </summary>
    public static void SetLocalPositionX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalPositionY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalPositionZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    /// <summary>
    /// Sets the factor outright rather than multiplying: (2, 2, 2) with x = 3 becomes (3, 2, 2),
    /// which stretches the object unevenly.
    /// </summary>
    public static void SetLocalScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void SetLocalScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void SetLocalScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    // The world-angle setters start from the world angles, so a child under a turned parent keeps its other two
    // world angles (starting from the local ones would mix the two frames).
    public static void SetEulerAnglesX(this Transform t, float x) => t.EulerAngles = t.EulerAngles with { X = x };
    public static void SetEulerAnglesY(this Transform t, float y) => t.EulerAngles = t.EulerAngles with { Y = y };
    public static void SetEulerAnglesZ(this Transform t, float z) => t.EulerAngles = t.EulerAngles with { Z = z };

    /// <summary>
    /// Reads and writes the local angles only, so both kept components stay in the parent's frame.
    /// </summary>
    public static void SetLocalEulerAnglesX(this Transform t, float x) => t.LocalEulerAngles = t.LocalEulerAngles with { X = x };
    public static void SetLocalEulerAnglesY(this Transform t, float y) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = y };
    public static void SetLocalEulerAnglesZ(this Transform t, float z) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z };

    /// <summary>
    /// The offset is summed in the parent's axes, so the object's own rotation does not turn it.
    /// </summary>
    public static void AddLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition += new Vector3(x, y, z);
    /// <summary>
    /// The zeros leave y and z at their current values.
    /// </summary>
    public static void AddLocalPositionX(this Transform t, float x) => t.AddLocalPosition(x, 0, 0);
    public static void AddLocalPositionY(this Transform t, float y) => t.AddLocalPosition(0, y, 0);
    public static void AddLocalPositionZ(this Transform t, float z) => t.AddLocalPosition(0, 0, z);

    /// <summary>
    /// Adds to the factors instead of multiplying them: 2 plus 0.5 gives 2.5, and a negative amount
    /// large enough takes a factor through zero.
    /// </summary>
    public static void AddLocalScale(this Transform t, float x, float y, float z) => t.LocalScale += new Vector3(x, y, z);
    public static void AddLocalScaleX(this Transform t, float x) => t.AddLocalScale(x, 0, 0);
    public static void AddLocalScaleY(this Transform t, float y) => t.AddLocalScale(0, y, 0);
    public static void AddLocalScaleZ(this Transform t, float z) => t.AddLocalScale(0, 0, z);

    /// <summary>
    /// Sums angle by angle, which is not the same as applying a further rotation when several axes
    /// are turned. No wrapping happens here: a y of 350 plus 20 is written as 370.
    /// </summary>
    public static void AddEulerAngles(this Transform t, float x, float y, float z) => t.EulerAngles += new Vector3(x, y, z);
    public static void AddEulerAnglesX(this Transform t, float x) => t.AddEulerAngles(x, 0, 0);
    public static void AddEulerAnglesY(this Transform t, float y) => t.AddEulerAngles(0, y, 0);
    public static void AddEulerAnglesZ(this Transform t, float z) => t.AddEulerAngles(0, 0, z);

    public static void AddLocalEulerAngles(this Transform t, float x, float y, float z) => t.LocalEulerAngles += new Vector3(x, y, z);
    public static void AddLocalEulerAnglesX(this Transform t, float x) => t.AddLocalEulerAngles(x, 0, 0);
    public static void AddLocalEulerAnglesY(this Transform t, float y) => t.AddLocalEulerAngles(0, y, 0);
    public static void AddLocalEulerAnglesZ(this Transform t, float z) => t.AddLocalEulerAngles(0, 0, z);

    /// <summary>Sets the world x and returns the new world position.</summary>
    public static Vector3 positionX(this Transform t, float x) { t.SetPositionX(x); return t.Position; }
    /// <summary>
    /// Returns the position read back after the write, not the argument, so the caller also gets x
    /// and z.
    /// </summary>
    public static Vector3 positionY(this Transform t, float y) { t.SetPositionY(y); return t.Position; }
    public static Vector3 positionZ(this Transform t, float z) { t.SetPositionZ(z); return t.Position; }

    /// <summary>Adds to the world x and returns the new world position.</summary>
    public static Vector3 addpositionX(this Transform t, float x) { t.Position += new Vector3(x, 0, 0); return t.Position; }
    /// <summary>
    /// Moves along the world axis whatever the parent's rotation, unlike AddLocalPositionY.
    /// </summary>
    public static Vector3 addpositionY(this Transform t, float y) { t.Position += new Vector3(0, y, 0); return t.Position; }
    public static Vector3 addpositionZ(this Transform t, float z) { t.Position += new Vector3(0, 0, z); return t.Position; }

    /// <summary>
    /// Negates the Transform's current up direction, so the result turns with the object and is not
    /// a fixed world down.
    /// </summary>
    public static Vector3 down(this Transform t) => -t.Up;
    public static Vector3 left(this Transform t) => -t.Right;
}
