using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// The order in which the surface shader takes the scene's lights: directional lights strongest first, point lights
/// nearest the eye first, equal keys in the order the lights were enabled. Kept in reused lists because it is worked
/// out for every pass of every camera.
/// </summary>
public sealed class LightOrder
{
    private readonly List<(Light Light, float Key)> _directional = new();
    private readonly List<(Light Light, float Key)> _point = new();

    /// <summary>Directional lights, strongest first, as of the last <see cref="Sort"/>.</summary>
    public List<(Light Light, float Key)> Directional => _directional;

    /// <summary>Point lights, nearest the eye first, as of the last <see cref="Sort"/>.</summary>
    public List<(Light Light, float Key)> Point => _point;

    /// <summary>Sorts the lights for a camera at the eye (world space).</summary>
    public void Sort(IReadOnlyList<Light> lights, Vector3 eye)
    {
        _directional.Clear();
        _point.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional) Insert(_directional, (l, l.Intensity), descending: true);
            else if (l.Type == LightType.Point) Insert(_point, (l, Vector3.DistanceSquared(l.Transform.Position, eye)), descending: false);
        }
    }

    // An insertion sort: stable, and the lists hold a handful of lights.
    private static void Insert(List<(Light Light, float Key)> list, (Light Light, float Key) item, bool descending)
    {
        var at = list.Count;
        while (at > 0 && (descending ? list[at - 1].Key.CompareTo(item.Key) < 0 : list[at - 1].Key.CompareTo(item.Key) > 0)) at--;
        list.Insert(at, item);
    }
}
