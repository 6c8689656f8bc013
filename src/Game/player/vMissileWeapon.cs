using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Player;

/// <summary>
/// A missile launcher: its missile maker, launch point and kind of shot, and the target search that picks the
/// living NPC nearest the aim point (placed ahead of the player at each attack) within <see cref="lange"/> of it.
/// </summary>
public class vMissileWeapon : Component
{
    /// <summary>How far ahead of the player the aim point is placed.</summary>
    public const float AimAhead = 10f;

    public MissileManager? manager;
    public Transform? createPoint;
    public Transform? target;
    public MissileType missileType = MissileType.NOMAL;
    /// <summary>Search range around the aim point.</summary>
    public float lange = 6f;
    /// <summary>The aim point, placed ahead of the player at each attack.</summary>
    public SceneObject? tmpTargetObject;

    protected override void Awake()
    {
        if (!tmpTargetObject.IsAlive())
        {
            tmpTargetObject = new SceneObject("MissileAimPoint");
            tmpTargetObject.SetActive(false);
        }
    }

    /// <summary>
    /// Sets <see cref="target"/> to the living NPC (not carried) nearest the aim point within <see cref="lange"/>
    /// of it, or to none; returns it.
    /// </summary>
    public Transform? TargetSarch()
    {
        target = null;
        if (!tmpTargetObject.IsAlive()) return null;
        var aim = tmpTargetObject.Transform.Position;
        var best = lange * lange;
        foreach (var npc in SceneObject.FindAll<NPCAICore>())
        {
            if (!npc.IsAlive() || !npc.IsActiveAndEnabled || npc.IsDead() || npc.isLift) continue;
            var d = Vector3.DistanceSquared(npc.Transform.Position, aim);
            if (d > best) continue;
            best = d;
            target = npc.Transform;
        }
        return target;
    }
}
