using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Holds a body still until asked, then throws it forward: <see cref="AddForce"/> at once, <see cref="DelayAddForce"/> after some frames.</summary>
public class AddForceObject : Component
{
    public Rigidbody? rig;
    /// <summary>Frames <see cref="DelayAddForce"/> waits.</summary>
    public int delay;

    protected override void Start()
    {
        if (!rig.IsAlive()) rig = GetComponent<Rigidbody>();
        if (!rig.IsAlive()) return;
        rig!.IsKinematic = true;
        rig.UseGravity = false;
    }

    /// <summary>Makes the body dynamic with gravity and pushes it along the object's forward by an impulse of <paramref name="value"/>.</summary>
    public void AddForce(float value)
    {
        if (!rig.IsAlive()) rig = GetComponent<Rigidbody>();
        if (!rig.IsAlive()) return;
        rig!.IsKinematic = false;
        rig.UseGravity = true;
        rig.AddForce(Transform.Forward * value, ForceMode.Impulse);
    }

    /// <summary>The same push after <see cref="delay"/> frames (dropped when the object goes first).</summary>
    public void DelayAddForce(float value) =>
        Observable.TimerFrame(Math.Max(0, delay)).Subscribe(_ => AddForce(value)).AddTo(SceneObject);
}
