using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>How a vehicle shows that it moves: its animator's "Move", or, without one, wheels turned a little each step.</summary>
public class VehicleAnimationData : Component
{
    public const string MoveParameter = "Move";

    public bool useAnimation;
    public Animator? anim;
    public bool useWheel;
    /// <summary>The wheels turned about their own up axis while the vehicle moves without an animator.</summary>
    public List<SceneObject> wheelList = new();

    /// <summary>True when the vehicle moves by its animator.</summary>
    public bool HasAnimation => useAnimation && anim.IsAlive();

    /// <summary>The vehicle moves: "Move" 1 on its animator, or each wheel a degree further round.</summary>
    public void PlayAnim()
    {
        Log.Info("PlayAnim!!!");
        if (HasAnimation)
        {
            anim!.SetFloat(MoveParameter, 1f);
            return;
        }
        if (!useWheel) return;
        for (var i = 0; i < wheelList.Count; i++)
        {
            var wheel = wheelList[i];
            if (!wheel.IsAlive()) continue;
            var t = wheel.Transform;
            t.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathUtil.Deg2Rad);
        }
    }

    /// <summary>The vehicle stands: "Move" 0 on its animator (wheels simply stop).</summary>
    public void StopAnim()
    {
        if (HasAnimation) anim!.SetFloat(MoveParameter, 0f);
    }
}
