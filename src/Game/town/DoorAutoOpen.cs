using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Town;

/// <summary>
/// A sliding door that opens while something stands in its trigger volume: anything entering sets the animator's
/// "doorOpen", anything leaving clears it (so with two inside, the first to leave closes it).
/// </summary>
public class DoorAutoOpen : Component, ITriggerHandler
{
    private const string OpenParameter = "doorOpen";

    /// <summary>The door's animator, with the bool parameter "doorOpen".</summary>
    public Animator? anim;

    public void OnTriggerEnter(Collider other)
    {
        if (!anim.IsAlive() || anim!.GetBool(OpenParameter)) return;
        anim.SetBool(OpenParameter, true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!anim.IsAlive() || !anim!.GetBool(OpenParameter)) return;
        anim.SetBool(OpenParameter, false);
    }
}
