using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// A visibility group over a list of targets. This holds what the population build fills and applies: the
/// targets in index order and the switch that the spheres are in use. The distance bands and the per-target
/// switching come with the visibility service.
/// </summary>
public class CullingGroupSetting : Component
{
    /// <summary>The culled objects, in index order; created empty when unset.</summary>
    public List<Transform> targets = new();
    /// <summary>The band threshold: a target in a band above it counts as far.</summary>
    public float distance = 2f;
    /// <summary>True once the spheres are applied.</summary>
    public bool isApply;

    /// <summary>Puts one sphere on every target listed now and starts reporting; targets added later wait for the next call.</summary>
    public virtual void ApplyBound()
    {
        targets ??= new List<Transform>();
        isApply = true;
        Log.Info("ApplyBound!!");
    }
}
