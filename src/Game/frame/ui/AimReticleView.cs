using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.UI;

/// <summary>Shows the aim reticle while the shooter aims, and hides it otherwise.</summary>
public class AimReticleView : Component
{
    public ShooterManager? shooter;
    public SceneObject? reticle;

    protected override void LateUpdate()
    {
        if (!reticle.IsAlive()) return;
        var on = shooter.IsAlive() && shooter.IsAiming;
        if (reticle.ActiveSelf != on) reticle.SetActive(on);
    }
}
