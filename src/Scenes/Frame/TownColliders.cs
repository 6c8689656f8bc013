using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Static colliders for the town the player walks in: a thin slab under every walkable surface (ramps tilted to
/// their rise) and a box for every obstacle, all made from the town's layout so that what is drawn is what is solid.
/// </summary>
internal static class TownColliders
{
    private const float SlabThickness = 0.3f;

    /// <summary>Adds the colliders under a "Colliders" object of the town's root; returns how many were made.</summary>
    public static int Build(TownLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("Colliders", layout.Root?.Transform);
        var count = 0;
        foreach (var w in layout.Walkable)
        {
            if (w.Size.X <= 0 || w.Size.Y <= 0) continue;
            var slope = MathF.Atan2(w.Rise, w.Size.Y);
            var length = MathF.Sqrt(w.Size.Y * w.Size.Y + w.Rise * w.Rise);
            // Local +Z rises by Rise over the length: a pitch up of the slope's angle (negative about +X).
            var rotation = MathUtil.FromEuler(-slope * MathUtil.Rad2Deg, w.Yaw, 0f);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var o = new SceneObject("Walk", root.Transform);
            o.Transform.Rotation = rotation;
            o.Transform.Position = w.Center - up * (SlabThickness / 2f);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(w.Size.X, SlabThickness, length));
            count++;
        }
        foreach (var (center, size, yaw) in layout.Obstacles)
        {
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) continue;
            var o = new SceneObject("Obstacle", root.Transform) { Tag = "Obstacles" };
            o.Transform.Position = center;
            o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            o.AddComponent<BoxCollider>(c => c.Size = size);
            count++;
        }
        return count;
    }
}
