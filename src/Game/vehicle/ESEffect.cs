using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// On every wheel: while the tyre slips past its limits it lays skid marks (short-lived quads that join into a
/// ribbon), loops the skid sound and puffs burnout smoke; once it grips again all three stop.
/// </summary>
public sealed class ESEffect : Component
{
    /// <summary>The name of the holder the effect makes when the scene gives it none, and of each quad.</summary>
    public const string HolderName = "SkidTrashHolder", QuadName = "SkidInstance";

    public sealed class GenerateSkid
    {
        public float width = 0.13f;
        public float groundoffset = 0.01f;
        public float destroyskidmarkstime = 5f;
        public bool isskidding;
        public Material? material;
        public float Resolution = 0.25f;
        public Vector3 lastwheelpos;
        public Transform? skidtrashholder;
        public Vector3[] lastposl_r = new Vector3[2];
        public Vector3 currentpositon;
        public Vector3 lastposition;

        /// <summary>Lays one quad from the last mark's front edge to the wheel's contact now; a new strip starts with no area.</summary>
        public SceneObject Addskidmarks(WheelCollider collider, Transform? Curtransform)
        {
            _ = Curtransform;
            collider.GetGroundHit(out var hit);
            skidtrashholder ??= new SceneObject(HolderName).Transform;
            var keeper = SkidMarkHolder.On(skidtrashholder);
            var quad = new SceneObject(QuadName, skidtrashholder);
            var renderer = quad.AddComponent<MeshRenderer>();
            // A mesh of a quad that has gone, with its arrays (and GPU buffers) kept; every value is written below.
            var mesh = keeper.TakeMesh(QuadName);
            if (!isskidding)
            {
                Edge(hit, out var c0, out var a0, out var b0);
                lastposition = c0;
                lastposl_r[0] = a0;
                lastposl_r[1] = b0;
                isskidding = true;
            }
            Edge(hit, out var c, out var a, out var b);
            currentpositon = c;
            lastwheelpos = c;
            mesh.Vertices[0] = lastposl_r[1];
            mesh.Vertices[1] = lastposl_r[0];
            mesh.Vertices[2] = a;
            mesh.Vertices[3] = b;
            mesh.UV[0] = new Vector2(1f, 0f);
            mesh.UV[1] = new Vector2(0f, 0f);
            mesh.UV[2] = new Vector2(0f, 1f);
            mesh.UV[3] = new Vector2(1f, 1f);
            mesh.Triangles[0] = 0; mesh.Triangles[1] = 1; mesh.Triangles[2] = 2;
            mesh.Triangles[3] = 2; mesh.Triangles[4] = 3; mesh.Triangles[5] = 0;
            lastposition = c;
            lastposl_r[0] = a;
            lastposl_r[1] = b;
            mesh.Dynamic = true;
            mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            mesh.MarkChanged();
            // A new renderer holds an array of its own with the one default material: the mark's goes into it.
            if (material != null && renderer.SharedMaterials.Length == 1) renderer.SharedMaterials[0] = material;
            else if (material != null) renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            renderer.Mesh = mesh;
            keeper.Track(quad, mesh, destroyskidmarkstime);
            return quad;
        }

        // The mark's centre just above the contact and its edge across the way the mark runs (none while it has not moved).
        private void Edge(WheelHit hit, out Vector3 c, out Vector3 a, out Vector3 b)
        {
            c = hit.Point + hit.Normal * groundoffset;
            var side = MathUtil.SafeNormalize(Vector3.Cross(c - lastposition, hit.Normal));
            a = c + side * width;
            b = c - side * width;
        }
    }

    public sealed class GenerateSkidSounds
    {
        public bool isplayingskidsound;

        /// <summary>Loops the source; starts it once when asked to play, stops it when not.</summary>
        public void AddSkidSounds(AudioSource? source, bool playskidsound)
        {
            if (source == null) return;
            source.Loop = true;
            if (playskidsound)
            {
                if (isplayingskidsound) return;
                source.Play();
                isplayingskidsound = true;
            }
            else
            {
                source.Stop();
                isplayingskidsound = false;
            }
        }
    }

    public GenerateSkid generateskid = new();
    public GenerateSkidSounds generateskidsounds = new();
    public bool DebugMode;
    public ParticleSystem? burnoutparticle;
    public float currentFrictionsidewaysslip;
    public float currentfrictionfowardslip;
    public float fowardsliplimit = 0.988f;
    public float sidesliplimit = 0.2f;
    public WheelCollider? wheelcollider;
    public AudioSource? audiosource;

    protected override void Start()
    {
        if (generateskid.skidtrashholder == null) generateskid.skidtrashholder = new SceneObject(HolderName).Transform;
        audiosource = GetComponent<AudioSource>();
        wheelcollider = GetComponent<WheelCollider>();
        if (burnoutparticle.IsAlive()) burnoutparticle.Stop();
    }

    protected override void Update() => Step();

    /// <summary>One frame: reads the slips and skids or stops.</summary>
    public void Step()
    {
        var wheel = wheelcollider;
        if (wheel == null) return;
        wheel.GetGroundHit(out var hit);
        currentFrictionsidewaysslip = MathF.Abs(hit.SidewaysSlip);
        currentfrictionfowardslip = MathF.Abs(hit.ForwardSlip);
        if (burnoutparticle.IsAlive()) burnoutparticle.Transform.Position = Transform.Position - Transform.Up * wheel.Radius;
        var skidding = currentFrictionsidewaysslip >= sidesliplimit || currentfrictionfowardslip >= fowardsliplimit;
        if (skidding) Doskid();
        else
        {
            DoSkidSound(false);
            generateskid.isskidding = false;
            if (burnoutparticle.IsAlive()) burnoutparticle.Stop();
        }
    }

    /// <summary>A quad when the wheel has moved past the resolution since the last one, the skid sound and a puff of smoke.</summary>
    public void Doskid()
    {
        // The resolution spaces the marks along the ground, so it is measured from the last mark's front edge to where
        // the tyre touches now. From the wheel object itself, which stands higher above the ground than the spacing,
        // the test would always pass: a quad every frame, and a wheel spinning on the spot (a car pushing against
        // something) would pile up an unseen zero-length quad per frame.
        wheelcollider!.GetGroundHit(out var hit);
        var contact = hit.Point + hit.Normal * generateskid.groundoffset;
        if (Vector3.Distance(generateskid.lastwheelpos, contact) > generateskid.Resolution)
            generateskid.Addskidmarks(wheelcollider, Transform);
        DoSkidSound(true);
        if (burnoutparticle.IsAlive()) burnoutparticle.Emit(1);
    }

    public void DoSkidSound(bool play) => generateskidsounds.AddSkidSounds(audiosource, play);
}
