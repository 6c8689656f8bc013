using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// A flat piece of ground painted with layers: it spans <see cref="Width"/> along +X and <see cref="Depth"/> along
/// +Z from its object's position, and an alpha map of cells holds one weight per layer in each cell. It is drawn as
/// a grid whose colours blend the layers' colours by those weights (through a mesh renderer of its own object, made
/// by <see cref="Apply"/>). The scene's active terrain is the first one switched on.
/// </summary>
public sealed class Terrain : Component
{
    /// <summary>Extent along +X and +Z in metres, from the object's position.</summary>
    public float Width = 10f, Depth = 10f;

    /// <summary>The colour each layer is drawn with, by layer index.</summary>
    public Color[] LayerColors = { Color.White };

    private float[] _alpha = new float[1];
    private int _mapWidth = 1, _mapHeight = 1, _layers = 1;
    private Mesh? _mesh;

    public Terrain() => _alpha[0] = 1f;

    /// <summary>Cells of the alpha map across X.</summary>
    public int AlphamapWidth => _mapWidth;

    /// <summary>Cells of the alpha map along Z.</summary>
    public int AlphamapHeight => _mapHeight;

    /// <summary>Weights per cell (the number of layers).</summary>
    public int AlphamapLayers => _layers;

    /// <summary>The world position of the terrain's corner (its lowest X and Z).</summary>
    public Vector3 GetPosition() => Transform.Position;

    /// <summary>The first terrain switched on in the runtime of the flow, or none.</summary>
    public static Terrain? ActiveTerrain
    {
        get
        {
            if (!Core.Runtime.HasCurrent) return null;
            var all = Core.Runtime.Current.Lifecycle.EnabledOf<Terrain>();
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>Makes a new alpha map of the size, every cell wholly layer 0.</summary>
    public void SetAlphamapSize(int width, int height, int layers)
    {
        if (width < 1 || height < 1 || layers < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"terrain {Name}: alpha map {width}x{height} with {layers} layers; each must be 1 or more");
        _mapWidth = width; _mapHeight = height; _layers = layers;
        _alpha = new float[width * height * layers];
        for (var i = 0; i < width * height; i++) _alpha[i * layers] = 1f;
    }

    /// <summary>The weight of a layer in a cell; cells outside the map throw.</summary>
    public float GetAlpha(int x, int z, int layer) => _alpha[Index(x, z, layer)];

    /// <summary>Sets the weight of a layer in a cell (a value that is not a finite number counts as 0).</summary>
    public void SetAlpha(int x, int z, int layer, float weight) => _alpha[Index(x, z, layer)] = float.IsFinite(weight) ? weight : 0f;

    /// <summary>Copies one cell's weights, one per layer, into weights (as many as both hold).</summary>
    public void GetAlphamapCell(int x, int z, Span<float> weights)
    {
        var at = Index(x, z, 0);
        var n = Math.Min(weights.Length, _layers);
        for (var i = 0; i < n; i++) weights[i] = _alpha[at + i];
    }

    private int Index(int x, int z, int layer)
    {
        if ((uint)x >= (uint)_mapWidth || (uint)z >= (uint)_mapHeight || (uint)layer >= (uint)_layers)
            throw new ArgumentOutOfRangeException(nameof(x), $"terrain {Name}: cell ({x}, {z}) layer {layer} outside {_mapWidth}x{_mapHeight} with {_layers} layers");
        return (z * _mapWidth + x) * _layers + layer;
    }

    /// <summary>The layers' colours blended by a cell's weights (weights that sum to 0 give the first colour).</summary>
    public Color BlendedColor(int x, int z)
    {
        var at = Index(x, z, 0);
        float r = 0, g = 0, b = 0, sum = 0;
        for (var i = 0; i < _layers; i++)
        {
            var w = MathF.Max(0f, _alpha[at + i]);
            var c = i < LayerColors.Length ? LayerColors[i] : Color.White;
            r += c.R * w; g += c.G * w; b += c.B * w; sum += w;
        }
        if (sum <= 0f) return LayerColors.Length > 0 ? LayerColors[0] : Color.White;
        return new Color(r / sum, g / sum, b / sum);
    }

    /// <summary>
    /// Builds (or rebuilds after painting) the drawn grid: one vertex per cell corner, each the average of the cells
    /// round it, on a mesh renderer of this object with the given material (the renderer's own when none).
    /// </summary>
    public MeshRenderer Apply(Material? material = null)
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        int w = _mapWidth, h = _mapHeight;
        var b = new MeshBuilder();
        for (var z = 0; z <= h; z++)
            for (var x = 0; x <= w; x++)
            {
                float r = 0, g = 0, bl = 0; var n = 0;
                for (var dz = -1; dz <= 0; dz++)
                    for (var dx = -1; dx <= 0; dx++)
                    {
                        int cx = x + dx, cz = z + dz;
                        if (cx < 0 || cz < 0 || cx >= w || cz >= h) continue;
                        var c = BlendedColor(cx, cz);
                        r += c.R; g += c.G; bl += c.B; n++;
                    }
                var colour = new Color(r / n, g / n, bl / n);
                b.Add(new Vector3(Width * x / w, 0f, Depth * z / h), Vector3.UnitY, new Vector2(x / (float)w, z / (float)h), colour);
            }
        for (var z = 0; z < h; z++)
            for (var x = 0; x < w; x++)
            {
                var i = z * (w + 1) + x;
                b.Tri(i, i + w + 1, i + 1);
                b.Tri(i + 1, i + w + 1, i + w + 2);
            }
        _mesh = b.Build(Name + "Terrain");
        renderer.Mesh = _mesh;
        if (material != null) renderer.SharedMaterial = material;
        return renderer;
    }
}
