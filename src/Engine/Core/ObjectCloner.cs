/*
 * Copies a scene object tree in passes whose order matters: bare objects first, then a fresh
 * component for each source component, then field values, then attachment. Both source-to-copy
 * maps are full before the first field is read, so a reference resolves wherever in the tree its
 * target sits. Clone translates one value at a time, recursing through containers and records. The
 * reflected field lists are cached per type in static dictionaries, read and filled under a lock.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Asagiri.Engine.Core;

/// <summary>
/// Deep copy of an object tree. Each component is made fresh (so its field initialisers run) and then takes the
/// template's public fields and [SerializeField] fields. Values are copied so that references into the copied tree
/// point at the copies, assets and objects outside the tree stay shared, and plain records, lists and arrays are
/// cloned. Delegates, streams and tasks are not copied. The copy wakes after it is complete.
/// </summary>
public static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> ComponentFields = new();
    private static readonly Dictionary<Type, FieldInfo[]> RecordFields = new();

    public static SceneObject Instantiate(SceneObject template, Transform? parent)
    {
        if (template.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(template));
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, parent, objects, isRoot: true);
        // Switched off while it still has no components, so the attaching below happens on an
        // inactive object.
        root.SetActive(false);

        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        foreach (var (src, dst) in objects)
            foreach (var c in src.Components)
                if (!c.IsDestroyed && c is not Reactive.LifecycleTrigger)
                    components[c] = (Component)Activator.CreateInstance(c.GetType())!;

        // One context serves the whole copy, so a record held by two components becomes one new
        // record that both copies hold.
        var ctx = new Context(objects, components);
        foreach (var (src, copy) in components)
        {
            foreach (var f in FieldsOf(src.GetType()))
                f.SetValue(copy, ctx.Clone(f.GetValue(src)));
            // Set by hand because FieldsOf stops short of Component's own fields.
            copy.Enabled = src.Enabled;
        }
        // Walks the source list again to keep component order; the lookup skips those left out of
        // the map above.
        foreach (var (src, dst) in objects)
            foreach (var c in src.Components)
                if (components.TryGetValue(c, out var copy)) dst.Attach(copy);

        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<SceneObject, SceneObject> map, bool isRoot)
    {
        var dst = new SceneObject(isRoot ? src.Name + "(Clone)" : src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        // Without a parent the world pose becomes the local one: a template at local x 1 under an
        // unrotated, unscaled parent at x 5 gives a copy at x 6. With a parent, the local pose is
        // kept.
        if (isRoot && parent == null)
        {
            dst.Transform.LocalPosition = src.Transform.Position;
            dst.Transform.LocalRotation = src.Transform.Rotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
        }
        else
        {
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
        }
        // The root is left out because Instantiate sets its active state last.
        if (!isRoot && !src.ActiveSelf) dst.SetActive(false);
        foreach (var child in src.Transform.Children) CopyTree(child.SceneObject, dst.Transform, map, false);
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (ComponentFields)
        {
            if (ComponentFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for its own.
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A skipped field keeps whatever the new component's constructor and
                    // initialisers gave it.
                    if (f.IsInitOnly || f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (IsUncopiable(f.FieldType)) continue;
                    list.Add(f);
                }
            return ComponentFields[t] = list.ToArray();
        }
    }

    private static bool IsUncopiable(Type t) =>
        typeof(Delegate).IsAssignableFrom(t) || typeof(Task).IsAssignableFrom(t) ||
        (t.Namespace?.StartsWith("R3", StringComparison.Ordinal) ?? false);

    private sealed class Context(Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        /// <summary>
        /// Copies by source reference. Each is entered before its contents are filled, so a cycle
        /// ends: if a points to b and b back to a, cloning b finds a's copy here.
        /// </summary>
        private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

        public object? Clone(object? v)
        {
            switch (v)
            {
                case null: return null;
                case string: return v;
                case SceneObject o: return objects.TryGetValue(o, out var oc) ? oc : o;
                case Transform t: return objects.TryGetValue(t.SceneObject, out var tc) ? tc.Transform : t;
                // A component missing from the map, such as one outside the tree, is returned as
                // it is.
                case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
                case ISharedAsset: return v;
                case Delegate: return null;
            }
            var type = v.GetType();
            // Structs go over whole; Clone does not look inside them.
            if (type.IsValueType || type.IsPrimitive || type.IsEnum) return v;
            if (IsUncopiable(type)) return null;
            if (_records.TryGetValue(v, out var done)) return done;
            if (v is Array arr)
            {
                var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                _records[v] = copy;
                for (var i = 0; i < arr.Length; i++) copy.SetValue(Clone(arr.GetValue(i)), i);
                return copy;
            }
            // Matches List itself only; a class derived from it falls through to the checks below.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                _records[v] = list;
                foreach (var item in (IList)v) list.Add(Clone(item));
                return list;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                _records[v] = dict;
                // Keys are translated too, so an entry keyed by a component of the tree ends up
                // keyed by its copy.
                foreach (DictionaryEntry e in (IDictionary)v) dict[Clone(e.Key)!] = Clone(e.Value);
                return dict;
            }
            // Must follow the array, list and dictionary cases, whose types would also match here.
            // Other System types, such as a HashSet, stay shared with the template.
            if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false) return v;
            // A plain record: every instance field copied.
            var rec = RuntimeHelpers.GetUninitializedObject(type);
            _records[v] = rec;
            // No constructor has run on rec, so its state comes entirely from this loop.
            foreach (var f in RecordFieldsOf(type)) f.SetValue(rec, Clone(f.GetValue(v)));
            return rec;
        }
    }

    /// <summary>
    /// Unlike FieldsOf, this filters nothing: private, read-only and unmarked fields are all
    /// listed, up to but not including object.
    /// </summary>
    private static FieldInfo[] RecordFieldsOf(Type t)
    {
        lock (RecordFields)
        {
            if (RecordFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(object); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return RecordFields[t] = list.ToArray();
        }
    }
}
