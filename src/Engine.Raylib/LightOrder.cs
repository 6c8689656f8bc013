using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// The order in which the surface shader takes the scene's directional lights: strongest first, equal intensities
/// in the order the lights were enabled. Kept in a reused list because it is worked out for every pass of every
/// camera. (Point lights are chosen by <see cref="PointLightPicker"/>.)
/// </summary>
public sealed class LightOrder
{
    private readonly List<(Light Light, float Key)> _directional = new();

    /// <summary>Directional lights, strongest first, as of the last <see cref="Sort"/>.</summary>
    public List<(Light Light, float Key)> Directional => _directional;

    /// <summary>Sorts the directional lights among the lights.</summary>
    public void Sort(IReadOnlyList<Light> lights)
    {
        _directional.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Directional) continue;
            // An insertion sort: stable, and there are a handful of lights.
            var at = _directional.Count;
            while (at > 0 && _directional[at - 1].Key.CompareTo(l.Intensity) < 0) at--;
            _directional.Insert(at, (l, l.Intensity));
        }
    }
}
