using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Plays a state on the animator of <see cref="Target"/> (the tree's own object when empty; the animator may sit on
/// a child): at once, or cross-faded over <see cref="TransitionDuration"/> of the current state's cycle. With
/// <see cref="WaitForEnd"/> the task runs until the state has played one cycle or another state took over.
/// An empty state name plays nothing and succeeds; a missing animator or an unknown state fails.
/// </summary>
public sealed class PlayAnimatorState : ActionTask
{
    /// <summary>The object whose animator plays; the tree's own object when empty.</summary>
    public SharedSceneObject Target = new();

    /// <summary>A state name ("Walk") or path ("Base Layer.Walk"); empty plays nothing.</summary>
    public SharedString StateName = "";

    /// <summary>Layer index; -1 for the state's own layer.</summary>
    public int Layer = -1;

    /// <summary>Where in the state's cycle to start (0..1 for the first cycle).</summary>
    public float NormalizedTime;

    /// <summary>Cross-fade length as a share of the current state's cycle; 0 switches at once.</summary>
    public float TransitionDuration;

    /// <summary>Run until the state has played one cycle, or another state took over.</summary>
    public bool WaitForEnd;

    private Animator? _animator;
    private int _layer;
    private bool _entered;

    public override NodeStatus OnUpdate()
    {
        var name = StateName.Value;
        if (!_entered)
        {
            if (string.IsNullOrEmpty(name)) return NodeStatus.Success;
            var target = Target.Value.IsAlive() ? Target.Value : SceneObject;
            _animator = target?.GetComponentInChildren<Animator>(true);
            if (_animator == null)
            {
                Log.Warning($"{Path}: {target?.Name ?? "no object"} has no animator to play {name}");
                return NodeStatus.Failure;
            }
            _layer = Layer >= 0 ? Layer : FindLayer(_animator, name);
            if (_layer < 0)
            {
                Log.Warning($"{Path}: the animator of {_animator.Name} has no state {name}");
                return NodeStatus.Failure;
            }
            if (TransitionDuration > 0f && float.IsFinite(TransitionDuration))
                _animator.CrossFade(name, TransitionDuration, _layer, NormalizedTime);
            else
                _animator.Play(name, _layer, NormalizedTime);
            _entered = true;
            return WaitForEnd ? NodeStatus.Running : NodeStatus.Success;
        }
        // The animator applies the switch in its own pass after the tick, so the state shows on a later tick.
        if (_animator.IsAlive() && _animator.IsInTransition(_layer)) return NodeStatus.Running;
        var info = _animator.IsAlive() ? _animator.GetCurrentAnimatorStateInfo(_layer) : default;
        if (!info.IsName(name)) return NodeStatus.Success;
        return info.NormalizedTime >= 1f ? NodeStatus.Success : NodeStatus.Running;
    }

    public override void OnEnd() => _entered = false;

    private static int FindLayer(Animator animator, string name)
    {
        var dot = name.LastIndexOf('.');
        if (dot > 0)
        {
            var layer = animator.GetLayerIndex(name[..dot]);
            if (layer >= 0 && animator.HasState(layer, name[(dot + 1)..])) return layer;
        }
        for (var i = 0; i < animator.LayerCount; i++)
            if (animator.HasState(i, name)) return i;
        return -1;
    }
}
