using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Dents a car's body meshes where it hits things: contacts that face the body's motion or come in fast are
/// gathered, and at most every 0.2 s (give or take 0.08) the body's vertices near the average contact are pushed
/// along the impact, never further than <see cref="DeformSettings.Maxdistance"/> from where they started.
/// </summary>
public sealed class ESMeshDeformer : Component, ICollisionHandler
{
    public sealed class DeformSettings
    {
        public float offsetforce = 0.09f;
        public float damageintensity = 0.2f;
        public float Maxdistance = 0.1f;
        public bool Recalute = true;
    }

    /// <summary>The body meshes that dent (each renderer's mesh).</summary>
    public MeshRenderer?[] meshes = Array.Empty<MeshRenderer?>();
    public Collider?[] colliders = Array.Empty<Collider?>();
    public Rigidbody? myrigidbody;
    public DeformSettings deformsettings = new();
    public int impactcount;
    /// <summary>The game time before which no dent is applied.</summary>
    public float impactposition;
    public Vector3 pointtoverts;
    public Vector3 vertexvelocity;
    public Vector3[][] OriginalMeshes = Array.Empty<Vector3[]>();

    private AppInfo? _app;

    /// <summary>
    /// Stores each mesh's undented vertices. Cars built from one template share their meshes, so a dent in one would
    /// dent them all: each renderer gets a copy of its own here, and the copies are what dent.
    /// </summary>
    protected override void Awake()
    {
        OriginalMeshes = new Vector3[meshes.Length][];
        for (var i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            if (r?.Mesh == null) { OriginalMeshes[i] = Array.Empty<Vector3>(); continue; }
            var own = r.Mesh.Copy();
            own.Dynamic = true;
            r.Mesh = own;
            OriginalMeshes[i] = (Vector3[])own.Vertices.Clone();
        }
        _app = Runtime.Application;
        _app.Quitting += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        if (_app != null) _app.Quitting -= OnApplicationQuit;
        _app = null;
    }

    private bool Armed => meshes.Length > 0 && colliders.Length > 0;

    public void OnCollisionEnter(Collision collision)
    {
        if (!Armed || myrigidbody == null) return;
        var count = 0;
        var points = Vector3.Zero;
        var velocities = Vector3.Zero;
        for (var i = 0; i < collision.Contacts.Count; i++)
        {
            var c = collision.Contacts[i];
            var v = myrigidbody.GetPointVelocity(c.Point);
            if (Vector3.Dot(v, c.Normal) < -0.6f || collision.RelativeVelocity.LengthSquared() > 3f)
            {
                points += c.Point;
                velocities += collision.RelativeVelocity;
                count++;
            }
        }
        if (count == 0) return;
        points /= count;
        velocities /= count;
        impactcount++;
        pointtoverts += myrigidbody.Transform.InverseTransformPoint(points);
        vertexvelocity += myrigidbody.Transform.InverseTransformDirection(velocities);
    }

    protected override void FixedUpdate()
    {
        if (!Armed || myrigidbody == null) return;
        var now = Time.Time;
        if (now - impactposition < 0.2f || impactcount < 1) return;
        pointtoverts /= impactcount;
        vertexvelocity /= impactcount;
        var force = vertexvelocity.LengthSquared() > 1.5f ? myrigidbody.Transform.TransformDirection(vertexvelocity) * 0.02f : Vector3.Zero;
        if (force.LengthSquared() > 0f)
        {
            var point = myrigidbody.Transform.TransformPoint(pointtoverts);
            for (var i = 0; i < meshes.Length; i++)
            {
                var r = meshes[i];
                if (r?.Mesh == null || i >= OriginalMeshes.Length) continue;
                ApplyDeformingForce(r.Mesh, OriginalMeshes[i], r.Transform, point, force);
            }
        }
        impactcount = 0;
        pointtoverts = Vector3.Zero;
        vertexvelocity = Vector3.Zero;
        impactposition = now + (Random.Shared.NextSingle() * 0.8f - 0.4f) * 0.2f;
    }

    /// <summary>Pushes the vertices of one mesh near the contact along the force; returns 0.</summary>
    public float ApplyDeformingForce(Mesh mesh, Vector3[] OriginalMesh, Transform LocalTransform, Vector3 ContactPoint, Vector3 ContactVel)
    {
        var vertices = mesh.Vertices;
        var localPoint = LocalTransform.InverseTransformPoint(ContactPoint);
        var localForce = LocalTransform.InverseTransformDirection(ContactVel);
        var max = deformsettings.Maxdistance;
        var n = Math.Min(vertices.Length, OriginalMesh.Length);
        for (var i = 0; i < n; i++) UpdateVerts(i, vertices, localPoint, localForce, 0f, 0, max * max, OriginalMesh);
        mesh.Vertices = vertices;
        if (deformsettings.Recalute) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return 0f;
    }

    /// <summary>
    /// Moves one vertex inside the influence radius (the square root of <see cref="DeformSettings.damageintensity"/>)
    /// by the force, weaker with distance and stronger with the body's speed, and holds it within the limit of its
    /// undented place.
    /// </summary>
    public void UpdateVerts(int i, Vector3[] vertices, Vector3 localcollisionpoint, Vector3 localcollisionforce, float overalldamage,
        int damagedverts, float sqrmaxdist, Vector3[] OriginalMesh)
    {
        _ = overalldamage; _ = damagedverts;
        var s = deformsettings;
        var d2 = Vector3.DistanceSquared(localcollisionpoint, vertices[i]);
        if (d2 >= s.damageintensity) return;
        var d = MathF.Sqrt(d2);
        var speed = myrigidbody != null ? myrigidbody.Velocity.Length() : 0f;
        var step = localcollisionforce * ((2f * s.damageintensity - d) / (2f * s.damageintensity)) * s.offsetforce * (1f + 0.2f * speed);
        var v = vertices[i] + step;
        var o = OriginalMesh[i];
        var off = v - o;
        if (off.LengthSquared() > sqrmaxdist && off.LengthSquared() > 0f) v = o + Vector3.Normalize(off) * s.Maxdistance;
        vertices[i] = v;
    }

    /// <summary>Puts every mesh back as it was, when the game quits.</summary>
    public void OnApplicationQuit()
    {
        for (var i = 0; i < meshes.Length && i < OriginalMeshes.Length; i++)
        {
            var mesh = meshes[i]?.Mesh;
            if (mesh == null || OriginalMeshes[i].Length != mesh.Vertices.Length) continue;
            mesh.Vertices = (Vector3[])OriginalMeshes[i].Clone();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
    }
}
