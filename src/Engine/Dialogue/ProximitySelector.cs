namespace Asagiri.Engine.Dialogue;

/// <summary>On the player: picks the nearest enabled usable within its use distance (see <see cref="UsableSelector"/>).</summary>
public class ProximitySelector : UsableSelector
{
    protected override Usable? Pick()
    {
        var items = Usable.Registry(Runtime).Items;
        var here = Transform.Position;
        Usable? best = null;
        var bestDist = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            var u = items[i];
            if (!Pickable(u)) continue;
            var d = System.Numerics.Vector3.DistanceSquared(u.Transform.Position, here);
            if (d <= u.MaxUseDistance * u.MaxUseDistance && d < bestDist) { best = u; bestDist = d; }
        }
        return best;
    }
}
