namespace Asagiri.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it (override: replace, by the layer's weight).</summary>
public enum AnimatorLayerBlendingMode { Override }

/// <summary>A layer of a controller: its states, any-state transitions, default state, weight and bone mask.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private AnimatorState? _defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index, float defaultWeight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>Weight 0..1 each animator starts with.</summary>
    public float DefaultWeight { get; set; }

    public AnimatorLayerBlendingMode BlendingMode { get; set; } = AnimatorLayerBlendingMode.Override;

    /// <summary>Bone names this layer may move; null lets it move every bone.</summary>
    public HashSet<string>? AvatarMask { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state the layer starts in: the one set, else the first added (null for an empty layer).</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value != null && value.Layer != this) throw new ArgumentException($"{value.FullPath} is not a state of layer {Name}", nameof(value));
            _defaultState = value;
        }
    }

    /// <summary>Adds a state playing the motion (a clip or blend tree, or null for an empty state).</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"layer {Name} already has a state named {name}", nameof(name));
        var s = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(s);
        _byName[name] = s;
        return s;
    }

    /// <summary>Adds a state playing a 1D blend of clips by a float parameter: (threshold, clip) pairs.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, Motion Motion)[] children)
    {
        var tree = new BlendTree1D(parameter) { Name = name };
        foreach (var (t, m) in children) tree.Add(t, m);
        return AddState(name, tree);
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? GetState(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds a transition that may fire from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException($"{destination.FullPath} is not a state of layer {Name}", nameof(destination));
        var t = new AnimatorStateTransition(null, destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Restricts the layer to the named bones (null or empty lifts the restriction).</summary>
    public AnimatorControllerLayer WithMask(params string[] boneNames)
    {
        AvatarMask = boneNames.Length == 0 ? null : new HashSet<string>(boneNames, StringComparer.Ordinal);
        return this;
    }

    public override string ToString() => Name;
}
