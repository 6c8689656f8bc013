using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Chooses the point lights a camera's surfaces are lit by: at most <see cref="Budget"/>, nearest the camera first,
/// among those whose reach touches the view and lies inside the fog. Every point light costs every drawn pixel a
/// loop step in the surface shader, which the software rasteriser feels at once, so lamps that light nothing on
/// screen are left out. Allocates nothing.
/// </summary>
public sealed class PointLightPicker
{
    /// <summary>How many point lights a pass takes at most.</summary>
    public const int Budget = 4;

    private readonly Light[] _picked = new Light[Budget];
    private readonly float[] _distance = new float[Budget];

    /// <summary>How many lights the last <see cref="Pick"/> chose.</summary>
    public int Count { get; private set; }

    /// <summary>The chosen lights, nearest first; valid up to <see cref="Count"/>.</summary>
    public ReadOnlySpan<Light> Picked => _picked.AsSpan(0, Count);

    /// <summary>
    /// Picks from the lights for a camera at eye whose view is the frustum; a light farther than maxDistance plus
    /// its range (the fog's end, where nothing shows) is skipped, as are lights with no range or no intensity.
    /// </summary>
    public void Pick(IReadOnlyList<Light> lights, Vector3 eye, Frustum frustum, float maxDistance)
    {
        Count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Range <= 0f || !(l.Intensity > 0f)) continue;
            var at = l.Transform.Position;
            var d = Vector3.Distance(at, eye);
            if (d > maxDistance + l.Range || !frustum.Intersects(new Bounds(at, new Vector3(l.Range)))) continue;
            Insert(l, d);
        }
    }

    // Keeps the list sorted by distance, dropping the farthest once it is full.
    private void Insert(Light light, float distance)
    {
        var i = Count < Budget ? Count : Budget - 1;
        if (Count == Budget && distance >= _distance[i]) return;
        while (i > 0 && _distance[i - 1] > distance)
        {
            _picked[i] = _picked[i - 1];
            _distance[i] = _distance[i - 1];
            i--;
        }
        _picked[i] = light;
        _distance[i] = distance;
        if (Count < Budget) Count++;
    }
}
