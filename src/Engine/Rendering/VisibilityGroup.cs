using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Bounding spheres tested once a frame, after late update and before drawing, against a camera's view and sorted
/// into distance bands measured from a reference transform. Band i holds spheres nearer than limit i (band 0 is
/// nearest; past the last limit is band Length). Every sphere is reported at its first evaluation, whatever it
/// shows, and after that each time its visibility or band changes. Evaluation allocates nothing.
/// </summary>
public sealed class VisibilityGroup : IDisposable
{
    private readonly Runtime _runtime;
    private IDisposable? _hook;
    private BoundingSphere[] _spheres = [];
    private int _count;
    private bool[] _visible = [];
    private int[] _band = [];
    private bool[] _known = [];
    private float[] _limits = [];

    /// <summary>Makes a group evaluated every frame of the current runtime until disposed.</summary>
    public VisibilityGroup() : this(Runtime.Current) { }

    public VisibilityGroup(Runtime runtime)
    {
        _runtime = runtime;
        _hook = runtime.AddPhase(FramePhase.Visibility, Evaluate);
    }

    /// <summary>The camera whose view the spheres are tested against; none: every sphere counts as unseen.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>Where distances are measured from; none: from the target camera.</summary>
    public Transform? DistanceReference { get; set; }

    /// <summary>Called for each sphere whose state changed, in index order, during evaluation.</summary>
    public Action<VisibilityEvent>? OnStateChanged { get; set; }

    public bool IsDisposed => _hook == null;

    /// <summary>Spheres in use (the first count of the array given).</summary>
    public int Count => _count;

    /// <summary>Uses the array (held, not copied: the caller moves its spheres in place) with all its spheres in use.</summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres)
    {
        _spheres = spheres ?? throw new ArgumentNullException(nameof(spheres));
        SetBoundingSphereCount(spheres.Length);
    }

    /// <summary>How many spheres of the array are in use; spheres newly in use are reported at the next evaluation.</summary>
    public void SetBoundingSphereCount(int count)
    {
        if (count < 0 || count > _spheres.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"the group holds {_spheres.Length} spheres");
        if (_visible.Length < count)
        {
            Array.Resize(ref _visible, count);
            Array.Resize(ref _band, count);
            Array.Resize(ref _known, count);
        }
        for (var i = count; i < _count; i++) _known[i] = false;
        _count = count;
    }

    /// <summary>The band limits, nearest first; they must not decrease.</summary>
    public void SetBoundingDistances(float[] distances)
    {
        ArgumentNullException.ThrowIfNull(distances);
        for (var i = 1; i < distances.Length; i++)
            if (!(distances[i] >= distances[i - 1])) throw new ArgumentException($"band limit {i} ({distances[i]}) is below the one before it ({distances[i - 1]})", nameof(distances));
        _limits = (float[])distances.Clone();
    }

    /// <summary>Whether the sphere was in view at the last evaluation.</summary>
    public bool IsVisible(int index) => Check(index) && _visible[index];

    /// <summary>The sphere's band at the last evaluation.</summary>
    public int GetDistance(int index) => Check(index) ? _band[index] : 0;

    /// <summary>Writes the indices of spheres in view (or out of view) and in the band into result; returns how many.</summary>
    public int QueryIndices(bool visible, int band, int[] result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var n = 0;
        for (var i = 0; i < _count && n < result.Length; i++)
            if (_known[i] && _visible[i] == visible && _band[i] == band) result[n++] = i;
        return n;
    }

    /// <summary>Tests every sphere now and reports changes (the frame's own evaluation calls this).</summary>
    public void Evaluate()
    {
        if (_hook == null || _count == 0) return;
        var camera = TargetCamera.IsAlive() && TargetCamera!.IsActiveAndEnabled ? TargetCamera : null;
        var reference = DistanceReference.IsAlive() ? DistanceReference!.Position
                      : camera != null ? camera.Transform.Position : Vector3.Zero;
        var view = new ViewTest(camera);
        for (var i = 0; i < _count && i < _spheres.Length; i++)
        {
            var s = _spheres[i];
            var visible = view.Sees(s);
            var distance = Vector3.Distance(reference, s.Position) - MathF.Max(0f, s.Radius);
            var band = 0;
            while (band < _limits.Length && distance >= _limits[band]) band++;
            var known = _known[i];
            var wasVisible = _visible[i];
            var previous = _band[i];
            _visible[i] = visible; _band[i] = band; _known[i] = true;
            if (known && wasVisible == visible && previous == band) continue;
            var callback = OnStateChanged;
            if (callback == null) continue;
            try { callback(new VisibilityEvent(i, visible, known && wasVisible, band, known ? previous : band)); }
            catch (Exception e) { _runtime.ReportException(e, "visibility group callback"); }
            if (_hook == null) return;
        }
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
        OnStateChanged = null;
    }

    private bool Check(int index) => (uint)index < (uint)_count && _known[index];

    // The camera's view volume in its own space: a sphere is seen unless it lies wholly outside one side.
    private readonly struct ViewTest
    {
        private readonly Quaternion _inverse;
        private readonly Vector3 _eye;
        private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _halfX, _halfY;
        private readonly bool _ortho, _any;

        public ViewTest(Camera? camera)
        {
            this = default;
            if (camera == null) return;
            _any = true;
            var t = camera.Transform;
            _inverse = Quaternion.Inverse(t.Rotation);
            _eye = t.Position;
            _near = camera.NearClip; _far = camera.FarClip;
            var aspect = camera.Aspect;
            _ortho = camera.Orthographic;
            _halfY = camera.OrthographicSize; _halfX = _halfY * aspect;
            _tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad / 2f);
            _tanX = _tanY * aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX); _secY = MathF.Sqrt(1f + _tanY * _tanY);
        }

        public bool Sees(BoundingSphere s)
        {
            if (!_any) return false;
            var p = Vector3.Transform(s.Position - _eye, _inverse);
            var r = MathF.Max(0f, s.Radius);
            if (p.Z < _near - r || p.Z > _far + r) return false;
            if (_ortho) return MathF.Abs(p.X) <= _halfX + r && MathF.Abs(p.Y) <= _halfY + r;
            // Distance of the centre outside each side plane, through the plane's unit normal.
            return MathF.Abs(p.X) - p.Z * _tanX <= r * _secX && MathF.Abs(p.Y) - p.Z * _tanY <= r * _secY;
        }
    }
}
