using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Asagiri.Engine.Rendering.Material;
using EngineMesh = Asagiri.Engine.Rendering.Mesh;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Draws what the engine's rendering data describes: every enabled camera (render-texture cameras first, then the
/// screen's, each by depth) clears its viewport, then draws the visible renderers of its culling mask, opaque
/// surfaces front to back, outlines, transparent surfaces back to front, then particles, sprites and world texts; then every
/// <see cref="RenderTextureBlit"/> copies its texture over the window. Holds no game rule.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int SweepInterval = 300;

    private readonly Runtime _runtime;
    private readonly MeshCache _meshes = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _outlined = new();
    private readonly LightOrder _lightOrder = new();
    private readonly List<Camera> _cameras = new();
    private readonly Vector3[] _dirDirection = new Vector3[ShaderSources.MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[ShaderSources.MaxDirectional];
    private readonly Vector4[] _pointPosRange = new Vector4[ShaderSources.MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[ShaderSources.MaxPoint];
    private readonly PointLightPicker _points = new();
    private Frustum _frustum;
    private ShaderProgram _outline = null!, _sky = null!;
    // Surface programs by feature set (see SurfaceVariant), compiled when first wanted; skinned meshes have the same
    // with the bone palette applied in the vertex program.
    private readonly ShaderProgram?[] _surfaces = new ShaderProgram?[SurfaceVariants];
    private readonly ShaderProgram?[] _skinnedSurfaces = new ShaderProgram?[SurfaceVariants];
    private readonly bool[] _surfaceFailed = new bool[SurfaceVariants * 2];
    private readonly int[] _preparedPass = new int[SurfaceVariants * 2];
    private int _pass;
    private Matrix4x4 _view, _projection;
    private int _dirCount, _pointCount;
    private Vector3 _eye, _ambient, _fogColor;
    private Vector2 _fogRange;
    private bool _fog;
    // Null when the skinning programs did not compile.
    private ShaderProgram? _skinnedOutline;
    private bool _skinning;
    private ShaderProgram? _bound;
    private PostEffectChain? _post;
    private readonly List<PostEffect> _effects = new();
    private Matrix4x4[] _palettes = new Matrix4x4[SkinningShaderSources.MaxBones * 16];
    private int _paletteUsed;
    private readonly Vector4[] _boneRows = new Vector4[SkinningShaderSources.MaxBones * 3];
    private uint _white;
    private uint _boundTexture;
    private int _framesSinceSweep;
    private ParticleDrawer? _particles;
    private WorldTextDrawer? _texts;

    /// <summary>One draw; a skinned one on the GPU has its palette at <c>Palette</c> (Count entries) in the frame's pool, else Palette is -1.</summary>
    private readonly record struct DrawItem(Renderer Renderer, EngineMesh Mesh, Matrix4x4 Model, EngineMaterial Material, float Distance,
        int Palette = -1, int PaletteCount = 0, int Quality = 4, bool PointLit = false);

    /// <summary>
    /// Scene draw calls between hand-overs of the commands to the driver (0: never). A software rasteriser starts
    /// on nothing before a flush and then rasterises on its worker threads while the main thread goes on with the
    /// vertex work of the next draws, so handing the scene over in parts overlaps the two (about a sixth off a
    /// frame at 1280x720 under llvmpipe with the town in view; fewer, larger parts gained less, and more, smaller).
    /// </summary>
    public int FlushInterval { get; set; } = 24;

    private int _sinceFlush;

    /// <summary>Outlines are drawn only this near the camera (metres): farther away they are a pixel wide at most and fade in the fog.</summary>
    public float OutlineReach { get; set; } = 20f;

    /// <summary>
    /// Beyond this distance (metres) characters are drawn from coarse copies of their meshes (cubes of
    /// <see cref="FarCell"/>, and of twice that beyond twice the distance): a figure a few dozen pixels high shows
    /// no difference, and a software rasteriser spends most of a crowd's cost on its triangles. 0 turns it off.
    /// </summary>
    public float FarDistance { get; set; } = 12f;

    /// <summary>Cube side (metres) of the first far copies.</summary>
    public const float FarCell = 0.06f;

    // Far copies (two levels) by source mesh, with the source's version they were made from.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineMesh, FarCopy> _far = new();

    private sealed class FarCopy
    {
        public readonly EngineMesh?[] Mesh = new EngineMesh?[2];
        public readonly int[] Version = [int.MinValue, int.MinValue];
    }

    /// <summary>Makes the renderer for a runtime; <see cref="Load"/> needs an open window.</summary>
    public SceneRenderer(Runtime runtime) => _runtime = runtime;

    /// <summary>Textures of materials (and of the UI, which may share them).</summary>
    public RaylibTextures Textures { get; } = new();

    /// <summary>The raylib targets of cameras' render textures.</summary>
    public RenderTargets Targets { get; } = new();

    /// <summary>Renderers drawn by all cameras in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers skipped by frustum culling in the last frame.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Draw calls issued for scene meshes (surfaces and outlines) in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Wall time of the last <see cref="DrawCameras"/>, in milliseconds (what the CPU spent submitting and, under a software rasteriser, drawing).</summary>
    public double LastDrawMilliseconds { get; private set; }


    /// <summary>Compiles the shaders; needs an open window.</summary>
    public void Load()
    {
        // The common surface program at once, so a driver that rejects it fails here rather than mid-frame.
        Surface(false, SurfaceVariant(true, 1, false, true));
        _outline = new ShaderProgram(ShaderSources.SurfaceVertex, ShaderSources.OutlineFragment, "outline");
        _sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        LoadSkinning();
        _white = Rlgl.GetTextureIdDefault();
        _particles = new ParticleDrawer(Textures);
        _texts = new WorldTextDrawer(_runtime);
        try { _post = new PostEffectChain(); }
        catch (InvalidOperationException e)
        {
            _post = null;
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"renderer: camera post effects are off ({e.Message})");
        }
    }

    /// <summary>Milliseconds the post-effect passes took in the last frame, over every camera.</summary>
    public double LastPostEffectMilliseconds { get; private set; }

    /// <summary>Skin characters on the GPU (when the program compiled); off, they are skinned on the CPU as before.</summary>
    public bool GpuSkinning { get; set; } = true;

    // The skinning programs are optional: without them (a driver that rejects them) characters are skinned on the CPU.
    private void LoadSkinning()
    {
        try
        {
            var skinnedSurface = CompileSurface(true, SurfaceVariant(true, 1, false, true));
            _skinnedSurfaces[SurfaceVariant(true, 1, false, true)] = skinnedSurface;
            _skinnedOutline = new ShaderProgram(SkinningShaderSources.SkinnedVertex, ShaderSources.OutlineFragment, "skinned outline");
            var ids = Raylib_cs.Raylib.GetShaderLocationAttrib(skinnedSurface.Shader, "vertexBoneIds");
            var weights = Raylib_cs.Raylib.GetShaderLocationAttrib(skinnedSurface.Shader, "vertexBoneWeights");
            if (ids < 0 || weights < 0 || ids != Raylib_cs.Raylib.GetShaderLocationAttrib(_skinnedOutline.Shader, "vertexBoneIds")
                || weights != Raylib_cs.Raylib.GetShaderLocationAttrib(_skinnedOutline.Shader, "vertexBoneWeights"))
                throw new InvalidOperationException("the skinning programs place the bone attributes apart");
            _meshes.BoneIdLocation = ids;
            _meshes.BoneWeightLocation = weights;
            _skinning = true;
        }
        catch (InvalidOperationException e)
        {
            DisposeAll(_skinnedSurfaces);
            _skinnedOutline?.Dispose();
            _skinnedOutline = null;
            _skinning = false;
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"renderer: characters are skinned on the CPU ({e.Message})");
        }
    }

    /// <summary>Draws every camera's picture into its target. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawCameras()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawnCount = CulledCount = DrawCalls = _sinceFlush = 0;
        LastPostEffectMilliseconds = 0;
        var screenW = Raylib_cs.Raylib.GetRenderWidth();
        var screenH = Raylib_cs.Raylib.GetRenderHeight();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        var cameras = CamerasByDepth();
        var renderers = _runtime.Lifecycle.EnabledOf<Renderer>();
        var lights = _runtime.Lifecycle.EnabledOf<Light>();
        var settings = _runtime.RequireService<RenderSettings>();
        // Cameras that draw into textures first, so that the screen's cameras can show their pictures.
        for (var pass = 0; pass < 2; pass++)
            foreach (var camera in cameras)
            {
                if ((camera.TargetTexture != null) != (pass == 0)) continue;
                try { DrawCamera(camera, renderers, lights, settings, screenW, screenH); }
                finally { RestoreScreenState(savedProjection, savedModelView, screenW, screenH); }
            }

        DrawBlits(screenW, screenH);

        // Released render textures go at once: a window being resized makes a new one every frame, and each holds
        // a full-size colour and depth buffer.
        Targets.Sweep();
        _post?.Sweep();
        if (++_framesSinceSweep >= SweepInterval)
        {
            _framesSinceSweep = 0;
            _meshes.Sweep(); Textures.Sweep();
        }
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    // The copies of reduced pictures onto the window, after every camera.
    private void DrawBlits(int screenW, int screenH)
    {
        var blits = _runtime.Lifecycle.EnabledOf<RenderTextureBlit>();
        for (var i = 0; i < blits.Count; i++)
        {
            var blit = blits[i];
            if (blit.Source is not { IsCreated: true } || !Targets.TryGet(blit.Source, out var target)) continue;
            var t = target.Texture;
            // Stored bottom row first: a negative source height shows it upright.
            Raylib_cs.Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, screenW, screenH),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights, RenderSettings settings, int screenW, int screenH)
    {
        int targetW = screenW, targetH = screenH;
        var texture = camera.TargetTexture;
        RenderTexture2D target = default;
        if (texture != null)
        {
            if (!Targets.TryGet(texture, out target)) return;
            targetW = texture.Width; targetH = texture.Height;
        }

        var r = camera.Rect;
        float x0 = Math.Clamp(r.X, 0, 1), y0 = Math.Clamp(r.Y, 0, 1);
        float x1 = Math.Clamp(r.X + r.Z, 0, 1), y1 = Math.Clamp(r.Y + r.W, 0, 1);
        var px = (int)MathF.Round(x0 * targetW); var py = (int)MathF.Round(y0 * targetH);
        var pw = (int)MathF.Round(x1 * targetW) - px; var ph = (int)MathF.Round(y1 * targetH) - py;
        if (pw <= 0 || ph <= 0) return;

        // With post effects the scene goes into a scratch picture of the viewport's size first; the last pass writes
        // the target.
        if (_post != null) PostEffect.Collect(camera, _effects);
        else _effects.Clear();
        var post = _effects.Count > 0;
        if (post) Raylib_cs.Raylib.BeginTextureMode(_post!.SceneTarget(pw, ph));
        else if (texture != null) Raylib_cs.Raylib.BeginTextureMode(target);
        var (sx, sy) = post ? (0, 0) : (px, py);
        try
        {
            Rlgl.Viewport(sx, sy, pw, ph);
            var aspect = pw / (float)ph;
            var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
            var projection = ViewMath.Projection(camera, aspect);
            Clear(camera, settings, aspect, sx, sy, pw, ph);

            Rlgl.SetMatrixModelView(ViewMath.ToGl(view));
            Rlgl.SetMatrixProjection(ViewMath.ToGl(projection));
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);

            _frustum = new Frustum(view * projection);
            SceneLights(camera, lights, settings);
            Collect(camera, renderers, _frustum);

            _view = view; _projection = projection;
            _pass++;
            BeginPass();
            foreach (var item in _opaque) DrawSurface(item);
            if (_outlined.Count > 0)
            {
                BeginPass(_outline, view, projection);
                SetFog(_outline);
                if (_skinnedOutline != null)
                {
                    BeginPass(_skinnedOutline, view, projection);
                    SetFog(_skinnedOutline);
                }
                Rlgl.SetCullFace(CullBack);
                foreach (var item in _outlined) DrawOutline(item);
                Rlgl.SetCullFace(CullFront);
            }
            // The sky goes behind everything opaque, so only the pixels left uncovered are shaded; drawn first, it
            // was shaded over the whole viewport and then mostly painted over.
            if (camera.ClearFlags == CameraClear.Sky) DrawSky(camera, settings, aspect);
            if (_transparent.Count > 0)
            {
                Rlgl.DisableDepthMask();
                foreach (var item in _transparent) DrawSurface(item);
                Rlgl.EnableDepthMask();
            }
            EndPass();
            DrawnCount += _opaque.Count + _transparent.Count;
            _particles?.Draw(camera, _runtime);
            _texts?.Draw(camera);
        }
        finally
        {
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            if (post || texture != null) Raylib_cs.Raylib.EndTextureMode();
        }
        if (post)
        {
            _post!.Run(_effects, texture != null ? target : null, px, py, pw, ph, _runtime.Time.UnscaledTime);
            LastPostEffectMilliseconds += _post.LastMilliseconds;
        }

        if (texture is { ReadbackRequested: true }) Readback(texture, target);
    }

    private void Clear(Camera camera, RenderSettings settings, float aspect, int px, int py, int pw, int ph)
    {
        if (camera.ClearFlags == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);
        var colour = camera.ClearFlags switch
        {
            CameraClear.Sky => settings.Skybox.GetColor(RenderSettings.SkyHorizonProperty) * settings.SkyExposure,
            _ => camera.BackgroundColor,
        };
        var (cr, cg, cb, ca) = colour.ToBytes();
        Rlgl.ClearColor(cr, cg, cb, ca);
        if (camera.ClearFlags == CameraClear.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private void DrawSky(Camera camera, RenderSettings settings, float aspect)
    {
        var t = camera.Transform;
        _sky.Use();
        var halfY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad / 2f);
        _sky.Set("u_right", t.Right);
        _sky.Set("u_up", t.Up);
        _sky.Set("u_forward", t.Forward);
        _sky.Set("u_halfExtent", new Vector2(halfY * aspect, halfY));
        _sky.Set("u_ortho", camera.Orthographic ? 1 : 0);
        var sky = settings.Skybox;
        _sky.Set("u_top", Rgb(sky.GetColor(RenderSettings.SkyTopProperty)));
        _sky.Set("u_horizon", Rgb(sky.GetColor(RenderSettings.SkyHorizonProperty)));
        _sky.Set("u_exposure", settings.SkyExposure);
        // At the far plane, tested against the depth of what is drawn but writing none.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_sky.Shader);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1, -1); Rlgl.Vertex2f(1, -1); Rlgl.Vertex2f(1, 1); Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // The batch drew with raylib's own program and texture: the next scene draw binds its own again.
        _bound = null;
        _boundTexture = 0;
    }

    private void Collect(Camera camera, IReadOnlyList<Renderer> renderers, Frustum frustum)
    {
        _opaque.Clear(); _transparent.Clear(); _outlined.Clear();
        _paletteUsed = 0;
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || !renderer.IsActiveAndEnabled || (mask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            EngineMesh mesh; Matrix4x4 model; Bounds bounds;
            int palette = -1, paletteCount = 0, quality = 4;
            try
            {
                if (renderer is SkinnedMeshRenderer skinned)
                {
                    // Tested on the bones first, so a character out of view is never skinned.
                    if (skinned.SharedMesh == null || skinned.SharedMesh.VertexCount == 0) continue;
                    bounds = skinned.WorldBounds;
                    if (!frustum.Intersects(bounds)) { CulledCount++; continue; }
                    model = Matrix4x4.Identity;
                    quality = skinned.Quality;
                    if (CanSkinOnGpu(skinned))
                    {
                        var level = FarLevel(eye, bounds);
                        mesh = level >= 0 ? Far(skinned.SharedMesh, level) : skinned.MorphedMesh();
                        palette = _paletteUsed;
                        paletteCount = skinned.WritePalette(_palettes.AsSpan(_paletteUsed));
                        _paletteUsed += paletteCount;
                    }
                    else mesh = skinned.Skin();
                }
                else
                {
                    if (!renderer.TryGetDrawData(out mesh, out model) || mesh == null || mesh.VertexCount == 0) continue;
                    bounds = WorldBounds(mesh.Bounds, model);
                    if (!frustum.Intersects(bounds)) { CulledCount++; continue; }
                    // Only detailed small things (hair worn by a character) have far copies: the town's squares and
                    // its props have thin parts a coarse copy would lose.
                    if (mesh.VertexCount > FarMinVertices && mesh.Bounds.Extents.LengthSquared() < FarMaxExtent * FarMaxExtent
                        && FarLevel(eye, bounds) is var level and >= 0)
                        mesh = Far(mesh, level);
                }
            }
            catch (Exception e) { _runtime.ReportException(e, $"renderer {renderer.Name}"); continue; }
            var material = renderer.SharedMaterial ?? Renderer.DefaultMaterial;
            var distance = Vector3.DistanceSquared(eye, bounds.Center);
            var item = new DrawItem(renderer, mesh, model, material, distance, palette, paletteCount, quality, PointLightsReach(bounds));
            if (IsTransparent(material)) _transparent.Add(item); else _opaque.Add(item);
            if (material.Outline && material.OutlineWidth > 0 && distance < OutlineReach * OutlineReach) _outlined.Add(item);
        }
        // Front to back lets the depth test skip hidden pixels, which the software rasteriser feels most; skinned
        // draws go together within a queue so the program changes seldom.
        _opaque.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : (a.Palette >= 0) != (b.Palette >= 0) ? (a.Palette >= 0).CompareTo(b.Palette >= 0) : a.Distance.CompareTo(b.Distance));
        _outlined.Sort(static (a, b) => (a.Palette >= 0).CompareTo(b.Palette >= 0));
        _transparent.Sort((a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue) : b.Distance.CompareTo(a.Distance));
    }

    /// <summary>The enabled cameras by ascending depth, equal depths in the order they were enabled (a stable sort).</summary>
    private List<Camera> CamerasByDepth()
    {
        var enabled = _runtime.Lifecycle.EnabledOf<Camera>();
        _cameras.Clear();
        for (var i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth.CompareTo(c.Depth) > 0) at--;
            _cameras.Insert(at, c);
        }
        return _cameras;
    }

    private const int FarMinVertices = 400;
    private const float FarMaxExtent = 1.5f;

    // -1 near, 0 beyond the far distance, 1 beyond twice it.
    private int FarLevel(Vector3 eye, Bounds bounds)
    {
        if (FarDistance <= 0) return -1;
        var d2 = Vector3.DistanceSquared(eye, bounds.Center);
        var far2 = FarDistance * FarDistance;
        return d2 > 4f * far2 ? 1 : d2 > far2 ? 0 : -1;
    }

    // The mesh's far copy of the level, made the first time it is wanted and again after the mesh changed.
    private EngineMesh Far(EngineMesh mesh, int level)
    {
        if (!_far.TryGetValue(mesh, out var copy)) _far.Add(mesh, copy = new FarCopy());
        if (copy.Mesh[level] is { } made && copy.Version[level] == mesh.Version) return made;
        var far = MeshSimplifier.Cluster(mesh, FarCell * (level + 1));
        copy.Mesh[level] = far;
        copy.Version[level] = mesh.Version;
        return far;
    }

    private bool CanSkinOnGpu(SkinnedMeshRenderer skinned)
    {
        if (!GpuSkinning || !_skinning) return false;
        var mesh = skinned.SharedMesh!;
        var size = skinned.PaletteSize;
        if (size > SkinningShaderSources.MaxBones || size < 2 || mesh.BoneWeights.Length != mesh.VertexCount) return false;
        if (_paletteUsed + size > _palettes.Length) Array.Resize(ref _palettes, Math.Max(_palettes.Length * 2, _paletteUsed + size));
        return true;
    }

    /// <summary>World bounds of a mesh's local bounds under a model matrix (row vectors).</summary>
    public static Bounds WorldBounds(Bounds local, Matrix4x4 model)
    {
        var c = Vector3.Transform(local.Center, model);
        var e = local.Extents;
        var ext = Vector3.Abs(Vector3.TransformNormal(new Vector3(e.X, 0, 0), model))
                + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, e.Y, 0), model))
                + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, 0, e.Z), model));
        return new Bounds(c, ext);
    }

    /// <summary>
    /// Fog start and end for a camera: the fog is full by the far clip at the latest, so a short draw distance fades
    /// the town into the haze instead of cutting it off at the clip plane.
    /// </summary>
    public static Vector2 FogRange(RenderSettings settings, Camera camera)
    {
        var end = MathF.Max(0.01f, MathF.Min(settings.FogEnd, camera.FarClip));
        return new Vector2(MathF.Min(settings.FogStart, end * 0.7f), end);
    }

    /// <summary>Transparent when the material sits in the transparent queues or its colour is see-through.</summary>
    public static bool IsTransparent(EngineMaterial m) => m.RenderQueue >= 3000 || m.Color.A < 0.999f;

    // The camera's lights and fog, once per camera: the directional lights in order, the point lights that can
    // light something on screen, the fog's range.
    private void SceneLights(Camera camera, IReadOnlyList<Light> lights, RenderSettings settings)
    {
        _eye = camera.Transform.Position;
        _fog = settings.Fog;
        _fogColor = Rgb(settings.EffectiveFogColor);
        _fogRange = FogRange(settings, camera);
        _ambient = Rgb(settings.EffectiveAmbient);
        _lightOrder.Sort(lights);
        var dirs = 0;
        foreach (var (l, _) in _lightOrder.Directional)
        {
            if (dirs == ShaderSources.MaxDirectional) break;
            _dirDirection[dirs] = SafeNormalize(l.Transform.Forward);
            _dirColor[dirs] = Rgb(l.Color) * MathF.Max(0, l.Intensity);
            dirs++;
        }
        _dirCount = dirs;
        _points.Pick(lights, _eye, _frustum, settings.Fog ? _fogRange.Y : camera.FarClip);
        var points = 0;
        foreach (var l in _points.Picked)
        {
            _pointPosRange[points] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f));
            _pointColor[points] = Rgb(l.Color) * MathF.Max(0, l.Intensity);
            points++;
        }
        _pointCount = points;
    }

    // Whether any chosen point light reaches into the bounds: beyond its range a light adds nothing, so a draw that
    // none reaches takes the program without the point-light loop.
    private bool PointLightsReach(Bounds bounds)
    {
        for (var i = 0; i < _pointCount; i++)
        {
            var l = _pointPosRange[i];
            var at = new Vector3(l.X, l.Y, l.Z);
            var nearest = Vector3.Clamp(at, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(at, nearest) < l.W * l.W) return true;
        }
        return false;
    }

    private void SetFog(ShaderProgram p)
    {
        p.Set("u_cameraPos", _eye);
        p.Set("u_fog", _fog ? 1 : 0);
        p.Set("u_fogColor", _fogColor);
        p.Set("u_fogRange", _fogRange);
    }

    // A surface program's view and scene values, the first time it is bound in a camera's pass.
    private void PrepareSurface(ShaderProgram p, int slot, int variant)
    {
        if (_preparedPass[slot] == _pass) return;
        _preparedPass[slot] = _pass;
        p.SetMatrix(p.Loc("matView"), _view);
        p.SetMatrix(p.Loc("matProjection"), _projection);
        p.Set("texture0", 0);
        SetFog(p);
        p.Set("u_ambient", _ambient);
        var dirs = VariantDirectional(variant);
        if (dirs > 0)
        {
            p.Set("u_dirDirection", new ReadOnlySpan<Vector3>(_dirDirection, 0, dirs));
            p.Set("u_dirColor", new ReadOnlySpan<Vector3>(_dirColor, 0, dirs));
        }
        if (VariantPointLit(variant) && _pointCount > 0)
        {
            p.Set("u_pointCount", _pointCount);
            p.Set("u_pointPosRange", new ReadOnlySpan<Vector4>(_pointPosRange, 0, _pointCount));
            p.Set("u_pointColor", new ReadOnlySpan<Vector3>(_pointColor, 0, _pointCount));
        }
    }

    // Surface variants: lit or not (unlit ones have no lights), the directional lights compiled in (0 to the most),
    // the point-light loop, the
    // texture read, and (flat meshes, not skinned) the directional lights worked out in the vertex program.
    private const int PixelLitVariants = 2 * (ShaderSources.MaxDirectional + 1) * 2 * 2;
    private const int SurfaceVariants = PixelLitVariants * 2;

    private static int SurfaceVariant(bool lit, int directional, bool pointLit, bool textured, bool vertexLit = false)
    {
        if (!lit) { directional = 0; pointLit = false; vertexLit = false; }
        return ((((lit ? 1 : 0) * (ShaderSources.MaxDirectional + 1) + Math.Clamp(directional, 0, ShaderSources.MaxDirectional)) * 2
                 + (pointLit ? 1 : 0)) * 2) + (textured ? 1 : 0) + (vertexLit ? PixelLitVariants : 0);
    }

    private static bool VariantTextured(int v) => (v & 1) != 0;
    private static bool VariantPointLit(int v) => ((v >> 1) & 1) != 0;
    private static int VariantDirectional(int v) => ((v % PixelLitVariants) >> 2) % (ShaderSources.MaxDirectional + 1);
    private static bool VariantLit(int v) => ((v % PixelLitVariants) >> 2) / (ShaderSources.MaxDirectional + 1) != 0;
    private static bool VariantVertexLit(int v) => v >= PixelLitVariants;

    private ShaderProgram CompileSurface(bool skinned, int variant) => new(
        skinned ? SkinningShaderSources.SkinnedVertex
            : VariantVertexLit(variant) ? ShaderSources.SurfaceVertexLitFor(VariantDirectional(variant)) : ShaderSources.SurfaceVertex,
        ShaderSources.SurfaceFragmentFor(VariantLit(variant), VariantDirectional(variant), VariantPointLit(variant), VariantTextured(variant),
            VariantVertexLit(variant)),
        skinned ? "skinned surface" : "surface");

    // Whether every triangle of the mesh has one normal at its three corners (boxes, the town's merged blocks),
    // worked out once per mesh version.
    private bool IsFlat(EngineMesh mesh)
    {
        if (!_flat.TryGetValue(mesh, out var known)) _flat.Add(mesh, known = new FlatShading());
        if (known.Version == mesh.Version) return known.Flat;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        var flat = n.Length == mesh.VertexCount && n.Length > 0;
        for (var i = 0; flat && i + 2 < t.Length; i += 3)
        {
            var a = n[t[i]];
            flat = a == n[t[i + 1]] && a == n[t[i + 2]];
        }
        known.Version = mesh.Version;
        known.Flat = flat;
        return flat;
    }

    private sealed class FlatShading
    {
        public int Version = int.MinValue;
        public bool Flat;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineMesh, FlatShading> _flat = new();

    // The surface program of the variant, compiled on first use; null (reported once) when it did not compile.
    private ShaderProgram? Surface(bool skinned, int variant)
    {
        var programs = skinned ? _skinnedSurfaces : _surfaces;
        if (programs[variant] is { } made) return made;
        var slot = variant + (skinned ? SurfaceVariants : 0);
        if (_surfaceFailed[slot]) return null;
        try { return programs[variant] = CompileSurface(skinned, variant); }
        catch (InvalidOperationException e)
        {
            _surfaceFailed[slot] = true;
            // Without any plain surface program nothing can be drawn: the renderer fails to load as before.
            if (!skinned && Array.TrueForAll(_surfaces, p => p == null)) throw;
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"renderer: a surface program did not compile, its draws are skipped ({e.Message})");
            return null;
        }
    }

    private static void DisposeAll(ShaderProgram?[] programs)
    {
        for (var i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
        }
    }

    private static readonly Vector4 White = Vector4.One;

    private void BeginPass(ShaderProgram p, Matrix4x4 view, Matrix4x4 projection)
    {
        p.Use();
        _bound = p;
        p.SetMatrix(p.Loc("matView"), view);
        p.SetMatrix(p.Loc("matProjection"), projection);
        p.Set("texture0", 0);
        BeginPass();
    }

    // The state every scene draw shares; programs are bound (and prepared) as draws want them.
    private void BeginPass()
    {
        // Meshes without colours read the attribute's constant value, which is shared GL state: make it white.
        var white = White;
        Rlgl.SetVertexAttributeDefault(3, &white, 3, 4);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_white);
        _boundTexture = _white;
    }

    private void EndPass()
    {
        _bound = null;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawSurface(in DrawItem item)
    {
        var gpu = _meshes.Get(item.Mesh);
        if (gpu == null) return;
        var m = item.Material;
        var shader = m.Shader ?? "Standard";
        var unlit = shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase) || shader.Equals("Sky", StringComparison.OrdinalIgnoreCase);
        var tex = m.MainTexture;
        var skinned = item.Palette >= 0;
        var variant = SurfaceVariant(!unlit, _dirCount, item.PointLit, tex != null, !skinned && !unlit && IsFlat(item.Mesh));
        var program = Surface(skinned, variant);
        if (program == null) return;
        var p = Program(item, gpu, skinned ? null : program, skinned ? program : null);
        if (p == null) return;
        PrepareSurface(p, variant + (skinned ? SurfaceVariants : 0), variant);
        p.Set("u_color", m.Color.ToVector4());
        p.Set("u_toon", m.HasProperty("_Toon") ? m.GetFloat("_Toon") : shader.Contains("Toon", StringComparison.OrdinalIgnoreCase) ? 1f : 0.35f);
        p.Set("u_rim", m.HasProperty("_Rim") ? m.GetFloat("_Rim") : 0.15f);
        p.Set("u_emission", m.IsKeywordEnabled("_EMISSION") ? Rgb(m.GetColor("_EmissionColor")) : Vector3.Zero);
        p.Set("u_extrude", 0f);
        if (tex != null) BindTexture(Textures.Get(tex).Id);
        DrawParts(gpu);
    }

    private void DrawOutline(in DrawItem item)
    {
        var gpu = _meshes.Get(item.Mesh);
        if (gpu == null) return;
        var p = Program(item, gpu, _outline, _skinnedOutline);
        if (p == null) return;
        var m = item.Material;
        var colour = m.HasProperty("_OutlineColor") ? m.GetColor("_OutlineColor") : new Rendering.Color(0.1f, 0.08f, 0.1f);
        p.Set("u_color", colour.ToVector4());
        p.Set("u_extrude", m.OutlineWidth);
        DrawParts(gpu);
    }

    // Binds the pass's program for the item (the skinned one with the item's palette, when it has one) and sets
    // its model; null when the item cannot be drawn.
    private ShaderProgram? Program(in DrawItem item, GpuMesh gpu, ShaderProgram? plain, ShaderProgram? skinned)
    {
        if (item.Palette >= 0)
        {
            if (skinned == null || !gpu.HasBones) return null;
            Bind(skinned);
            var rows = _boneRows;
            for (var b = 0; b < item.PaletteCount; b++)
            {
                ref var m = ref _palettes[item.Palette + b];
                // Row vectors on the engine side: GL's rows are the matrix's columns.
                rows[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
                rows[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
                rows[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            }
            skinned.Set("u_bones", new ReadOnlySpan<Vector4>(rows, 0, item.PaletteCount * 3));
            skinned.Set("u_ownSlot", item.PaletteCount - 1);
            skinned.Set("u_skinQuality", item.Quality);
            return skinned;
        }
        if (plain == null) return null;
        Bind(plain);
        return SetModel(plain, item.Model) ? plain : null;
    }

    private void Bind(ShaderProgram p)
    {
        if (_bound == p) return;
        p.Use();
        _bound = p;
    }

    private static bool SetModel(ShaderProgram p, Matrix4x4 model)
    {
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        if (!Matrix4x4.Invert(model, out var inverse)) return false;
        p.SetMatrix(p.Loc("matModel"), model);
        p.SetMatrix(p.Loc("matNormal"), Matrix4x4.Transpose(inverse));
        return true;
    }

    private void BindTexture(uint id)
    {
        if (id == _boundTexture) return;
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    private void DrawParts(GpuMesh gpu)
    {
        foreach (var (part, _) in gpu.Parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            RlglDraw.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            DrawCalls++;
            if (FlushInterval > 0 && ++_sinceFlush >= FlushInterval)
            {
                _sinceFlush = 0;
                RlglDraw.Flush();
            }
        }
    }

    private void Readback(RenderTexture texture, RenderTexture2D target)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var bytes = texture.Width * texture.Height * 4;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, Math.Min(bytes, image.Width * image.Height * 4)).CopyTo(pixels);
            PictureCheck.FlipRows(pixels, texture.Width, texture.Height);
            texture.ReadbackPixels = pixels;
            texture.ReadbackRequested = false;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    private static void RestoreScreenState(Matrix4x4 projection, Matrix4x4 modelView, int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : new Vector3(0, -1, 0);

    public void Dispose()
    {
        if (_sky == null) return;
        _meshes.Dispose();
        Textures.Dispose();
        Targets.Dispose();
        DisposeAll(_surfaces); DisposeAll(_skinnedSurfaces);
        _outline.Dispose(); _sky.Dispose();
        _skinnedOutline?.Dispose();
        _texts?.Dispose();
        _post?.Dispose();
        _sky = null!;
    }
}
