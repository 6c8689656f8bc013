using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Player;

/// <summary>
/// Makes and launches missiles from its template: one straight missile, one that swerves upward, or a volley fanned
/// sideways by evenly spaced pushes with random lift and depth.
/// </summary>
public class MissileManager : Component
{
    /// <summary>The missile template (it carries a <see cref="MissileBase"/>).</summary>
    public SceneObject? missileObject;

    // Shared by runtimes side by side, so thread-safe.
    private static Random Dice => Random.Shared;

    /// <summary>A new missile at the world origin homing on the target; none without a template.</summary>
    public MissileBase? Create(Transform? target)
    {
        if (!missileObject.IsAlive()) return null;
        var copy = SceneObject.Instantiate(missileObject);
        copy.Transform.SetParent(null, false);
        copy.Transform.Position = Vector3.Zero;
        copy.SetActive(true);
        var missile = copy.GetComponent<MissileBase>();
        if (missile == null)
        {
            SceneObject.Destroy(copy);
            return null;
        }
        missile.target = target;
        return missile;
    }

    /// <summary>One missile straight at the target.</summary>
    public MissileBase? Shot(Transform? target, Vector3 startPoint)
    {
        var m = Create(target);
        if (m == null) return null;
        m.posX.isUse = false;
        m.posY.isUse = false;
        m.posZ.isUse = false;
        m.Init(startPoint);
        m.isShot = true;
        return m;
    }

    /// <summary>One missile that swerves upward (or down) on its way.</summary>
    public MissileBase? UpShot(Transform? target, Vector3 startPoint)
    {
        var m = Create(target);
        if (m == null) return null;
        m.posX.isUse = false;
        m.posZ.isUse = false;
        m.posY.isUse = true;
        m.posY.limitPeriod = Whole(3, 5);
        m.posY.value = Whole(-5, 9);
        m.Init(startPoint);
        m.isShot = true;
        return m;
    }

    /// <summary>A fan of missiles: their sideways pushes run evenly from -(value / 2) × 2 upward in steps of 2.</summary>
    public List<MissileBase> PMShot(Transform? target, Vector3 startPoint, int value)
    {
        var volley = new List<MissileBase>(Math.Max(0, value));
        var start = -(value / 2) * 2;
        for (var i = 0; i < value; i++)
        {
            var m = Create(target);
            if (m == null) break;
            m.posX.isUse = true;
            m.posX.limitPeriod = Whole(3, 5);
            m.posX.value = start + 2 * i;
            m.posY.isUse = true;
            m.posY.limitPeriod = Whole(3, 5);
            m.posY.value = Whole(5, 9);
            m.posZ.isUse = true;
            m.posZ.limitPeriod = Whole(3, 5);
            m.posZ.value = Whole(-10, 9);
            m.Init(startPoint);
            m.isShot = true;
            volley.Add(m);
        }
        return volley;
    }

    // A whole number from min to max, both included.
    private static int Whole(int min, int max) => Dice.Next(min, max + 1);
}
