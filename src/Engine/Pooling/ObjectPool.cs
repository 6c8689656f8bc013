using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Pooling;

/// <summary>
/// Keeps copies of templates for reuse: <see cref="Spawn"/> hands out a switched-off copy switched on again (or a
/// new one), <see cref="Despawn(SceneObject)"/> switches it off and keeps it. A return after some seconds belongs
/// to the spawn that asked for it: a copy given out again gets its own, and a copy destroyed meanwhile is dropped.
/// Times are game seconds. One pool per runtime, made when first asked for (<c>runtime.RequireService&lt;ObjectPool&gt;()</c>).
/// </summary>
public sealed class ObjectPool
{
    private sealed class Entry(SceneObject template)
    {
        public readonly SceneObject Template = template;
        public readonly Stack<SceneObject> Free = new();
        public int Live;
        public int Peak;
        public int Made;
    }

    private struct PendingReturn
    {
        public SceneObject Copy;
        public int Spawn;
        public float Due;
    }

    private readonly Runtime _runtime;
    private readonly Dictionary<SceneObject, Entry> _byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (Entry Entry, int Spawn, bool Out)> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<PendingReturn> _pending = new();
    private int _spawnSerial;

    internal ObjectPool(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.PostUpdate, RunReturns);
    }

    /// <summary>
    /// A copy of the template, switched on at the world position and rotation (under the parent when one is given):
    /// a kept copy when there is one, else a new one.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!template.IsAlive()) throw new ArgumentException("the pool needs a living template", nameof(template));
        var entry = EntryOf(template);
        SceneObject? copy = null;
        while (entry.Free.Count > 0 && copy == null)
        {
            var kept = entry.Free.Pop();
            if (kept.IsAlive()) copy = kept; else _copies.Remove(kept);
        }
        if (copy == null)
        {
            copy = MakeCopy(entry);
            if (parent != null) copy.Transform.SetParent(parent, false);
        }
        else if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        _copies[copy] = (entry, ++_spawnSerial, true);
        entry.Live++;
        entry.Peak = Math.Max(entry.Peak, entry.Live);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Makes switched-off copies until the pool keeps at least <paramref name="count"/> of the template.</summary>
    public void WarmUp(SceneObject template, int count)
    {
        if (!template.IsAlive()) throw new ArgumentException("the pool needs a living template", nameof(template));
        var entry = EntryOf(template);
        while (entry.Free.Count < count)
        {
            var copy = MakeCopy(entry);
            copy.SetActive(false);
            _copies[copy] = (entry, 0, false);
            entry.Free.Push(copy);
        }
    }

    /// <summary>True when the pool gave out this object and has not had it back.</summary>
    public bool IsSpawned(SceneObject? obj) => obj != null && _copies.TryGetValue(obj, out var c) && c.Out && obj.IsAlive();

    /// <summary>Takes a copy back now (switched off, kept for the next spawn). False for an object the pool never gave out.</summary>
    public bool Despawn(SceneObject obj)
    {
        if (obj == null || !_copies.TryGetValue(obj, out var c)) return false;
        if (!c.Out) return true;
        _copies[obj] = (c.Entry, c.Spawn, false);
        c.Entry.Live--;
        if (!obj.IsAlive()) { _copies.Remove(obj); return true; }
        obj.SetActive(false);
        c.Entry.Free.Push(obj);
        return true;
    }

    /// <summary>
    /// Takes the copy back after the seconds, unless it was given out again or destroyed by then; a later call for
    /// the same spawn replaces the earlier one. False (nothing scheduled) for an object the pool never gave out.
    /// </summary>
    public bool Despawn(SceneObject obj, float delay)
    {
        if (obj == null || !_copies.TryGetValue(obj, out var c) || !c.Out) return false;
        var due = _runtime.Time.Time + (float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f);
        for (var i = 0; i < _pending.Count; i++)
        {
            if (!ReferenceEquals(_pending[i].Copy, obj)) continue;
            _pending[i] = new PendingReturn { Copy = obj, Spawn = c.Spawn, Due = due };
            return true;
        }
        _pending.Add(new PendingReturn { Copy = obj, Spawn = c.Spawn, Due = due });
        return true;
    }

    /// <summary>Returns waiting for copies (one per spawn at most).</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Copies of the template given out now.</summary>
    public int LiveCount(SceneObject template) => _byTemplate.TryGetValue(template, out var e) ? e.Live : 0;

    /// <summary>The most copies of the template given out at once.</summary>
    public int PeakCount(SceneObject template) => _byTemplate.TryGetValue(template, out var e) ? e.Peak : 0;

    /// <summary>Copies of the template ever made (kept or given out, destroyed ones included).</summary>
    public int MadeCount(SceneObject template) => _byTemplate.TryGetValue(template, out var e) ? e.Made : 0;

    private Entry EntryOf(SceneObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var entry)) _byTemplate[template] = entry = new Entry(template);
        return entry;
    }

    private static SceneObject MakeCopy(Entry entry)
    {
        var copy = SceneObject.Instantiate(entry.Template);
        copy.Name = entry.Template.Name;
        entry.Made++;
        return copy;
    }

    private void RunReturns()
    {
        if (_pending.Count == 0) return;
        var now = _runtime.Time.Time;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!_copies.TryGetValue(p.Copy, out var c) || !p.Copy.IsAlive())
            {
                // Destroyed meanwhile: its return goes with it.
                _pending.RemoveAt(i);
                if (c.Entry != null && c.Out) { c.Entry.Live--; _copies.Remove(p.Copy); }
                continue;
            }
            if (c.Spawn != p.Spawn || !c.Out) { _pending.RemoveAt(i); continue; }
            if (now + 1e-5f < p.Due) continue;
            _pending.RemoveAt(i);
            Despawn(p.Copy);
        }
    }
}
