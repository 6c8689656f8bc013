using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Npc;

/// <summary>
/// A visibility group over a list of targets: one sphere on each target, tested against a camera with distance
/// bands measured from the main camera. By default a target is switched on exactly while it is in view and near
/// (its band not above <see cref="distance"/>); variants override what a change does.
/// </summary>
public class CullingGroupSetting : Component
{
    private const float SphereRadius = 1.5f;

    /// <summary>The engine's group, or none before <see cref="Init"/> and after destruction.</summary>
    [NotCopied] public VisibilityGroup? group;
    /// <summary>The camera the group tests against; at initialisation it holds the camera in use.</summary>
    public Camera? cullingCamera;
    /// <summary>One sphere per target, centred on it.</summary>
    [NotCopied] public BoundingSphere[] bounds = [];
    /// <summary>The culled objects, in index order; created empty when unset.</summary>
    public List<Transform> targets = new();
    /// <summary>The band threshold: a target in a band above it counts as far.</summary>
    public float distance = 2f;
    /// <summary>True once the spheres are applied; the positions follow the targets only while true.</summary>
    public bool isApply;
    /// <summary>The band limits of the general component.</summary>
    public float[] boundingDistances = [1f, 5f, 10f, 15f, 30f];

    protected override void Awake() => Init(null);

    /// <summary>Prepares a new group for the camera (else <see cref="cullingCamera"/>, else the main camera); spheres come with <see cref="ApplyBound"/>.</summary>
    public void Init(Camera? targetCamera)
    {
        targets ??= new List<Transform>();
        isApply = false;
        group?.Dispose();
        var camera = targetCamera ?? (cullingCamera.IsAlive() ? cullingCamera : null) ?? Camera.Main;
        cullingCamera = camera;
        group = new VisibilityGroup(Runtime)
        {
            TargetCamera = camera,
            DistanceReference = Camera.Main?.Transform,
        };
        group.SetBoundingDistances(GetBoundingDistances());
        foreach (var t in targets)
            if (t.IsAlive() && t.Parent != null) t.SetParent(null);
    }

    /// <summary>The band limits, nearest first.</summary>
    protected virtual float[] GetBoundingDistances() => boundingDistances;

    /// <summary>Puts one sphere on every target listed now and starts reporting; targets added later wait for the next call.</summary>
    public virtual void ApplyBound()
    {
        targets ??= new List<Transform>();
        bounds = new BoundingSphere[targets.Count];
        for (var i = 0; i < bounds.Length; i++) bounds[i].Radius = SphereRadius;
        if (group == null || group.IsDisposed) Init(null);
        // The main camera may have come after this component was made.
        if (!group!.TargetCamera.IsAlive()) group.TargetCamera = cullingCamera = Camera.Main;
        group.DistanceReference ??= Camera.Main?.Transform;
        group.SetBoundingSpheres(bounds);
        group.OnStateChanged = OnChange;
        isApply = true;
        Log.Info("ApplyBound!!");
    }

    /// <summary>The group's report: the target is on exactly while it is in view, and off when in view but far.</summary>
    public virtual void OnChange(VisibilityEvent ev)
    {
        if ((uint)ev.Index >= (uint)targets.Count) return;
        var target = targets[ev.Index];
        if (!target.IsAlive()) return;
        target.SceneObject.SetActive(ev.IsVisible);
        if (ev.IsVisible && ev.CurrentDistance > distance) target.SceneObject.SetActive(false);
    }

    // The spheres follow their targets after they moved this frame (the group tests them next); one that is gone
    // keeps its last place.
    protected override void LateUpdate()
    {
        if (!isApply) return;
        var n = Math.Min(bounds.Length, targets.Count);
        for (var i = 0; i < n; i++)
        {
            var t = targets[i];
            if (t.IsAlive()) bounds[i].Position = t.Position;
        }
    }

    protected override void OnDestroy()
    {
        if (group != null) group.OnStateChanged = null;
        group?.Dispose();
        group = null;
        isApply = false;
    }
}
