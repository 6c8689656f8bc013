using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>Small coloured posts on every schedule area of a layout, for looking at where the town sends its NPCs.</summary>
public static class TownAreaMarkers
{
    /// <summary>
    /// Makes one mesh of markers: blue for a place of one NPC's own, orange for a shared place, each with a tip that
    /// points the way the NPC faces. The object starts hidden.
    /// </summary>
    public static SceneObject Build(TownLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var b = new MeshBuilder();
        foreach (var a in layout.Areas)
        {
            var colour = a.PerNpc ? new Color(0.2f, 0.45f, 1f) : new Color(1f, 0.55f, 0.1f);
            Primitives.BoxAt(a.Position + new Vector3(0, 1.1f, 0), new Vector3(0.25f, 2.2f, 0.25f), colour, b);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Yaw * MathF.PI / 180f);
            Primitives.BoxAt(a.Position + new Vector3(0, 2.1f, 0) + Vector3.Transform(new Vector3(0, 0, 0.35f), q), new Vector3(0.15f, 0.15f, 0.6f), colour, b, q);
        }
        var o = new SceneObject("Area markers");
        var mesh = b.Build("Area markers");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Standard") { Name = "Area markers" }; });
        o.SetActive(false);
        return o;
    }
}
