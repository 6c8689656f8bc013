using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// A state machine asset shared by many animators: parameters with defaults and layers of states and transitions.
/// Author it in code once, then give it to every animator that uses it; do not change it while animators play.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>Layers an animator evaluates at most.</summary>
    public const int MaxLayers = 32;

    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController() { }
    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Bumped when parameters or layers are added, so animators grow their runtime state to match.</summary>
    public int Version { get; private set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(new(name, AnimatorControllerParameterType.Float, DefaultFloat: defaultValue));
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(new(name, AnimatorControllerParameterType.Int, DefaultInt: defaultValue));
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new(name, AnimatorControllerParameterType.Bool, DefaultBool: defaultValue));
    public AnimatorController AddTrigger(string name) => AddParameter(new(name, AnimatorControllerParameterType.Trigger));

    /// <summary>Adds a parameter; a second parameter of the same name is refused.</summary>
    public AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        if (string.IsNullOrEmpty(parameter.Name)) throw new ArgumentException("a parameter needs a name", nameof(parameter));
        if (_parameterIndex.ContainsKey(parameter.Name)) throw new ArgumentException($"controller {Name} already has a parameter named {parameter.Name}", nameof(parameter));
        _parameterIndex[parameter.Name] = _parameters.Count;
        _parameters.Add(parameter);
        Version++;
        return this;
    }

    // Set once the first animator has logged this controller's authoring faults, so a crowd logs them once.
    internal bool ProblemsReported;

    /// <summary>Index of the parameter, or -1.</summary>
    public int GetParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>Adds a layer; the first layer is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        if (_layers.Count >= MaxLayers) throw new InvalidOperationException($"controller {Name} cannot have more than {MaxLayers} layers");
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"controller {Name} already has a layer named {name}", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, _layers.Count, Math.Clamp(defaultWeight, 0f, 1f));
        _layers.Add(layer);
        Version++;
        return layer;
    }

    /// <summary>The layer of that name, or null.</summary>
    public AnimatorControllerLayer? GetLayer(string name) => _layers.FirstOrDefault(l => l.Name == name);

    /// <summary>Every clip any state can play.</summary>
    public HashSet<AnimationClip> CollectClips()
    {
        var set = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var l in _layers)
            foreach (var s in l.States)
                s.Motion?.CollectAllClips(set);
        return set;
    }

    /// <summary>
    /// Authoring faults: conditions naming missing parameters or using a mode that does not suit the parameter's
    /// type, blend trees on missing or non-float parameters, transitions that would fire every frame.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateTransitions) Check(t, problems);
            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions) Check(t, problems);
                if (s.Motion is BlendTree1D tree) CheckFloat(tree.Parameter, $"blend tree of {s.FullPath}", problems);
                if (!string.IsNullOrEmpty(s.SpeedParameter)) CheckFloat(s.SpeedParameter, $"speed of {s.FullPath}", problems);
            }
        }
        return problems;
    }

    private void Check(AnimatorStateTransition t, List<string> problems)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) problems.Add($"transition {t} has neither conditions nor an exit time");
        foreach (var c in t.Conditions)
        {
            var i = GetParameterIndex(c.Parameter);
            if (i < 0) { problems.Add($"transition {t} tests unknown parameter {c.Parameter}"); continue; }
            var type = _parameters[i].Type;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                _ => type is AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Float,
            };
            if (!ok) problems.Add($"transition {t} tests {type} parameter {c.Parameter} with {c.Mode}");
        }
    }

    private void CheckFloat(string parameter, string where, List<string> problems)
    {
        var i = GetParameterIndex(parameter);
        if (i < 0) problems.Add($"{where} reads unknown parameter {parameter}");
        else if (_parameters[i].Type != AnimatorControllerParameterType.Float) problems.Add($"{where} reads {_parameters[i].Type} parameter {parameter}, not a float");
    }
}
