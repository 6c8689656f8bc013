using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// A race car's count-down, which holds it still (no drive torque) until the rounded-up count reaches 1, about four
/// seconds after it was made; and its alignment with the race direction, from the nodes near it.
/// </summary>
public sealed class ESLapManager : Component
{
    public const string RaceControllerName = "RaceController";

    /// <summary>Nodes nearer than this judge the car's direction.</summary>
    public const float NodeReach = 50f;

    public bool BeginRace;
    public SceneObject? _racectrl;
    public float CountDown = 5f;
    public float CeilCountDown;
    public float ang;
    public ESVehicleAI? ai;
    public ESVehicleController? vehiclectrl;

    private ESRaceController? _race;

    protected override void Start()
    {
        _racectrl = SceneObject.Find(RaceControllerName);
        _race = _racectrl?.GetComponent<ESRaceController>();
        vehiclectrl = GetComponent<ESVehicleController>();
        ai = GetComponent<ESVehicleAI>();
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the count-down and the direction check.</summary>
    public void Step(float dt)
    {
        if (CountDown >= 1f) CountDown -= dt;
        if (CountDown <= 0f) CountDown = 1f;
        CeilCountDown = MathF.Ceiling(CountDown);
        if (CeilCountDown == 1f) BeginRace = true;
        var mul = BeginRace ? 1f : 0f;
        if (ai != null) ai.mul = mul;
        if (vehiclectrl != null) vehiclectrl.mul = mul;
        var nodes = _race?.nodes;
        if (nodes == null) return;
        var here = Transform.Position;
        var forward = Transform.Forward;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n == null || System.Numerics.Vector3.Distance(n.Position, here) >= NodeReach) continue;
            ang = System.Numerics.Vector3.Dot(forward, n.Forward);
        }
    }
}
