using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>The car's fuel tank: drains a fixed amount each frame the car moves; below 2 it is empty and cuts the throttle.</summary>
public class ESFuelManager : Component
{
    public float FuelAmount = 5000f;
    public float Expense = 2f;
    public bool Empty;
    public Rigidbody? VechicleRigidbody;

    protected override void Start() => VechicleRigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (VechicleRigidbody != null && VechicleRigidbody.Velocity.Length() > 0.1f && FuelAmount > 0f) FuelAmount -= Expense;
        Empty = FuelAmount < 2f;
    }
}
