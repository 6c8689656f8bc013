using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// Plays an animator controller on the bones under its object. Each frame, after the components' updates, the
/// animation system advances every enabled animator on an active object: layers step their states and transitions,
/// clips are sampled and blended by state and layer weight, and the local rotations and positions of the animated
/// bones are written. Bones that no playing clip animates keep their pose. Bones are found by name under this
/// object (breadth first, so the rig's own bones win over same-named bones deeper in attached parts); a curve whose
/// name is a humanoid id ("Hips", "LeftHand") also finds the bone the rig description names for it.
/// </summary>
public sealed partial class Animator : Component
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private HumanRig? _avatar;

    /// <summary>When true the base layer's horizontal hips motion moves this object instead of the hips.</summary>
    public bool ApplyRootMotion;

    /// <summary>When true, disabling keeps states, times and parameters; otherwise they restart from the defaults.</summary>
    public bool KeepAnimatorStateOnDisable;

    /// <summary>Playback rate of the whole animator (1 = normal, 0 = frozen pose).</summary>
    public float Speed = 1f;

    /// <summary>Which clock advances this animator.</summary>
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>
    /// When true and every renderer under this object is switched off (a culled character), the pose is not
    /// written: states, times, transitions and events still advance, so the character takes up where it would be
    /// when it is drawn again (<see cref="WritePose"/> brings the bones up to date at once).
    /// </summary>
    public bool SkipPoseWhenHidden;

    private readonly List<Rendering.Renderer> _ownRenderers = new();
    private int _renderersCheckedFrame = -1000;

    private ParamSlot[] _params = Array.Empty<ParamSlot>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private int _controllerVersion = -1;
    private bool _initialized;
    private HashSet<string>? _warned;
    private AnimationSystem? _system;

    /// <summary>The controller played; setting another restarts every layer at its default state.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            ExitAllStates();
            _controller = value;
            _initialized = false;
            ClearClipBindings();
        }
    }

    /// <summary>The humanoid rig description; setting it re-resolves the bones.</summary>
    public HumanRig? Avatar
    {
        get => _avatar;
        set
        {
            if (ReferenceEquals(_avatar, value)) return;
            _avatar = value;
            Rebind();
        }
    }

    /// <summary>True when a rig description is set.</summary>
    public bool IsHuman => _avatar != null;

    /// <summary>Number of controller layers (0 without a controller).</summary>
    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>The horizontal world-space move root motion applied during the last evaluation.</summary>
    public Vector3 DeltaPosition { get; private set; }

    protected override void Awake() => _system = Runtime.RequireService<AnimationSystem>();

    protected override void OnEnable() => (_system ??= Runtime.RequireService<AnimationSystem>()).Register(this);

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        if (!KeepAnimatorStateOnDisable)
        {
            ExitAllStates();
            _initialized = false;
        }
    }

    // ---- parameters ----

    /// <summary>Sets a float parameter; an unknown name or another type logs one warning and is ignored.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Param(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        if (!float.IsFinite(value)) { WarnOnce("nan:" + name, $"{Name}: animator float {name} set to {value}; kept {_params[i].F}"); return; }
        _params[i].F = value;
    }

    /// <summary>Moves a float parameter toward value, reaching about 63% of the way in dampTime seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Param(name, AnimatorControllerParameterType.Float);
        if (i < 0 || !float.IsFinite(value)) return;
        if (dampTime <= 0 || !float.IsFinite(deltaTime)) { _params[i].F = value; return; }
        var cur = _params[i].F;
        _params[i].F = cur + (value - cur) * (1f - MathF.Exp(-MathF.Max(deltaTime, 0) / dampTime));
    }

    /// <summary>Value of a float parameter (0 for an unknown name).</summary>
    public float GetFloat(string name) { var i = Param(name, AnimatorControllerParameterType.Float); return i < 0 ? 0 : _params[i].F; }

    public void SetInteger(string name, int value) { var i = Param(name, AnimatorControllerParameterType.Int); if (i >= 0) _params[i].I = value; }
    public int GetInteger(string name) { var i = Param(name, AnimatorControllerParameterType.Int); return i < 0 ? 0 : _params[i].I; }
    public void SetBool(string name, bool value) { var i = Param(name, AnimatorControllerParameterType.Bool); if (i >= 0) _params[i].B = value; }
    public bool GetBool(string name) { var i = Param(name, AnimatorControllerParameterType.Bool); return i >= 0 && _params[i].B; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or ResetTrigger).</summary>
    public void SetTrigger(string name) { var i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _params[i].B = true; }

    public void ResetTrigger(string name) { var i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _params[i].B = false; }

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) { var i = Param(name, AnimatorControllerParameterType.Trigger); return i >= 0 && _params[i].B; }

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller != null && _controller.GetParameterIndex(name) >= 0;

    /// <summary>Float parameter read by blend trees and speed multipliers (ints count too).</summary>
    internal float GetFloatForBlend(string name)
    {
        EnsureRuntime();
        var i = _controller!.GetParameterIndex(name);
        if (i < 0) { WarnOnce(name, $"{Name}: animator has no parameter {name}"); return 0; }
        return _controller.Parameters[i].Type == AnimatorControllerParameterType.Int ? _params[i].I : _params[i].F;
    }

    // ---- layers ----

    /// <summary>Index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (_controller == null) return -1;
        var layers = _controller.Layers;
        for (var i = 0; i < layers.Count; i++) if (layers[i].Name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layerIndex) => _controller != null && (uint)layerIndex < (uint)_controller.Layers.Count ? _controller.Layers[layerIndex].Name : "";

    /// <summary>Weight 0..1 of a layer (0 for a layer that does not exist).</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex) is { } l ? l.Weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; non-finite values and missing layers are ignored.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!float.IsFinite(weight)) return;
        if (Layer(layerIndex) is { } l) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    // ---- bones ----

    /// <summary>The transform the rig description names for a humanoid bone, or null (no rig, or no such bone).</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (_avatar == null) return null;
        var name = _avatar.GetBoneName(bone);
        return name == null ? null : FindBone(name);
    }

    // ---- evaluation ----

    /// <summary>
    /// Advances the animator by deltaTime seconds (times Speed) and writes the pose. The animation system calls it
    /// every frame; call it by hand only for an animator that the system does not run (one on a disabled object).
    /// </summary>
    public void Update(float deltaTime)
    {
        if (_controller == null || SceneObject == null) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0) deltaTime = 0;
        var speed = float.IsFinite(Speed) ? Speed : 1f;
        EnsureRuntime();
        CheckBinding();
        var dt = deltaTime * speed;
        for (var i = 0; i < _layers.Length; i++) StepLayer(i, dt);
        if (SkipPoseWhenHidden && !DrawsAnything()) { DeltaPosition = Vector3.Zero; return; }
        EvaluatePose();
    }

    /// <summary>Writes the pose of the current states and times without advancing them (and without root motion).</summary>
    public void WritePose()
    {
        if (_controller == null || SceneObject == null) return;
        EnsureRuntime();
        CheckBinding();
        var rootMotion = ApplyRootMotion;
        ApplyRootMotion = false;
        try { EvaluatePose(); }
        finally { ApplyRootMotion = rootMotion; }
    }

    // Whether any renderer under this object is switched on. The list is looked up again when one of it has gone
    // (a body rebuilt) and once a second, so renderers added later are seen.
    private bool DrawsAnything()
    {
        var frame = Runtime.Time.FrameCount;
        var stale = frame - _renderersCheckedFrame > 60;
        foreach (var r in _ownRenderers) if (r.IsDestroyed) { stale = true; break; }
        if (stale)
        {
            SceneObject.GetComponentsInChildren(_ownRenderers, includeInactive: true);
            _renderersCheckedFrame = frame;
        }
        foreach (var r in _ownRenderers)
            if (r.Enabled && r.Visible) return true;
        return false;
    }

    private struct ParamSlot { public float F; public int I; public bool B; }

    private int Param(string name, AnimatorControllerParameterType type)
    {
        if (_controller == null) { WarnOnce(name, $"{Name}: animator has no controller; parameter {name} ignored"); return -1; }
        EnsureRuntime();
        var i = _controller.GetParameterIndex(name);
        if (i < 0) { WarnOnce(name, $"{Name}: animator has no parameter {name}"); return -1; }
        var actual = _controller.Parameters[i].Type;
        if (actual != type) { WarnOnce(name + ":" + type, $"{Name}: animator parameter {name} is a {actual}, not a {type}"); return -1; }
        return i;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key) && Runtime.HasCurrent) Runtime.Current.Log.Warning(message);
    }

    private LayerRuntime? Layer(int index)
    {
        if (_controller == null) return null;
        EnsureRuntime();
        if ((uint)index < (uint)_layers.Length) return _layers[index];
        WarnOnce("layer:" + index, $"{Name}: animator has no layer {index}");
        return null;
    }

    /// <summary>Makes parameter and layer state match the controller (defaults on first use or after a reset).</summary>
    private void EnsureRuntime()
    {
        var c = _controller;
        if (c == null) return;
        if (_initialized && _controllerVersion == c.Version) return;
        var fresh = !_initialized;
        var ps = c.Parameters;
        var old = _params;
        _params = new ParamSlot[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            if (!fresh && i < old.Length) { _params[i] = old[i]; continue; }
            _params[i] = new ParamSlot { F = ps[i].DefaultFloat, I = ps[i].DefaultInt, B = ps[i].DefaultBool };
        }
        var oldLayers = _layers;
        _layers = new LayerRuntime[c.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            if (!fresh && i < oldLayers.Length) { _layers[i] = oldLayers[i]; continue; }
            var def = c.Layers[i].DefaultState;
            _layers[i] = new LayerRuntime { Weight = c.Layers[i].DefaultWeight, Current = new Playback(def, 0, 0), PendingEnter = def != null };
        }
        _initialized = true;
        _controllerVersion = c.Version;
        if (fresh && !c.ProblemsReported)
        {
            c.ProblemsReported = true;
            foreach (var problem in c.Validate()) WarnOnce("invalid:" + problem, $"controller {c.Name}: {problem}");
        }
    }

    /// <summary>Stable hash of a state name or path (32-bit FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name) { h ^= ch; h *= 16777619u; }
            return (int)h;
        }
    }
}
