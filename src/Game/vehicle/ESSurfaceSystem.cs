using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// On every wheel: finds what the wheel stands on (a tagged collider or the dominant layer of a terrain), looks it
/// up in the shared surface table, hands that surface's grip to the wheel's drift component and plays its dust and
/// rolling sound while the car moves.
/// </summary>
public sealed class ESSurfaceSystem : Component
{
    /// <summary>The rolling sound's object under the wheel.</summary>
    public const string SoundSourceName = "SurfaceSoundSource";

    /// <summary>At or below this body speed (metres a second) there is no dust and no rolling sound.</summary>
    public const float QuietSpeed = 0.2f;

    public SceneObject? Surface;
    public ESSurfacePreset? surfacepreset;
    public WheelCollider? wheelcollider;
    public WheelHit hit;
    public bool NotOnTerrain;
    public int currentterrainindex;
    public int cursurfindex;
    public ESEffect? _effect;
    public SceneObject? Source;
    public Terrain? ActiveTerrain;

    private AudioSource? _sound;
    private float[] _mix = Array.Empty<float>();
    private readonly List<SceneObject> _tagged = new();

    protected override void Awake()
    {
        Runtime.Content.TryGet(ESSurfacePreset.ResourcePath, out SceneObject table);
        Surface = table;
        wheelcollider = GetComponent<WheelCollider>();
        if (Surface == null) return;
        surfacepreset = Surface.GetComponent<ESSurfacePreset>();
        _effect = GetComponent<ESEffect>();
        Source = new SceneObject(SoundSourceName, Transform);
        _sound = Source.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; a.SpatialBlend = 0.9f; });
        var radius = wheelcollider?.Radius ?? 0f;
        Source.Transform.Position = Transform.Position - Transform.Up * radius;
    }

    protected override void Update() => Step();

    /// <summary>One frame: what the wheel stands on, then its dust and sound.</summary>
    public void Step()
    {
        if (surfacepreset == null || wheelcollider == null || surfacepreset.addsurface.Count == 0) return;
        Detect();
        Effects();
    }

    private void Detect()
    {
        var wheel = wheelcollider!;
        var table = surfacepreset!.addsurface;
        wheel.GetGroundHit(out hit);
        var under = hit.Collider;
        var terrainUnder = under != null ? under.GetComponent<Terrain>() : null;
        if (terrainUnder != null) ActiveTerrain = terrainUnder;
        if (ActiveTerrain != null) currentterrainindex = GetMainTexture(hit.Point, ActiveTerrain);
        if (under != null) NotOnTerrain = terrainUnder == null;
        if (!wheel.IsGrounded) return;

        var wheelTag = SceneObject.Tag;
        var groundTag = under != null ? under.SceneObject.Tag : null;
        for (var i = 0; i < table.Count; i++)
        {
            var e = table[i];
            if (e == null || e.forwardslip.WheelColliderTagName != wheelTag) continue;
            var match = NotOnTerrain
                ? groundTag != null && e.TagName == groundTag
                : e.IsTerrain && e.TerrainTextureIndex == currentterrainindex;
            if (match) cursurfindex = i;
        }
        if (cursurfindex < 0 || cursurfindex >= table.Count) return;
        var current = table[cursurfindex];
        if (current == null) return;
        if (!current.IsTerrain || current.TerrainTextureIndex == currentterrainindex) ApplyWheelFriction(surfacepreset, cursurfindex);
    }

    private void Effects()
    {
        var wheel = wheelcollider!;
        var table = surfacepreset!.addsurface;
        if (!wheel.IsGrounded || cursurfindex < 0 || cursurfindex >= table.Count) { StopAll(); return; }
        var e = table[cursurfindex];
        var body = wheel.AttachedRigidbody;
        if (e == null || !e.EmitParticle || body == null || body.Velocity.Length() <= QuietSpeed) { StopAll(); return; }
        if (!e.Particles.IsAlive() && e.ParticleTemplate != null)
        {
            var copy = SceneObject.Instantiate(e.ParticleTemplate.SceneObject);
            copy.Tag = ESParticleManager.ParticlesTag;
            e.Particles = copy.GetComponent<ParticleSystem>();
        }
        if (e.Particles.IsAlive())
        {
            e.Particles.Transform.Position = Transform.Position - Transform.Up * wheel.Radius;
            e.Particles.Emit(1);
        }
        if (_sound != null)
        {
            if (_sound.Clip != e.clip) _sound.Clip = e.clip;
            if (!_sound.IsPlaying) _sound.Play();
        }
    }

    /// <summary>Stops every entry's dust and this wheel's rolling sound.</summary>
    private void StopAll()
    {
        var table = surfacepreset!.addsurface;
        for (var i = 0; i < table.Count; i++)
        {
            var p = table[i]?.Particles;
            if (p.IsAlive()) p.Stop();
        }
        if (_sound != null && _sound.IsPlaying) _sound.Stop();
    }

    /// <summary>
    /// The weights of the layers in the alpha-map cell under the position, one per layer. The cell is read from the
    /// scene's active terrain, and is held inside the map: a wheel that has left the terrain (the last terrain stays
    /// remembered) reads the nearest edge cell instead of running past the map. The array is reused between calls.
    /// </summary>
    public float[] GetTextureMix(Vector3 worldPos, Terrain terrain)
    {
        _ = terrain;
        var active = Terrain.ActiveTerrain;
        if (active == null) { if (_mix.Length != 0) Array.Clear(_mix); return _mix; }
        if (_mix.Length != active.AlphamapLayers) _mix = new float[active.AlphamapLayers];
        var pos = active.GetPosition();
        var x = Cell((worldPos.X - pos.X) / active.Width * active.AlphamapWidth, active.AlphamapWidth);
        var z = Cell((worldPos.Z - pos.Z) / active.Depth * active.AlphamapHeight, active.AlphamapHeight);
        active.GetAlphamapCell(x, z, _mix);
        return _mix;
    }

    private static int Cell(float at, int size)
    {
        if (!float.IsFinite(at)) return 0;
        return Math.Clamp((int)at, 0, size - 1);
    }

    /// <summary>The layer with the largest weight under the position; ties go to the lower layer, all zero to layer 0.</summary>
    public int GetMainTexture(Vector3 worldPos, Terrain terrain)
    {
        var mix = GetTextureMix(worldPos, terrain);
        var max = 0f;
        var index = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            if (mix[i] > max) { max = mix[i]; index = i; }
        }
        return index;
    }

    /// <summary>
    /// Applies one entry's grip: finds every wheel with the entry's wheel tag and, for this wheel, sets its drift
    /// component's normal curves (they reach the wheel when the drift component next restores them).
    /// </summary>
    public void ApplyWheelFriction(ESSurfacePreset surf, int index)
    {
        var e = surf.addsurface[index];
        if (e == null || !e.usewheelfrictincurve) return;
        var fs = e.forwardslip;
        var n = SceneObject.FindGameObjectsWithTag(fs.WheelColliderTagName, _tagged);
        if (fs.WheelObject.Length != n) fs.WheelObject = new SceneObject?[n];
        if (fs.wheelcollider.Length != n) fs.wheelcollider = new WheelCollider?[n];
        for (var i = 0; i < n; i++)
        {
            var o = _tagged[i];
            fs.WheelObject[i] = o;
            var col = o.GetComponent<WheelCollider>();
            fs.wheelcollider[i] = col;
            if (col == null || o != SceneObject) continue;
            var drift = o.GetComponent<ESDrift>();
            if (drift == null) continue;
            drift.returnfowardfriction = fs.Curve;
            drift.returnsidewaysfriction = e.sideslip.Curve;
        }
    }
}
