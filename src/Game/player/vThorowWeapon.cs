using Asagiri.Engine.Core;

namespace Asagiri.Game.Player;

/// <summary>A throwable weapon: what its throw sends flying (a copy from the object pool), how hard, and whether the throw uses the weapon up.</summary>
public class vThorowWeapon : Component
{
    /// <summary>What is thrown; each throw takes a copy of it from the object pool.</summary>
    public SceneObject? weaponObject;
    /// <summary>Impulse along the thrower's forward axis.</summary>
    public float speed = 100f;
    /// <summary>Impulse along the thrower's up axis.</summary>
    public float upSpeed;
    /// <summary>The thrown copy falls.</summary>
    public bool useGravity;
    /// <summary>The throw uses the weapon up: it leaves the hand and cannot be collected again.</summary>
    public bool removeWeapon;
    /// <summary>Where the thrown copy appears.</summary>
    public Transform? createPoint;
}
