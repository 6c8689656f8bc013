using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// Runs every enabled animator (and legacy animation) on an active object once per frame, after the components' updates and before their
/// late updates (so late updates see this frame's pose). Made when the runtime's first animator asks for it.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator?> _animators = new();
    private readonly HashSet<Animator> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<LegacyAnimation?> _legacy = new();
    private readonly HashSet<LegacyAnimation> _legacyMembers = new(ReferenceEqualityComparer.Instance);
    private int _holes, _legacyHoles;

    internal AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.PostUpdate, Tick);
    }


    /// <summary>Animators currently run each frame.</summary>
    public int Count => _members.Count;

    /// <summary>Legacy animation components currently run each frame.</summary>
    public int LegacyCount => _legacyMembers.Count;

    internal void Register(LegacyAnimation a)
    {
        if (_legacyMembers.Add(a)) _legacy.Add(a);
    }

    internal void Unregister(LegacyAnimation a)
    {
        if (!_legacyMembers.Remove(a)) return;
        var i = _legacy.IndexOf(a);
        if (i >= 0) { _legacy[i] = null; _legacyHoles++; }
    }

    internal void Register(Animator a)
    {
        if (_members.Add(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!_members.Remove(a)) return;
        var i = _animators.IndexOf(a);
        if (i >= 0) { _animators[i] = null; _holes++; }
    }

    private void Tick()
    {
        var time = _runtime.Time;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            var dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
            try { a.Update(dt); }
            catch (Exception e) { _runtime.ReportException(e, $"animator on {a.Name}"); }
        }
        if (_holes > 0) { _animators.RemoveAll(static a => a == null); _holes = 0; }
        count = _legacy.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _legacy[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Update(time.DeltaTime); }
            catch (Exception e) { _runtime.ReportException(e, $"legacy animation on {a.Name}"); }
        }
        if (_legacyHoles > 0) { _legacy.RemoveAll(static a => a == null); _legacyHoles = 0; }
    }
}
