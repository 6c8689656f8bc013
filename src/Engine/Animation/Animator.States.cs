/*
 * Runs the state machine of each layer: which state plays, how far it has got and how it fades
 * into the next. StepLayer advances the times, fires clip events, ends a finished fade, tests
 * transitions and then sends updates to the state behaviours. Play, the cross-fade methods and
 * fired transitions all end in StartFade, which either switches at once or sets up a fade.
 * LayerRuntime holds up to three playbacks, Prev, Current and Next, whose weights add up to 1 and
 * feed both the pose and the events. Behaviour callbacks may start other states, so the code
 * settles the layer's fields before most of them and checks serials after.
 */
namespace Asagiri.Engine.Animation;

public sealed partial class Animator
{
    private static readonly StateMachineBehaviour[] NoBehaviours = Array.Empty<StateMachineBehaviour>();
    /// <summary>
    /// Behaviour instances of this animator per state, created on first need and then reused.
    /// </summary>
    private Dictionary<AnimatorState, StateMachineBehaviour[]>? _behaviours;

    /// <summary>
    /// A value type: passing it hands over a snapshot, so code that must change a layer's playback
    /// takes it by ref, as Advance does. Time is in cycles, 1 being one full length of the state.
    /// </summary>
    private struct Playback
    {
        public AnimatorState? State;
        public float Time;
        public float PrevTime;
        /// <summary>
        /// Taken from the layer's rising counter when the state starts, so StepLayer can tell
        /// states begun during the step from older ones.
        /// </summary>
        public int Serial;

        public Playback(AnimatorState? state, float time, int serial) { State = state; Time = time; PrevTime = time; Serial = serial; }
    }

    private sealed class LayerRuntime
    {
        public float Weight;
        public Playback Current;
        public Playback Next;
        public bool InTransition;
        // A fade interrupted by another keeps its older state fading out with the rest of the source pose.
        public Playback Prev;
        public bool HasPrev;
        /// <summary>
        /// The part of the fading-out pose that belongs to Prev, fixed at the moment its fade was
        /// interrupted; Current holds the remainder.
        /// </summary>
        public float PrevShare;
        /// <summary>
        /// Both fade times are in seconds, unlike playback times.
        /// </summary>
        public float FadeElapsed;
        public float FadeDuration;
        /// <summary>
        /// Current is set but its enter callback has not run yet. The first step or a new fade
        /// delivers it; an immediate switch drops it, and such a state gets no exit either.
        /// </summary>
        public bool PendingEnter;
        public int Serials;
    }

    // ---- playing states ----

    /// <summary>
    /// Switches at once to a state given by name ("Walk") or path ("Base Layer.Walk"), starting at normalizedTime.
    /// With layer -1 the path's layer, or else the first layer that has the state, is used. An unknown state logs one
    /// warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!Resolve(stateName, layer, out var li, out var state)) return;
        StartFade(li, state, 0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Cross-fades to a state over normalizedDuration of the current state's cycle.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Resolve(stateName, layer, out var li, out var state)) return;
        var cur = _layers[li].Current;
        // The duration is a share of the current state's length: 0.25 of a 2 second state fades
        // for 0.5 seconds. With no current state there is nothing to fade from, so it switches at
        // once.
        var seconds = cur.State == null ? 0 : SafeDuration(normalizedDuration) * StateLength(cur.State);
        StartFade(li, state, seconds, float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f);
    }

    /// <summary>Cross-fades to a state over a fixed number of seconds (0 switches at once).</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Resolve(stateName, layer, out var li, out var state)) return;
        // Seconds become cycles of the target state: 0.5 seconds into a 2 second state is 0.25.
        var offset = float.IsFinite(fixedTimeOffset) ? fixedTimeOffset / StateLength(state) : 0f;
        StartFade(li, state, SafeDuration(fixedDuration), offset);
    }

    /// <summary>True when the layer has a state by that name or path.</summary>
    public bool HasState(int layer, string stateName) =>
        _controller != null && (uint)layer < (uint)_controller.Layers.Count && FindInLayer(_controller.Layers[layer], stateName) != null;

    /// <summary>The layer's current state (the source while cross-fading); a default value for a missing layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { } l ? Info(l.Current) : default;

    /// <summary>The state being cross-faded into, or a default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { InTransition: true } l ? Info(l.Next) : default;

    /// <summary>True while the layer cross-fades between two states.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex) is { InTransition: true };

    /// <summary>The behaviours of type T this animator made for its states (every state's are made on first call).</summary>
    public List<T> GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var list = new List<T>();
        if (_controller == null) return list;
        foreach (var layer in _controller.Layers)
            foreach (var s in layer.States)
                foreach (var b in Behaviours(s))
                    if (b is T t) list.Add(t);
        return list;
    }

    /// <summary>The first behaviour of type T on any state, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => GetBehaviours<T>().FirstOrDefault();

    // ---- stepping ----

    private void StepLayer(int li, float dt)
    {
        var l = _layers[li];
        if (l.Current.State == null) return;
        // Serials above this mark belong to states started during this step; they had their enter
        // and must wait until the next step for an update.
        var mark = l.Serials;
        // The new serial lies above the mark, so a state entered here gets no update in the same
        // step.
        if (l.PendingEnter) { l.PendingEnter = false; l.Current.Serial = ++l.Serials; Enter(li, l.Current); }

        Advance(ref l.Current, dt);
        if (l.HasPrev) Advance(ref l.Prev, dt);
        if (l.InTransition)
        {
            Advance(ref l.Next, dt);
            // The absolute value lets a fade finish even when time runs backward.
            l.FadeElapsed += MathF.Abs(dt);
        }
        // Handlers may start other states, so InTransition is read again for the next call. A
        // state started by a handler has equal times and therefore fires nothing yet.
        FireEvents(l.Current, CurrentWeight(l));
        if (l.InTransition) FireEvents(l.Next, FadeWeight(l));

        // Ending the fade first lets the new current state take a transition in this same step.
        if (l.InTransition && l.FadeElapsed >= l.FadeDuration) FinishFade(li);
        if (!l.InTransition) TryTransitions(li);

        // Updates go to the states that were already playing before this step began.
        if (!ReferenceEquals(l, _layers[li])) return;
        if (l.HasPrev && l.Prev.Serial <= mark) CallUpdate(li, l.Prev);
        if (l.Current.Serial <= mark) CallUpdate(li, l.Current);
        if (l.InTransition && l.Next.Serial <= mark) CallUpdate(li, l.Next);
    }

    private void Advance(ref Playback p, float dt)
    {
        // Set before the early returns, so a paused or stopped state shows an empty span and
        // neither events nor looping exit times trigger again.
        p.PrevTime = p.Time;
        if (p.State == null || dt == 0) return;
        var rate = p.State.Speed;
        if (!string.IsNullOrEmpty(p.State.SpeedParameter)) rate *= GetFloatForBlend(p.State.SpeedParameter);
        if (!float.IsFinite(rate) || rate == 0) return;
        // With dt 0.1, rate 2 and length 0.5, time grows by 0.4 cycles.
        p.Time += dt * rate / StateLength(p.State);
        // Backward play of a non-looping state stops at 0. There is no upper limit, so exit times
        // above 1 can still be reached.
        if (p.Time < 0 && !p.State.Loop) p.Time = 0;
    }

    /// <summary>
    /// Any-state transitions are tried before the current state's own, in list order, and the first
    /// that fires ends the search, so order is priority.
    /// </summary>
    private void TryTransitions(int li)
    {
        var l = _layers[li];
        var layer = _controller!.Layers[li];
        var cur = l.Current;
        foreach (var t in layer.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == cur.State) continue;
            if (Fire(t, cur)) { Take(li, t, cur); return; }
        }
        if (cur.State == null) return;
        foreach (var t in cur.State.Transitions)
            if (Fire(t, cur)) { Take(li, t, cur); return; }
    }

    /// <summary>
    /// The exit time and all conditions must hold together. A transition with neither never fires.
    /// </summary>
    private bool Fire(AnimatorStateTransition t, Playback source)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, source)) return false;
        if (t.Conditions.Count == 0) return t.HasExitTime;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private static bool ExitReached(float exit, Playback p)
    {
        if (p.State == null) return false;
        // For a looping state an exit below 1 comes round once per cycle: with exit 0.9, moving
        // from 1.85 to 1.95 takes the floor from 0 to 1 and fires. An exit of 1 or more is
        // measured from the start of play and stays reached.
        if (p.State.Loop && exit < 1f)
            return p.Time != p.PrevTime && MathF.Floor(p.Time - exit) > MathF.Floor(p.PrevTime - exit);
        return p.Time >= exit;
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = _controller!.GetParameterIndex(c.Parameter);
        // An unknown parameter fails every mode, IfNot included.
        if (i < 0) return false;
        var slot = _params[i];
        var type = _controller.Parameters[i].Type;
        float v = type == AnimatorControllerParameterType.Int ? slot.I : slot.F;
        // Int equality rounds the float threshold and compares whole numbers, so 1.9999 matches 2;
        // other types compare floats exactly. If and IfNot read the bool slot, which triggers use
        // too.
        return c.Mode switch
        {
            AnimatorConditionMode.If => slot.B,
            AnimatorConditionMode.IfNot => !slot.B,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? slot.I == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? slot.I != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    private void Take(int li, AnimatorStateTransition t, Playback source)
    {
        // Triggers are used up only by the transition that is taken, so one whose other conditions
        // failed stays set. Clearing comes before StartFade so that a trigger set again by an
        // enter callback survives.
        foreach (var c in t.Conditions)
        {
            var i = _controller!.GetParameterIndex(c.Parameter);
            if (i >= 0 && _controller.Parameters[i].Type == AnimatorControllerParameterType.Trigger) _params[i].B = false;
        }
        // Without a fixed duration the value is a share of the source state's length: 0.25 of 1.2
        // seconds is 0.3 seconds.
        var seconds = t.HasFixedDuration ? t.Duration : t.Duration * (source.State == null ? 0 : StateLength(source.State));
        StartFade(li, t.Destination, seconds, t.Offset);
    }

    /// <summary>Begins a cross-fade (or, for 0 seconds, a switch) to a state.</summary>
    private void StartFade(int li, AnimatorState state, float seconds, float offset)
    {
        var l = _layers[li];
        var next = new Playback(state, offset, ++l.Serials);
        if (seconds <= 0)
        {
            // The outgoing playbacks are copied and the layer is updated before any callback, so a
            // behaviour that calls Play meets a finished switch. Unused slots are default values,
            // which Call ignores.
            var leaving = l.Current;
            var wasPending = l.PendingEnter;
            var fadingIn = l.InTransition ? l.Next : default;
            var fadingOut = l.HasPrev ? l.Prev : default;
            l.Current = next;
            l.PendingEnter = false;
            l.InTransition = l.HasPrev = false;
            Exit(li, fadingOut);
            // A state that was never entered must not receive an exit.
            if (!wasPending) Exit(li, leaving);
            Exit(li, fadingIn);
            Enter(li, next);
            return;
        }
        if (l.InTransition)
        {
            // The running fade's pose becomes the source of the new one, so nothing jumps; only a third
            // interruption in a row lets go of the oldest state.
            var f = FadeWeight(l);
            if (l.HasPrev) Exit(li, l.Prev);
            l.Prev = l.Current;
            l.HasPrev = true;
            // A fade interrupted at 0.3 gives the older state a share of 0.7 and the new current
            // state 0.3. The next fade starts at weight 0, so the pose carries on from the same
            // mix.
            l.PrevShare = 1f - f;
            l.Current = l.Next;
            l.InTransition = false;
        }
        l.Next = next;
        l.InTransition = true;
        l.FadeElapsed = 0;
        l.FadeDuration = seconds;
        // The source state may still be waiting for its first enter; it gets it here, before the
        // new state's, so it cannot be updated or left without one.
        if (l.PendingEnter) { l.PendingEnter = false; Enter(li, l.Current); }
        Enter(li, next);
    }

    private void FinishFade(int li)
    {
        var l = _layers[li];
        var leaving = l.Current;
        var older = l.HasPrev ? l.Prev : default;
        // The fields are settled before the exits run, so callbacks see the target as the current
        // state and no fade.
        l.Current = l.Next;
        l.Next = l.Prev = default;
        l.InTransition = l.HasPrev = false;
        Exit(li, older);
        Exit(li, leaving);
    }

    private static float FadeWeight(LayerRuntime l) =>
        !l.InTransition ? 0f : l.FadeDuration <= 0 ? 1f : Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);

    // Shares of the pose: the older source, the current state and the state faded into.
    private static float PrevWeight(LayerRuntime l) => l.HasPrev ? (1f - FadeWeight(l)) * l.PrevShare : 0f;
    /// <summary>
    /// Halfway through a fade with PrevShare 0.7, the older state weighs 0.35, the current one 0.15
    /// and the next one 0.5, together 1.
    /// </summary>
    private static float CurrentWeight(LayerRuntime l) => (1f - FadeWeight(l)) * (l.HasPrev ? 1f - l.PrevShare : 1f);

    private bool Resolve(string stateName, int layer, out int layerIndex, out AnimatorState state)
    {
        layerIndex = -1;
        state = null!;
        if (_controller == null) { WarnOnce("state:" + stateName, $"{Name}: animator has no controller; state {stateName} not played"); return false; }
        // Callers index _layers with the returned layer, so the runtime is ensured before a match
        // can be reported.
        EnsureRuntime();
        var layers = _controller.Layers;
        if (layer >= 0)
        {
            if (layer < layers.Count && FindInLayer(layers[layer], stateName) is { } s) { layerIndex = layer; state = s; return true; }
        }
        else
        {
            for (var i = 0; i < layers.Count; i++)
                if (FindInLayer(layers[i], stateName) is { } s) { layerIndex = i; state = s; return true; }
        }
        // The key includes the requested layer, so the same missing name warns separately for each
        // layer asked.
        WarnOnce("state:" + layer + ":" + stateName, $"{Name}: animator has no state {stateName}" + (layer >= 0 ? $" on layer {layer}" : ""));
        return false;
    }

    private static AnimatorState? FindInLayer(AnimatorControllerLayer layer, string name)
    {
        var s = layer.GetState(name);
        if (s != null) return s;
        // "Base Layer.Walk" has its dot at index 10, the length of the layer name, so the part
        // from 11 on, "Walk", is looked up. The plain name was tried first, so a state whose own
        // name contains a dot is still found.
        if (name.Length > layer.Name.Length + 1 && name[layer.Name.Length] == '.' && name.StartsWith(layer.Name, StringComparison.Ordinal))
            return layer.GetState(name[(layer.Name.Length + 1)..]);
        return null;
    }

    private float StateLength(AnimatorState state)
    {
        // Callers divide by this, so a missing motion and a tiny or non-finite length count as 1
        // second.
        var len = state.Motion?.GetLength(this) ?? 1f;
        return len > 1e-4f && float.IsFinite(len) ? len : 1f;
    }

    /// <summary>
    /// NaN, infinite and negative durations become 0, which StartFade treats as an immediate
    /// switch.
    /// </summary>
    private static float SafeDuration(float d) => float.IsFinite(d) && d > 0 ? d : 0f;

    private AnimatorStateInfo Info(Playback p)
    {
        if (p.State == null) return default;
        var mult = string.IsNullOrEmpty(p.State.SpeedParameter) ? 1f : GetFloatForBlend(p.State.SpeedParameter);
        return new AnimatorStateInfo(p.State, p.Time, StateLength(p.State), p.State.Speed, mult);
    }

    // ---- behaviours ----

    private StateMachineBehaviour[] Behaviours(AnimatorState state)
    {
        if (state.BehaviourFactories.Count == 0) return NoBehaviours;
        _behaviours ??= new Dictionary<AnimatorState, StateMachineBehaviour[]>(ReferenceEqualityComparer.Instance);
        if (_behaviours.TryGetValue(state, out var list)) return list;
        // The factories run once per state for this animator, so behaviours can keep data of their
        // own without sharing it between animators.
        list = state.BehaviourFactories.Select(f => f()).ToArray();
        _behaviours[state] = list;
        return list;
    }

    private enum Stage { Enter, Update, Exit }

    private void Enter(int li, Playback p) => Call(Stage.Enter, li, p);
    private void CallUpdate(int li, Playback p) => Call(Stage.Update, li, p);
    private void Exit(int li, Playback p) => Call(Stage.Exit, li, p);

    private void Call(Stage stage, int li, Playback p)
    {
        // Empty playbacks end here, which lets callers pass unused slots without checking them.
        if (p.State == null) return;
        var bs = Behaviours(p.State);
        if (bs.Length == 0) return;
        // The info is taken once, so the state's behaviours all receive the same snapshot even if
        // an earlier one changes the animator.
        var info = Info(p);
        foreach (var b in bs)
        {
            // Caught per behaviour, so one that throws does not keep the others from being called.
            try
            {
                switch (stage)
                {
                    case Stage.Enter: b.OnStateEnter(this, info, li); break;
                    case Stage.Update: b.OnStateUpdate(this, info, li); break;
                    default: b.OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e)
            {
                if (Core.Runtime.HasCurrent) Core.Runtime.Current.ReportException(e, $"OnState{stage} of {b.GetType().Name} on {Name}");
            }
        }
    }

    /// <summary>Leaves every playing state (their behaviours get exit), used before a reset.</summary>
    private void ExitAllStates()
    {
        if (!_initialized) return;
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            // The current state was never entered, so it is owed no exit. StartFade clears the
            // flag, so a layer still pending has no fade to leave.
            if (l.PendingEnter) continue;
            if (l.InTransition) Exit(i, l.Next);
            if (l.HasPrev) Exit(i, l.Prev);
            Exit(i, l.Current);
        }
    }
}
