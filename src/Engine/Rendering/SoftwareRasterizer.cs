using System.Numerics;
using System.Runtime.InteropServices;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>How one mesh is drawn by the <see cref="SoftwareRasterizer"/>.</summary>
/// <param name="Tint">Multiplies the vertex colours (the material's "_Color").</param>
/// <param name="Lit">False draws the colours as they are (unlit and sky shaders).</param>
/// <param name="Toon">0 smooth light, 1 the stylised light bands (the "Toon" shaders).</param>
/// <param name="Rim">Strength of the light added where the surface turns away from the eye.</param>
/// <param name="Outline">Colour of the line drawn around this mesh by <see cref="SoftwareRasterizer.DrawOutlines"/>; none for no line.</param>
/// <param name="Texture">Main texture sampled at the vertex UVs (nearest texel), or none.</param>
public readonly record struct RasterStyle(Color Tint, bool Lit = true, float Toon = 0.35f, float Rim = 0.15f, Color? Outline = null, Texture2D? Texture = null)
{
    /// <summary>The outline colour the renderer uses when a material names none.</summary>
    public static readonly Color DefaultOutline = new(0.1f, 0.08f, 0.1f);

    /// <summary>The style the desktop renderer gives a material: shader name, "_Color", "_Toon", "_Rim", outline and main texture.</summary>
    public static RasterStyle FromMaterial(Material? material)
    {
        if (material == null) return new RasterStyle(Color.White);
        var shader = material.Shader ?? "Standard";
        var unlit = shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase) || shader.Equals("Sky", StringComparison.OrdinalIgnoreCase);
        var toon = material.HasProperty("_Toon") ? material.GetFloat("_Toon")
            : shader.Contains("Toon", StringComparison.OrdinalIgnoreCase) ? 1f : 0.35f;
        var rim = material.HasProperty("_Rim") ? material.GetFloat("_Rim") : 0.15f;
        Color? outline = material.Outline && material.OutlineWidth > 0
            ? material.HasProperty("_OutlineColor") ? material.GetColor("_OutlineColor") : DefaultOutline
            : null;
        return new RasterStyle(material.Color, !unlit, toon, rim, outline, material.MainTexture);
    }
}

/// <summary>
/// Draws triangle meshes into a picture on the CPU, for small pictures made without a window (portraits, previews):
/// a perspective or orthographic eye, a depth buffer, back faces culled (front faces wind clockwise), vertex colours
/// times a tint, lit per pixel by an ambient colour and directional lights in the desktop renderer's light bands,
/// and dark lines where a mesh's edge stands in front of something farther away. Triangles reaching behind the
/// near plane are skipped rather than clipped, so keep the eye clear of the geometry.
/// </summary>
public sealed class SoftwareRasterizer
{
    private const float NearPlane = 0.01f;
    // How far outside a triangle, in barycentric weight, a pixel centre may lie and still count as covered.
    private const float Seam = 1e-4f;

    private readonly Color[] _color;
    private readonly float[] _depth;
    private readonly int[] _group;
    // Surfaces are shaded once per pixel, after the depth test has settled what shows: the fill keeps the colour
    // and normal of the nearest surface, and the pixel waits until the picture is read.
    private readonly Vector3[] _albedo;
    private readonly Vector3[] _surfaceNormal;
    private readonly bool[] _pending;
    private readonly List<RasterStyle> _styles = new();

    private Vector3 _eye, _right, _up, _forward;
    private float _tanHalfFov = 1f, _orthoHalfHeight = 1f;
    private bool _orthographic;

    private Vector3[] _normal = Array.Empty<Vector3>();
    private Vector3[] _view = Array.Empty<Vector3>();
    private Vector2[] _screen = Array.Empty<Vector2>();
    private Vector3[] _lightTowards = Array.Empty<Vector3>();
    private Vector3[] _lightColor = Array.Empty<Vector3>();
    private Vector3 _ambient;
    private int _lightCount;
    private bool[] _line = Array.Empty<bool>();
    private bool _unresolved;

    /// <summary>A picture of the size in pixels (both at least 1), cleared to transparent, looking from the origin along +Z.</summary>
    public SoftwareRasterizer(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        _color = new Color[width * height];
        _depth = new float[width * height];
        _group = new int[width * height];
        _albedo = new Vector3[width * height];
        _surfaceNormal = new Vector3[width * height];
        _pending = new bool[width * height];
        SetPerspective(Vector3.Zero, Vector3.UnitZ, 60f);
        Clear(Color.Clear);
    }

    /// <summary>Picture width in pixels.</summary>
    public int Width { get; }

    /// <summary>Picture height in pixels.</summary>
    public int Height { get; }

    /// <summary>Light reaching every surface (added to the directional lights).</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Directional lights: the way each shines (need not be unit length) and its colour times intensity.</summary>
    public List<(Vector3 Direction, Color Color)> Lights { get; } = new();

    /// <summary>Meshes drawn since the last clear; each is its own outline group.</summary>
    public int MeshCount => _styles.Count;

    /// <summary>Looks from <paramref name="eye"/> at <paramref name="target"/> with a vertical field of view in degrees (clamped to 1..170).</summary>
    public void SetPerspective(Vector3 eye, Vector3 target, float fovDegrees, Vector3? up = null)
    {
        SetPose(eye, target, up ?? Vector3.UnitY);
        var fov = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 170f);
        _tanHalfFov = MathF.Tan(fov * MathUtil.Deg2Rad / 2f);
        _orthographic = false;
    }

    /// <summary>Looks from <paramref name="eye"/> at <paramref name="target"/> without perspective, showing a half-height in world units.</summary>
    public void SetOrthographic(Vector3 eye, Vector3 target, float halfHeight, Vector3? up = null)
    {
        SetPose(eye, target, up ?? Vector3.UnitY);
        _orthoHalfHeight = float.IsFinite(halfHeight) && halfHeight > 1e-6f ? halfHeight : 1e-6f;
        _orthographic = true;
    }

    /// <summary>Fills the picture with a colour, fading to <paramref name="bottom"/> down the rows when given; forgets every mesh drawn.</summary>
    public void Clear(Color top, Color? bottom = null)
    {
        var low = bottom ?? top;
        for (var y = 0; y < Height; y++)
        {
            var c = Height == 1 ? top : Color.Lerp(top, low, y / (float)(Height - 1));
            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                _color[row + x] = c;
                _depth[row + x] = float.PositiveInfinity;
                _group[row + x] = -1;
                _pending[row + x] = false;
            }
        }
        _styles.Clear();
    }

    /// <summary>The colour at a pixel (row 0 at the top); outside the picture the nearest edge pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        Resolve();
        return _color[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }

    /// <summary>Distance along the view at a pixel, or +infinity where nothing was drawn.</summary>
    public float GetDepth(int x, int y) => _depth[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Where a world point lands: pixel position (row 0 at the top) and distance along the view (not positive when behind the eye).</summary>
    public Vector3 Project(Vector3 world)
    {
        var v = ToView(world);
        var s = ToScreen(v);
        return new Vector3(s.X, s.Y, v.Z);
    }

    /// <summary>Draws a mesh placed by a model matrix (row vectors, as <see cref="Transform.LocalToWorld"/>); returns the pixels it covered.</summary>
    public int DrawMesh(Mesh mesh, Matrix4x4 model, RasterStyle style)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var group = _styles.Count;
        _styles.Add(style);
        var n = mesh.VertexCount;
        if (n == 0 || mesh.Triangles.Length < 3) return 0;
        Grow(n);
        _unresolved = true;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var hasNormals = mesh.Normals.Length == n;
        for (var i = 0; i < n; i++)
        {
            var w = Vector3.Transform(mesh.Vertices[i], model);
            var v = ToView(w);
            _view[i] = v;
            _screen[i] = ToScreen(v);
            if (!hasNormals) continue;
            var nn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _normal[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
        }

        var covered = 0;
        var tris = mesh.Triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            Vector3 va = _view[a], vb = _view[b], vc = _view[c];
            if (va.Z < NearPlane || vb.Z < NearPlane || vc.Z < NearPlane) continue;
            var face = Vector3.Cross(vb - va, vc - va);
            // Front faces turn their clockwise normal towards the eye.
            var facing = _orthographic ? face.Z : Vector3.Dot(face, va);
            if (!(facing < 0)) continue;
            // A mesh without normals is lit by its faces: the view-space face normal turned back into the world.
            Vector3? flat = hasNormals ? null : Vector3.Normalize(_right * face.X + _up * face.Y + _forward * face.Z);
            covered += Fill(mesh, style, group, a, b, c, flat);
        }
        return covered;
    }

    /// <summary>Draws a mesh with the style its material gives (see <see cref="RasterStyle.FromMaterial"/>).</summary>
    public int DrawMesh(Mesh mesh, Matrix4x4 model, Material? material) => DrawMesh(mesh, model, RasterStyle.FromMaterial(material));

    /// <summary>
    /// Lines where a drawn mesh with an outline colour meets something farther away within <paramref name="radius"/>
    /// pixels: the background, another mesh behind it, or a fold of its own more than <paramref name="creaseDepth"/>
    /// deeper. The line goes on the nearer surface, as an outline drawn around the mesh would.
    /// </summary>
    public void DrawOutlines(int radius = 1, float creaseDepth = 0.02f, float gap = 0.003f)
    {
        Resolve();
        radius = Math.Max(1, radius);
        var reach = radius * radius + radius;
        if (_line.Length != _color.Length) _line = new bool[_color.Length];
        else Array.Clear(_line);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var g = _group[i];
                if (g < 0 || _styles[g].Outline == null) continue;
                var d = _depth[i];
                var edge = false;
                for (var dy = -radius; dy <= radius && !edge; dy++)
                {
                    var qy = y + dy;
                    if ((uint)qy >= (uint)Height) continue;
                    for (var dx = -radius; dx <= radius; dx++)
                    {
                        var qx = x + dx;
                        if ((uint)qx >= (uint)Width || dx * dx + dy * dy > reach) continue;
                        var q = qy * Width + qx;
                        var qg = _group[q];
                        var qd = _depth[q];
                        if (qg < 0 || (qg != g ? qd > d + gap : qd > d + creaseDepth)) { edge = true; break; }
                    }
                }
                _line[i] = edge;
            }
        for (var i = 0; i < _line.Length; i++)
            if (_line[i]) _color[i] = _styles[_group[i]].Outline!.Value;
    }

    /// <summary>
    /// Writes the picture into a texture, averaging the pixels that fall on each texel (a smaller texture gets a smooth,
    /// anti-aliased copy), then applies the texture.
    /// </summary>
    public void CopyTo(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Resolve();
        for (var ty = 0; ty < texture.Height; ty++)
        {
            int y0 = ty * Height / texture.Height, y1 = Math.Max(y0 + 1, (ty + 1) * Height / texture.Height);
            for (var tx = 0; tx < texture.Width; tx++)
            {
                int x0 = tx * Width / texture.Width, x1 = Math.Max(x0 + 1, (tx + 1) * Width / texture.Width);
                float r = 0, g = 0, b = 0, a = 0;
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                    {
                        var c = _color[y * Width + x];
                        // Weighted by alpha, so transparent background does not darken the edges of what was drawn.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var count = (y1 - y0) * (x1 - x0);
                texture.SetPixel(tx, ty, a > 1e-6f ? new Color(r / a, g / a, b / a, a / count) : Color.Clear);
            }
        }
        texture.Apply();
    }

    private void SetPose(Vector3 eye, Vector3 target, Vector3 up)
    {
        var forward = target - eye;
        if (!(forward.LengthSquared() > 1e-12f)) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        // Left-handed: right = up x forward.
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitZ, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        _eye = eye;
        _forward = forward;
        _right = right;
        _up = Vector3.Cross(forward, right);
    }

    private Vector3 ToView(Vector3 world)
    {
        var d = world - _eye;
        return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _forward));
    }

    private Vector2 ToScreen(Vector3 v)
    {
        var aspect = Width / (float)Height;
        float nx, ny;
        if (_orthographic)
        {
            nx = v.X / (_orthoHalfHeight * aspect);
            ny = v.Y / _orthoHalfHeight;
        }
        else
        {
            var z = MathF.Max(v.Z, 1e-6f);
            nx = v.X / (z * _tanHalfFov * aspect);
            ny = v.Y / (z * _tanHalfFov);
        }
        return new Vector2((nx + 1f) * 0.5f * Width, (1f - ny) * 0.5f * Height);
    }

    private void Grow(int n)
    {
        if (_view.Length >= n) return;
        _normal = new Vector3[n];
        _view = new Vector3[n];
        _screen = new Vector2[n];
    }

    private int Fill(Mesh mesh, in RasterStyle style, int group, int a, int b, int c, Vector3? flat)
    {
        Vector2 sa = _screen[a], sb = _screen[b], sc = _screen[c];
        var area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        // Non-finite corners (a broken model matrix or vertex) draw nothing rather than poisoning the depth buffer.
        if (!float.IsFinite(area) || MathF.Abs(area) < 1e-9f) return 0;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
        if (minX > maxX || minY > maxY) return 0;

        // Perspective-correct weights: attributes interpolate with 1/z, which is linear on screen.
        float qa = 1f, qb = 1f, qc = 1f;
        if (!_orthographic) { qa = 1f / _view[a].Z; qb = 1f / _view[b].Z; qc = 1f / _view[c].Z; }
        float za = _view[a].Z, zb = _view[b].Z, zc = _view[c].Z;

        var colors = mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : null;
        var texture = style.Texture;
        var uvs = texture != null && mesh.UV.Length == mesh.VertexCount ? mesh.UV : null;
        var tint = style.Tint.ToVector4();
        var ca = (colors?[a] ?? Color.White).ToVector4() * tint;
        var cb = (colors?[b] ?? Color.White).ToVector4() * tint;
        var cc = (colors?[c] ?? Color.White).ToVector4() * tint;
        Vector3 na = flat ?? _normal[a], nb = flat ?? _normal[b], nc = flat ?? _normal[c];

        // Barycentric weights from edge functions: computed afresh at each row's start and stepped along the row.
        var inv = 1f / area;
        float e0dx = -(sc.Y - sb.Y) * inv, e1dx = -(sa.Y - sc.Y) * inv;
        var x0 = minX + 0.5f;
        var covered = 0;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var l0 = ((sb.X - x0) * (sc.Y - py) - (sb.Y - py) * (sc.X - x0)) * inv;
            var l1 = ((sc.X - x0) * (sa.Y - py) - (sc.Y - py) * (sa.X - x0)) * inv;
            var row = y * Width;
            for (var x = minX; x <= maxX; x++, l0 += e0dx, l1 += e1dx)
            {
                var l2 = 1f - l0 - l1;
                // A pixel centre on an edge two triangles share must not fall through both of them.
                if (l0 < -Seam || l1 < -Seam || l2 < -Seam) continue;
                float w0 = l0 * qa, w1 = l1 * qb, w2 = l2 * qc;
                var ws = w0 + w1 + w2;
                var depth = _orthographic ? l0 * za + l1 * zb + l2 * zc : 1f / ws;
                var i = row + x;
                if (depth >= _depth[i]) continue;
                var k = 1f / ws;
                w0 *= k; w1 *= k; w2 *= k;

                var baseColor = ca * w0 + cb * w1 + cc * w2;
                if (uvs != null) baseColor *= Sample(texture!, uvs[a] * w0 + uvs[b] * w1 + uvs[c] * w2).ToVector4();
                if (baseColor.W < 0.004f) continue;
                _albedo[i] = new Vector3(baseColor.X, baseColor.Y, baseColor.Z);
                _surfaceNormal[i] = na * w0 + nb * w1 + nc * w2;
                _pending[i] = true;
                _depth[i] = depth;
                _group[i] = group;
                covered++;
            }
        }
        return covered;
    }

    /// <summary>Lights every pixel drawn since the last resolve with the lights in force now.</summary>
    private void Resolve()
    {
        if (!_unresolved) return;
        _unresolved = false;
        PrepareLights();
        var styles = CollectionsMarshal.AsSpan(_styles);
        var aspect = Width / (float)Height;
        var stepX = _right * (2f / Width * _tanHalfFov * aspect);
        for (var y = 0; y < Height; y++)
        {
            // The ray through each pixel's centre, stepped along the row; its reverse points back at the eye.
            var ny = 1f - (y + 0.5f) / Height * 2f;
            var ray = _forward + _up * (ny * _tanHalfFov) + _right * ((1f / Width - 1f) * _tanHalfFov * aspect);
            for (var x = 0; x < Width; x++, ray += stepX)
            {
                var i = y * Width + x;
                if (!_pending[i]) continue;
                _pending[i] = false;
                ref readonly var style = ref styles[_group[i]];
                var rgb = _albedo[i];
                if (style.Lit)
                {
                    var toEye = _orthographic ? -_forward : -ray / ray.Length();
                    rgb = Shade(rgb, _surfaceNormal[i], toEye, style.Toon, style.Rim);
                }
                _color[i] = new Color(rgb.X, rgb.Y, rgb.Z, 1f);
            }
        }
    }

    private Vector3 Shade(Vector3 rgb, Vector3 n, Vector3 toEye, float toon, float rimStrength)
    {
        var len = n.LengthSquared();
        n = len > 1e-20f ? n / MathF.Sqrt(len) : toEye;
        var light = _ambient;
        for (var l = 0; l < _lightCount; l++)
        {
            var d = Vector3.Dot(n, _lightTowards[l]);
            if (d > 0) light += _lightColor[l] * Band(d, toon);
        }
        var f = 1f - MathF.Max(Vector3.Dot(n, toEye), 0f);
        return rgb * light + rgb * (f * f * f * rimStrength);
    }

    // The lights as the fill loop wants them: unit vectors towards each light and plain colours.
    private void PrepareLights()
    {
        _ambient = new Vector3(Ambient.R, Ambient.G, Ambient.B);
        if (_lightTowards.Length < Lights.Count)
        {
            _lightTowards = new Vector3[Lights.Count];
            _lightColor = new Vector3[Lights.Count];
        }
        _lightCount = 0;
        foreach (var (direction, color) in Lights)
        {
            if (!(direction.LengthSquared() > 1e-12f) || !float.IsFinite(direction.LengthSquared())) continue;
            _lightTowards[_lightCount] = -Vector3.Normalize(direction);
            _lightColor[_lightCount] = new Vector3(color.R, color.G, color.B);
            _lightCount++;
        }
    }

    // The desktop renderer's soft steps: a lit side, a half-tone and a shadow side.
    private static float Band(float x, float toon)
    {
        var b = SmoothStep(0.02f, 0.08f, x) * 0.55f + SmoothStep(0.45f, 0.52f, x) * 0.45f;
        return x + (b - x) * toon;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        if (x <= e0) return 0f;
        if (x >= e1) return 1f;
        var t = (x - e0) / (e1 - e0);
        return t * t * (3f - 2f * t);
    }

    private static Color Sample(Texture2D texture, Vector2 uv)
    {
        // Engine UVs start at the image's bottom row.
        var x = (int)MathF.Floor((uv.X - MathF.Floor(uv.X)) * texture.Width);
        var y = (int)MathF.Floor((1f - (uv.Y - MathF.Floor(uv.Y))) * texture.Height);
        return texture.GetPixel(x, y);
    }
}
