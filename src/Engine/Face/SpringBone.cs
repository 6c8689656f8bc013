using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Face;

/// <summary>
/// Swinging hair (or ribbons, skirts) on bone chains: each bone's tip is a verlet point pulled back toward the
/// bone's rest direction by Stiffness, slowed by Drag, pulled by Gravity and kept out of the collider spheres; the
/// bone is then turned to point at its tip. Runs in late update, after the animators. Switching the component off,
/// or the game-wide <see cref="SpringBoneSettings"/> switch, puts every bone back in its rest pose.
/// </summary>
public sealed class SpringBone : Component
{
    /// <summary>First bone of each chain; every bone below it that has a child joins the chain.</summary>
    public Transform[] RootBones = Array.Empty<Transform>();

    /// <summary>Pull back toward the rest direction (per second).</summary>
    public float Stiffness = 1f;

    /// <summary>Share of the tip's speed lost per step, 0..1.</summary>
    public float Drag = 0.4f;

    /// <summary>Constant pull on every tip in world units per second.</summary>
    public Vector3 Gravity = new(0, -0.3f, 0);

    /// <summary>Radius of every tip against the colliders.</summary>
    public float HitRadius = 0.02f;

    /// <summary>Spheres the tips stay out of (the head, the shoulders), each a transform and a radius.</summary>
    public List<SpringCollider> Colliders = new();

    private Joint[] _joints = Array.Empty<Joint>();
    private bool _built;
    private bool _resting;

    private sealed class Joint
    {
        public Transform Bone = null!;
        public Quaternion RestLocal;
        public Vector3 Axis;      // unit direction to the child in the bone's own space
        public float LocalLength; // distance to the child in the bone's own (unscaled) space
        public Vector3 Tip, PrevTip;
    }

    protected override void OnEnable() => _built = false;

    protected override void OnDisable() => Rest();

    private void Rest()
    {
        foreach (var j in _joints)
        {
            if (j.Bone.SceneObject.IsDestroyed) continue;
            j.Bone.LocalRotation = j.RestLocal;
            j.Tip = j.PrevTip = j.Bone.TransformPoint(j.Axis * j.LocalLength);
        }
    }

    /// <summary>Takes the bones' current pose as their rest pose and the chains afresh (after the chains change).</summary>
    public void Rebuild()
    {
        foreach (var j in _joints)
            if (!j.Bone.SceneObject.IsDestroyed) j.Bone.LocalRotation = j.RestLocal;
        _joints = Array.Empty<Joint>();
        _built = false;
    }

    protected override void LateUpdate()
    {
        if (!_built) Build();
        if (Runtime.GetService<SpringBoneSettings>() is { Enabled: false })
        {
            if (!_resting) { Rest(); _resting = true; }
            return;
        }
        _resting = false;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var drag = Math.Clamp(Drag, 0f, 1f);
        foreach (var j in _joints)
        {
            var bone = j.Bone;
            if (bone.SceneObject.IsDestroyed) continue;
            var parentRot = bone.Parent?.Rotation ?? Quaternion.Identity;
            var restWorld = Quaternion.Concatenate(j.RestLocal, parentRot);
            var origin = bone.Position;
            var length = j.LocalLength * Scale(bone);
            var restDir = Vector3.Transform(j.Axis, restWorld);

            // A teleport (a warp, a scene jump) would fling the hair; start the tip over at rest instead.
            if (Vector3.DistanceSquared(j.Tip, origin) > length * length * 16 + 1f) j.Tip = j.PrevTip = origin + restDir * length;

            var next = j.Tip + (j.Tip - j.PrevTip) * (1 - drag) + restDir * (Stiffness * dt) + Gravity * dt;
            next = origin + SafeDir(next - origin, restDir) * length;
            foreach (var c in Colliders)
            {
                if (!c.Transform.IsAlive()) continue;
                var centre = c.Transform.Position;
                var r = c.Radius * Scale(c.Transform) + HitRadius;
                var away = next - centre;
                if (away.LengthSquared() >= r * r) continue;
                next = centre + SafeDir(away, restDir) * r;
                next = origin + SafeDir(next - origin, restDir) * length;
            }
            j.PrevTip = j.Tip;
            j.Tip = next;
            bone.Rotation = Quaternion.Concatenate(restWorld, FromTo(restDir, SafeDir(next - origin, restDir)));
        }
    }

    private void Build()
    {
        var list = new List<Joint>();
        foreach (var root in RootBones)
            if (root.IsAlive()) Collect(root, list);
        _joints = list.ToArray();
        _built = true;
    }

    private static void Collect(Transform bone, List<Joint> into)
    {
        if (bone.ChildCount > 0)
        {
            var child = bone.GetChild(0);
            var local = child.LocalPosition;
            var len = local.Length();
            if (len > 1e-5f)
            {
                var tip = bone.TransformPoint(local);
                into.Add(new Joint { Bone = bone, RestLocal = bone.LocalRotation, Axis = local / len, LocalLength = len, Tip = tip, PrevTip = tip });
            }
        }
        foreach (var c in bone.Children) Collect(c, into);
    }

    private static float Scale(Transform t) { var s = t.LossyScale; return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); }

    private static Vector3 SafeDir(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-7f && float.IsFinite(l) ? v / l : fallback;
    }

    /// <summary>The shortest rotation taking unit vector a onto unit vector b.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(a, Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
