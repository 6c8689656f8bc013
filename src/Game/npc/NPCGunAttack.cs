using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;

namespace Asagiri.Game.Npc;

/// <summary>
/// A handgun in an NPC's hand: each shot takes a bullet from the pool at the muzzle, aimed level along the NPC's
/// heading for <see cref="accuracyRate"/> percent of the shots and along the gun's own turn for the rest.
/// </summary>
public class NPCGunAttack : Component
{
    /// <summary>The sound of a shot.</summary>
    public const string ShotSound = "HandgunShot";

    /// <summary>Seconds a bullet flies before it goes back to the pool.</summary>
    public const float BulletLife = 3f;

    public SceneObject? bulletTemplate;
    public Transform? muzzlePoint;
    public float accuracyRate = 50f;
    public NPCAICore? npc;

    /// <summary>The draws that aim the shots (shared unless a test sets its own seed).</summary>
    internal Random Draw { get; set; } = Random.Shared;

    /// <summary>Fires one bullet; reached by the attack animation's event through the NPC's weapon manager.</summary>
    public void CustomAttackShot()
    {
        if (!npc.IsAlive()) npc = GetComponentInParent<NPCAICore>(includeInactive: true);
        if (!bulletTemplate.IsAlive())
        {
            Log.Warning($"{Name}: 弾のテンプレートがありません");
            return;
        }
        var muzzle = muzzlePoint.IsAlive() ? muzzlePoint : Transform;
        var pool = Runtime.RequireService<ObjectPool>();
        var bullet = pool.Spawn(bulletTemplate, muzzle.Position, muzzle.Rotation);
        var shooter = npc.IsAlive() ? npc.Transform : Transform.Root;
        bullet.GetComponent<NPCGunBullet>()?.SetSender(shooter);
        Runtime.GetService<AudioSystem>()?.PlayAt(ShotSound, bullet.Transform);

        var followsHeading = Draw.NextDouble() * 100.0 <= accuracyRate;
        var euler = MathUtil.ToEuler((followsHeading ? shooter : Transform).Rotation);
        bullet.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, euler.Y, euler.Z));
        pool.Despawn(bullet, BulletLife);
    }
}
