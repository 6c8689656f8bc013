namespace Asagiri.Engine.Animation;

/// <summary>A state of a controller layer: the motion it plays, its speed, its outgoing transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion, int index)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Index = index;
        FullPath = layer.Name + "." + name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
    }

    public AnimatorControllerLayer Layer { get; }
    public string Name { get; }

    /// <summary>"Layer.State".</summary>
    public string FullPath { get; }

    public int ShortNameHash { get; }
    public int FullPathHash { get; }

    /// <summary>Position in the layer's state list.</summary>
    public int Index { get; }

    /// <summary>What the state plays; null plays nothing (the bones keep the pose of the layers below).</summary>
    public Motion? Motion { get; set; }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Optional float parameter multiplied into the speed.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Free label tested by AnimatorStateInfo.IsTag.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Whether the state loops: the clip's (or the blend tree's first clip's) loop flag.</summary>
    public bool Loop => Motion?.IsLooping ?? false;

    public List<AnimatorStateTransition> Transitions { get; } = new();

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Adds a transition to another state of the same layer; configure it with the returned object.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException($"transition {FullPath} -> {destination.FullPath} crosses layers", nameof(destination));
        var t = new AnimatorStateTransition(this, destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour; the factory makes one instance per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
        return this;
    }

    /// <summary>Attaches a behaviour of type T, set up by configure for each animator's instance.</summary>
    public AnimatorState AddBehaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new() =>
        AddBehaviour(() => { var b = new T(); configure?.Invoke(b); return b; });

    public AnimatorState WithSpeed(float speed, string? speedParameter = null)
    {
        if (!float.IsFinite(speed)) throw new ArgumentException("state speed must be finite", nameof(speed));
        Speed = speed;
        SpeedParameter = speedParameter;
        return this;
    }

    public override string ToString() => FullPath;
}
