using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Face;

/// <summary>
/// Blinks and moves the eyes through blend shapes of a face mesh. The lid shape rests at OpenMax, and a blink drives
/// it to CloseMax, holds it for BlinkDuration and opens it again; with RandomBlink the next blink comes after a random
/// pause of up to MaxRandomInterval seconds. The four look shapes carry the gaze: up to RangeOfMotion weight each,
/// eased at BlendSpeed, wandering at random pauses with RandomEyeMovement, or following LookTarget when it is set.
/// Weights are written in late update, after the animators.
/// </summary>
public sealed class EyeController : Component
{
    /// <summary>The face mesh whose shapes are driven.</summary>
    public SkinnedMeshRenderer? SkinnedMesh;

    /// <summary>Shape indices; -1 (or any index outside the mesh's shapes) leaves that role out.</summary>
    public int LookUpIndex = -1, LookDownIndex = -1, LookRightIndex = -1, LookLeftIndex = -1, BlinkIndex = -1;

    /// <summary>When true only the custom shapes are driven; eyes and lids are left alone.</summary>
    public bool CustomShapesOnly;

    /// <summary>Lid strokes per second: at 50 a closing (or an opening) takes 0.02 s.</summary>
    public float BlinkSpeed = 50f;

    /// <summary>Lid shape weight while the eye is open.</summary>
    public float OpenMax = 5f;

    /// <summary>Lid shape weight of a closed eye.</summary>
    public float CloseMax = 100f;

    public bool RandomEyeMovement = true;
    public bool RandomBlink = true;

    /// <summary>Longest pause in seconds between random blinks (and gaze changes).</summary>
    public float MaxRandomInterval = 3f;

    /// <summary>How fast gaze and custom shapes ease toward their targets (per second).</summary>
    public float BlendSpeed = 15f;

    /// <summary>Look-shape weight of a full glance to one side.</summary>
    public float RangeOfMotion = 50f;

    /// <summary>Seconds a blink holds the eye closed.</summary>
    public float BlinkDuration = 0.05f;

    /// <summary>When linking custom shapes, also leave out shapes whose names mark them as eye shapes ("EYE").</summary>
    public bool ExcludeEyeShapes;

    /// <summary>Shapes the controller may bring in at random pauses when RandomCustomShapes is on.</summary>
    public List<EyeCustomShape> CustomShapes = new();

    public bool RandomCustomShapes;

    /// <summary>Gaze set from outside (x right, y up, each -1..1); null lets the eyes wander (or rest ahead).</summary>
    public Vector2? LookTarget;

    private enum Lid { Open, Closing, Closed, Opening }

    private readonly Random _random = new();
    private Lid _lid;
    private float _lidWeight, _lidTimer, _blinkWait, _gazeWait, _customWait;
    private Vector2 _gaze, _wanderTarget;
    private int _customTarget = -1;
    private float _customTargetWeight;
    private float[] _customWeights = Array.Empty<float>();

    /// <summary>True from the start of a blink until the lid is back open.</summary>
    public bool IsBlinking => _lid != Lid.Open;

    /// <summary>The gaze shown now (x right, y up).</summary>
    public Vector2 Gaze => _gaze;

    protected override void Awake()
    {
        SkinnedMesh ??= GetComponent<SkinnedMeshRenderer>();
        _lidWeight = OpenMax;
        _blinkWait = NextPause();
        _gazeWait = NextPause();
        _customWait = NextPause();
    }

    /// <summary>Finds the shapes by name (exact, else by ending) on the face mesh; a missing name leaves its role out.</summary>
    public void UseShapes(string? lookUp, string? lookDown, string? lookRight, string? lookLeft, string? blink)
    {
        SkinnedMesh ??= GetComponent<SkinnedMeshRenderer>();
        LookUpIndex = FaceShapes.Find(SkinnedMesh, lookUp);
        LookDownIndex = FaceShapes.Find(SkinnedMesh, lookDown);
        LookRightIndex = FaceShapes.Find(SkinnedMesh, lookRight);
        LookLeftIndex = FaceShapes.Find(SkinnedMesh, lookLeft);
        BlinkIndex = FaceShapes.Find(SkinnedMesh, blink);
    }

    /// <summary>
    /// Makes every shape of the mesh a custom shape except the eye roles, the given indices (the mouth's) and, with
    /// ExcludeEyeShapes, shapes named as eye shapes.
    /// </summary>
    public void LinkCustomShapes(IEnumerable<int>? excluded = null)
    {
        CustomShapes.Clear();
        var mesh = SkinnedMesh?.SharedMesh;
        if (mesh == null) return;
        var skip = new HashSet<int>(excluded ?? Array.Empty<int>()) { LookUpIndex, LookDownIndex, LookRightIndex, LookLeftIndex, BlinkIndex };
        for (var i = 0; i < mesh.BlendShapeCount; i++)
        {
            var name = mesh.GetBlendShapeName(i);
            if (skip.Contains(i)) continue;
            if (ExcludeEyeShapes && name.Contains("EYE", StringComparison.OrdinalIgnoreCase)) continue;
            CustomShapes.Add(new EyeCustomShape(i, name));
        }
    }

    /// <summary>Starts a blink now (unless one is under way).</summary>
    public void Blink()
    {
        if (_lid == Lid.Open) _lid = Lid.Closing;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (SkinnedMesh == null || dt <= 0) return;
        if (!CustomShapesOnly)
        {
            StepLid(dt);
            StepGaze(dt);
            FaceShapes.Set(SkinnedMesh, LookRightIndex, MathF.Max(_gaze.X, 0) * RangeOfMotion);
            FaceShapes.Set(SkinnedMesh, LookLeftIndex, MathF.Max(-_gaze.X, 0) * RangeOfMotion);
            FaceShapes.Set(SkinnedMesh, LookUpIndex, MathF.Max(_gaze.Y, 0) * RangeOfMotion);
            FaceShapes.Set(SkinnedMesh, LookDownIndex, MathF.Max(-_gaze.Y, 0) * RangeOfMotion);
            FaceShapes.Set(SkinnedMesh, BlinkIndex, _lidWeight);
        }
        if (RandomCustomShapes) StepCustom(dt);
    }

    private void StepLid(float dt)
    {
        var stroke = MathF.Max(MathF.Abs(CloseMax - OpenMax), 1e-3f) * MathF.Max(BlinkSpeed, 0.01f) * dt;
        switch (_lid)
        {
            case Lid.Open:
                _lidWeight = OpenMax;
                if (RandomBlink && (_blinkWait -= dt) <= 0) _lid = Lid.Closing;
                break;
            case Lid.Closing:
                _lidWeight = MathUtil.MoveTowards(_lidWeight, CloseMax, stroke);
                if (_lidWeight == CloseMax) { _lid = Lid.Closed; _lidTimer = BlinkDuration; }
                break;
            case Lid.Closed:
                if ((_lidTimer -= dt) <= 0) _lid = Lid.Opening;
                break;
            case Lid.Opening:
                _lidWeight = MathUtil.MoveTowards(_lidWeight, OpenMax, stroke);
                if (_lidWeight == OpenMax) { _lid = Lid.Open; _blinkWait = NextPause(); }
                break;
        }
    }

    private void StepGaze(float dt)
    {
        Vector2 target;
        if (LookTarget is { } t) target = Vector2.Clamp(t, -Vector2.One, Vector2.One);
        else if (RandomEyeMovement)
        {
            if ((_gazeWait -= dt) <= 0)
            {
                _gazeWait = NextPause();
                // Most glances stay near the middle; a few go to the edge.
                float Pick() { var v = (float)_random.NextDouble() * 2 - 1; return v * MathF.Abs(v); }
                _wanderTarget = new Vector2(Pick(), Pick() * 0.5f);
            }
            target = _wanderTarget;
        }
        else target = Vector2.Zero;
        _gaze = new Vector2(FaceShapes.Approach(_gaze.X, target.X, BlendSpeed, dt), FaceShapes.Approach(_gaze.Y, target.Y, BlendSpeed, dt));
    }

    private void StepCustom(float dt)
    {
        if (CustomShapes.Count == 0) return;
        if (_customWeights.Length != CustomShapes.Count) Array.Resize(ref _customWeights, CustomShapes.Count);
        if ((_customWait -= dt) <= 0)
        {
            _customWait = NextPause();
            _customTarget = _random.Next(-1, CustomShapes.Count);
            _customTargetWeight = (float)_random.NextDouble() * 100f;
        }
        for (var i = 0; i < CustomShapes.Count; i++)
        {
            var target = i == _customTarget ? _customTargetWeight : 0f;
            _customWeights[i] = FaceShapes.Approach(_customWeights[i], target, BlendSpeed, dt);
            FaceShapes.Set(SkinnedMesh, CustomShapes[i].Index, _customWeights[i]);
        }
    }

    private float NextPause()
    {
        var max = MathF.Max(MaxRandomInterval, 0.1f);
        var min = MathF.Min(1f, max * 0.5f);
        return min + (float)_random.NextDouble() * (max - min);
    }
}
