using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Switches one wheel's grip between the drift curves (while <see cref="m_dodrift"/>), the donut sideways curve
/// (while <see cref="m_donut"/>) and the normal curves, which the surface under the wheel last set.
/// </summary>
public sealed class ESDrift : Component
{
    public sealed class sideswaysslip
    {
        public float asymptotevalue = 2.99f;
        public float asymptoteslip = 2.95f;
        public float extremumvalue = 3.83f;
        public float extremumslip = 5.75f;
        public float Stiffness = 1f;

        public WheelFrictionCurve Curve => new(extremumslip, extremumvalue, asymptoteslip, asymptotevalue, Stiffness);
    }

    public sealed class fowradslip
    {
        public float asymptotevalue = 0.5f;
        public float asymptoteslip = 0.8f;
        public float extremumvalue = 1.0f;
        public float extremumslip = 0.4f;
        public float Stiffness = 1f;

        public WheelFrictionCurve Curve => new(extremumslip, extremumvalue, asymptoteslip, asymptotevalue, Stiffness);
    }

    public sealed class AdvanceDrift
    {
        public bool Isdrifting;
        public sideswaysslip sideslip = new();
        public fowradslip fowardslip = new();
    }

    public bool m_dodrift;
    public bool m_donut;
    public sideswaysslip m_sideswaysslip = new();
    public fowradslip m_fowardslip = new();
    public WheelFrictionCurve fowardfriction;
    public WheelFrictionCurve sidefriction;
    public WheelFrictionCurve returnfowardfriction;
    public WheelFrictionCurve returnsidewaysfriction;
    public WheelFrictionCurve scurve;
    public WheelFrictionCurve fcurve;
    public WheelCollider? m_mywheel;

    /// <summary>The sideways curve of a donut: 1 for all five values.</summary>
    public static readonly WheelFrictionCurve DonutCurve = new(1f, 1f, 1f, 1f, 1f);

    protected override void Awake() => m_mywheel = GetComponent<WheelCollider>();

    protected override void Start()
    {
        if (m_mywheel == null) return;
        fowardfriction = returnfowardfriction = m_mywheel.ForwardFriction;
        sidefriction = returnsidewaysfriction = m_mywheel.SidewaysFriction;
    }

    protected override void Update() => Step();

    /// <summary>One frame's choice of curves (with both flags set the donut's sideways curve wins and the drift's forward curve stays).</summary>
    public void Step()
    {
        var wheel = m_mywheel;
        if (wheel == null) return;
        if (m_dodrift)
        {
            scurve = m_sideswaysslip.Curve;
            fcurve = m_fowardslip.Curve;
            wheel.SidewaysFriction = scurve;
            wheel.ForwardFriction = fcurve;
        }
        else if (!m_donut) Restore(wheel);
        if (m_donut)
        {
            scurve = DonutCurve;
            wheel.SidewaysFriction = scurve;
        }
        else if (!m_dodrift) Restore(wheel);
    }

    private void Restore(WheelCollider wheel)
    {
        wheel.SidewaysFriction = returnsidewaysfriction;
        wheel.ForwardFriction = returnfowardfriction;
    }
}
