namespace Asagiri.Game.Frame.Effects;

/// <summary>
/// The rule by which a point of an animation state's cycle fires: once per cycle of a looping state, at once when
/// the state is entered past the point.
/// </summary>
public static class CyclePoint
{
    /// <summary>
    /// True when the state's normalized time <paramref name="tau"/> has reached <paramref name="point"/> in the cycle
    /// after the <paramref name="loopCount"/> already fired; then counts this one.
    /// </summary>
    public static bool Reached(float point, ref int loopCount, float tau)
    {
        if (!float.IsFinite(tau)) return false;
        tau = Math.Clamp(tau, 0f, loopCount + 1);
        if (tau < point + loopCount) return false;
        loopCount++;
        return true;
    }
}
