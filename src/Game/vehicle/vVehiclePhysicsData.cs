using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Vehicle;

/// <summary>A car's ride data: its controller, and the damage box that is armed only while the player drives it fast.</summary>
public class vVehiclePhysicsData : vVehiclePhysicsDataBase
{
    public ESVehicleController? vc;

    protected override void Start()
    {
        Observable.EveryUpdate()
            .Where(this, static (_, d) => d.dmgObject != null)
            .Subscribe(this, static (_, d) => d.UpdateDamage())
            .AddTo(this);
    }

    /// <summary>Arms the damage box exactly while the car is driven above the damage speed.</summary>
    public void UpdateDamage()
    {
        if (dmgObject == null) return;
        dmgObject.damageEnabled = vc != null && vc.isTarget && vc.CurrentSpeed > dmgEnabledSpeed;
    }
}
