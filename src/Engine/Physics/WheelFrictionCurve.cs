namespace Asagiri.Engine.Physics;

/// <summary>
/// Grip of a tyre against slip: rises to the extremum, falls to the asymptote and stays there, scaled by the
/// stiffness. Any values are accepted; a value that is not a finite number counts as zero when read.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.ExtremumSlip = extremumSlip;
        this.ExtremumValue = extremumValue;
        this.AsymptoteSlip = asymptoteSlip;
        this.AsymptoteValue = asymptoteValue;
        this.Stiffness = stiffness;
    }

    /// <summary>A road tyre's grip for the rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>A road tyre's grip across the rolling direction.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip for an absolute slip: the extremum's value up to its slip (the tyre holds), then down to the asymptote.</summary>
    public readonly float Grip(float slip)
    {
        var s = MathF.Abs(Finite(slip));
        var es = MathF.Max(0f, Finite(ExtremumSlip));
        var ev = Finite(ExtremumValue);
        var asl = MathF.Max(es, Finite(AsymptoteSlip));
        var av = Finite(AsymptoteValue);
        float v;
        if (s <= es) v = ev;
        else if (s >= asl || asl - es < 1e-6f) v = av;
        else v = ev + (av - ev) * ((s - es) / (asl - es));
        return MathF.Max(0f, v * Finite(Stiffness));
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
