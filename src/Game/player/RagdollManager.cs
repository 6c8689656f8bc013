using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Player;

/// <summary>
/// Switches a character's body between animation and physics: it goes limp (death, a ragdoll hit, a tree task),
/// is frozen once it has come to rest, and blends back into the animation with a get-up chosen by the way the body
/// lies. While carried, chosen limbs hold still in a carry pose, and the bones can move to another layer and back.
/// Body i of <see cref="rigData"/> goes with collider i of <see cref="colData"/>.
/// </summary>
public class RagdollManager : Component
{
    public enum RagdollState
    {
        ANIMATED = 0,
        RAGDOLLED = 1,
        BLENDTOANIM = 2,
    }

    public Rigidbody[] rigData = [];
    public Collider[] colData = [];
    public Animator? anim;
    /// <summary>The character's main collider, off while the ragdoll is active.</summary>
    public Collider? disableCollider;
    /// <summary>The body that receives pushes.</summary>
    public Rigidbody? forceTarget;
    /// <summary>Bodies whose rest ends the ragdoll's motion.</summary>
    public Rigidbody[] freezCheckTargets = [];
    public string fromBackAnimName = "StandUpFromBack";
    public string fromBellyAnimName = "StandUpFromBelly";
    /// <summary>Holder of the ragdoll root, reset when a carry begins.</summary>
    public Transform? rootT;
    /// <summary>Spine holder, its rotation reset when a carry begins.</summary>
    public Transform? spinT;
    public List<LiftFreezData> liftFreezDataList = new();
    public RagdollState ragdollState = RagdollState.ANIMATED;
    /// <summary>True from the switch into ragdoll until the character stands in the idle state again.</summary>
    public bool ragdolled;
    public bool isFreeze;
    /// <summary>Game time at which the ragdoll was left.</summary>
    public float ragdollingEndTime = -100f;
    public float ragdollToAnimBlendTime = 0.5f;
    /// <summary>Seconds before the blend starts, in which the root is put on the ground under the hips.</summary>
    public float animToGetUpTransitionTime = 0.05f;
    [NotCopied] public List<BodyPart> bodyParts = new();
    public Vector3 ragdolledHipPosition;
    public string idleAnimName = "Idle";
    /// <summary>
    /// The lowest ground a body is put on when it gets up. The town has paths below 0 (the river's), so a scene sets
    /// its own lowest ground; a body that lay lower than any ground found under it stands at least here.
    /// </summary>
    public float groundFloor;

    // One buffer per thread: runtimes stepped side by side (tests in parallel) must not fill each other's results.
    [ThreadStatic] private static RaycastHit[]? _groundHits;
    private static RaycastHit[] GroundHits => _groundHits ??= new RaycastHit[16];
    private Transform? _hip;
    private Vector3 _heldPush;
    private bool _reportedShortColliders;

    /// <summary>True from the switch into ragdoll until the character stands in the idle state again.</summary>
    public bool isRagdolled => ragdolled;

    protected override void Awake()
    {
        if (!anim.IsAlive()) anim = GetComponent<Animator>();
        _hip = anim.IsAlive() ? anim!.GetBoneTransform(HumanBodyBones.Hips) : null;
        bodyParts = new List<BodyPart>();
        if (_hip != null)
        {
            bodyParts.Add(MakePart(_hip));
            foreach (var rb in _hip.SceneObject.GetComponentsInChildren<Rigidbody>(true))
                if (rb.Transform != Transform) bodyParts.Add(MakePart(rb.Transform));
        }
        IgnoreOwnPairs();
    }

    // The three late-frame steps, in this order each frame.
    protected override void LateUpdate()
    {
        if (!isFreeze && ragdolled && ragdollState == RagdollState.RAGDOLLED && FreezCheckSleeping()) RagdollFreez();
        if (ragdolled && ragdollState == RagdollState.ANIMATED && anim.IsAlive() && anim!.Enabled
            && anim.GetCurrentAnimatorStateInfo(0).IsName(idleAnimName))
        {
            ragdolled = false;
            Log.Info("ラグドール終了");
        }
        if (ragdollState == RagdollState.BLENDTOANIM) BlendStep();
    }

    /// <summary>Switches into ragdoll (the flag is not used).</summary>
    public void RagdollStart(bool setSync) => RagdollSet(true);

    /// <summary>Leaves the ragdoll and plays the get-up chosen by the hips (true) or the idle state (false).</summary>
    public void RagdollEnd(bool showGetupAnim)
    {
        RagdollSet(false);
        if (showGetupAnim) GetUp();
        else QuickUp();
    }

    /// <summary>The switch itself: true into ragdoll, false out of it into the blend back.</summary>
    public void RagdollSet(bool value)
    {
        if (value)
        {
            ragdolled = true;
            isFreeze = false;
            ragdollState = RagdollState.RAGDOLLED;
            SetEnabled(disableCollider, false);
            if (anim.IsAlive()) anim!.Enabled = false;
            SetBodies(kinematic: false, colliders: true);
            if (_heldPush != Vector3.Zero && forceTarget.IsAlive()) forceTarget!.AddForce(_heldPush, ForceMode.Impulse);
            _heldPush = Vector3.Zero;
            return;
        }

        _heldPush = Vector3.Zero;
        SetEnabled(disableCollider, true);
        if (anim.IsAlive()) anim!.Enabled = true;
        SetBodies(kinematic: true, colliders: false);
        foreach (var part in bodyParts)
        {
            if (!part.transform.IsAlive()) continue;
            part.storedPosition = part.transform!.Position;
            part.storedRotation = part.transform.Rotation;
        }
        ragdollingEndTime = Time.Time;
        if (_hip != null) ragdolledHipPosition = _hip.Position;
        ragdollState = RagdollState.BLENDTOANIM;
    }

    /// <summary>Plays the get-up state by the way the hips face, only while ragdolled.</summary>
    public void GetUp()
    {
        if (!ragdolled || !anim.IsAlive()) return;
        // Bones rest unrotated, so the hips' forward is the body's front: pointing up, the body lies on its back.
        var onBack = _hip != null && _hip.Forward.Y > 0f;
        anim!.Play(onBack ? fromBackAnimName : fromBellyAnimName, 0);
    }

    /// <summary>Plays the idle state at once, only while ragdolled.</summary>
    public void QuickUp()
    {
        if (!ragdolled || !anim.IsAlive()) return;
        anim!.Play(idleAnimName, 0);
    }

    /// <summary>Freezes the resting ragdoll: bodies kinematic with their colliders on, animator and main collider off.</summary>
    public void RagdollFreez()
    {
        SetEnabled(disableCollider, false);
        if (anim.IsAlive()) anim!.Enabled = false;
        for (var i = 0; i < rigData.Length; i++)
        {
            var rb = rigData[i];
            if (rb.IsAlive())
            {
                rb.IsKinematic = true;
                rb.UseGravity = false;
            }
            SetEnabled(ColliderAt(i), true);
        }
        isFreeze = true;
    }

    /// <summary>Every body dynamic with gravity, every paired collider on.</summary>
    public void ResetFreez()
    {
        for (var i = 0; i < rigData.Length; i++)
        {
            var rb = rigData[i];
            if (rb.IsAlive())
            {
                rb.IsKinematic = false;
                rb.UseGravity = true;
            }
            SetEnabled(ColliderAt(i), true);
        }
    }

    /// <summary>True when every body of <see cref="freezCheckTargets"/> sleeps (true for none).</summary>
    public bool FreezCheckSleeping()
    {
        foreach (var rb in freezCheckTargets)
            if (rb.IsAlive() && !rb.IsSleeping) return false;
        return true;
    }

    /// <summary>
    /// Stops the push body, then gives it an impulse of direction times speed. A hit pushes before the tree has
    /// made the body limp (the brain sends the ragdoll event, the tree goes limp at its next tick), and an animated
    /// body takes no push: the push is held until the ragdoll starts.
    /// </summary>
    public void SetForce(Vector3 direction, float speed)
    {
        if (!forceTarget.IsAlive()) return;
        var impulse = direction * speed;
        if (forceTarget!.IsKinematic)
        {
            _heldPush = impulse;
            return;
        }
        forceTarget.Velocity = Vector3.Zero;
        forceTarget.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Applies the carry pose of the selected carry type (type 1 when there is no carry-type manager).</summary>
    public void SetLiftFreez(bool isFreeze)
    {
        var manager = LiftTypeManager.RegisteredInstance ?? SceneObject.FindFirst<LiftTypeManager>();
        var type = manager != null ? manager.animTypeID : 1;
        LiftFreezData? entry = null;
        foreach (var d in liftFreezDataList)
            if (d != null && d.liftID == type) { entry = d; break; }
        if (entry == null) return;
        SetLiftFreezRigs(entry.liftFreezTarget, isFreeze);
        if (!entry.root.IsAlive()) return;
        entry.root!.LocalPosition = entry.rootPostion;
        entry.root.LocalEulerAngles = entry.rootRotation;
    }

    /// <summary>Each body: kinematic = isFreeze, gravity = not isFreeze.</summary>
    public void SetLiftFreezRigs(Rigidbody[] rigs, bool isFreeze)
    {
        foreach (var rb in rigs ?? [])
        {
            if (!rb.IsAlive()) continue;
            rb.IsKinematic = isFreeze;
            rb.UseGravity = !isFreeze;
        }
    }

    /// <summary>The ragdoll root's local position and rotation to zero, the spine holder's rotation to zero.</summary>
    public void SetLiftResetTransform()
    {
        if (rootT.IsAlive())
        {
            rootT!.LocalPosition = Vector3.Zero;
            rootT.LocalRotation = Quaternion.Identity;
        }
        if (spinT.IsAlive()) spinT!.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Every body-part bone to the layer (the rest of the character keeps its own).</summary>
    public void ChangeLayer(int layerID)
    {
        foreach (var part in bodyParts) part.ChangeLayer(layerID);
    }

    /// <summary>Every body-part bone back to the layer it had at the start.</summary>
    public void ResetLayer()
    {
        foreach (var part in bodyParts) part.ResetDefaultLayer();
    }

    /// <summary>Fills the body and collider arrays with every rigid body and collider under the character. Offered for binding.</summary>
    public void GetRigidBody()
    {
        rigData = SceneObject.GetComponentsInChildren<Rigidbody>(true);
        colData = SceneObject.GetComponentsInChildren<Collider>(true);
    }

    /// <summary>Does nothing.</summary>
    public void Sync() { }

    private void BlendStep()
    {
        var now = Time.Time;
        if (now <= ragdollingEndTime + animToGetUpTransitionTime && _hip != null) PlaceOnGround();

        var w = Math.Clamp(1f - (now - ragdollingEndTime - animToGetUpTransitionTime) / ragdollToAnimBlendTime, 0f, 1f);
        foreach (var part in bodyParts)
        {
            var t = part.transform;
            if (!t.IsAlive() || t == Transform) continue;
            if (t == _hip) t!.Position = Vector3.Lerp(t.Position, part.storedPosition, w);
            t!.Rotation = Quaternion.Slerp(t.Rotation, part.storedRotation, w);
        }
        if (w == 0f) ragdollState = RagdollState.ANIMATED;
    }

    // The animated hips come to stand where the ragdoll's lay, on the highest ground under them that is not the
    // character itself. The ray starts a little above where the hips lay: a body flat on the ground puts the
    // root's would-be position under the ground's surface.
    private void PlaceOnGround()
    {
        var origin = Transform.Position + (ragdolledHipPosition - _hip!.Position);
        var ground = groundFloor;
        var physics = Runtime.RequireService<PhysicsWorld>();
        var from = new Vector3(origin.X, MathF.Max(origin.Y, ragdolledHipPosition.Y) + 1f, origin.Z);
        var n = physics.RaycastNonAlloc(from, -Vector3.UnitY, GroundHits, 200f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var hit = GroundHits[i];
            GroundHits[i] = default;
            if (hit.Collider == null || hit.Collider.Transform.IsChildOf(Transform)) continue;
            if (hit.Point.Y > ground) ground = hit.Point.Y;
        }
        Transform.Position = new Vector3(origin.X, ground, origin.Z);
    }

    private void SetBodies(bool kinematic, bool colliders)
    {
        for (var i = 0; i < rigData.Length; i++)
        {
            var rb = rigData[i];
            if (rb.IsAlive())
            {
                rb.IsKinematic = kinematic;
                rb.UseGravity = !kinematic;
                if (!kinematic) rb.Velocity = Vector3.Zero;
            }
            SetEnabled(ColliderAt(i), colliders);
        }
    }

    // Collider i goes with body i; a collider list shorter than the bodies pairs what it has and says so once.
    private Collider? ColliderAt(int i)
    {
        if (i < colData.Length) return colData[i];
        if (!_reportedShortColliders)
        {
            _reportedShortColliders = true;
            Log.Warning($"{Name}: ラグドールのコライダーが足りません (bodies {rigData.Length}, colliders {colData.Length}); the first {colData.Length} are paired");
        }
        return null;
    }

    // The bodies of one ragdoll never collide with each other: the joints hold them together, and limbs that rest
    // against the trunk would otherwise push it about.
    private void IgnoreOwnPairs()
    {
        var n = colData.Length;
        if (n < 2) return;
        var physics = Runtime.RequireService<PhysicsWorld>();
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                if (colData[i].IsAlive() && colData[j].IsAlive()) physics.IgnoreCollision(colData[i], colData[j]);
    }

    private BodyPart MakePart(Transform bone) => new()
    {
        transform = bone,
        storedPosition = bone.Position,
        storedRotation = bone.Rotation,
        rigidbody = bone.SceneObject.GetComponent<Rigidbody>(),
        collider = bone.SceneObject.GetComponent<Collider>(),
        defaultLayer = bone.SceneObject.Layer,
    };

    private static void SetEnabled(Collider? c, bool on)
    {
        if (c.IsAlive()) c!.Enabled = on;
    }
}
