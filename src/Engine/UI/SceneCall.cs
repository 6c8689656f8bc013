using System.Collections.Concurrent;
using System.Reflection;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// One call a scene binds to a UI event: a method by name on a component or a scene object, with an optional fixed
/// argument or the event's own value. Being plain data, it is copied with its object, and a target inside the
/// copied tree then points at the copy, which a code listener (a delegate) cannot do.
/// </summary>
public sealed class SceneCall
{
    private static readonly ConcurrentDictionary<(Type, string, int, Type?), MethodInfo?> Methods = new();

    /// <summary>The component or scene object called.</summary>
    public object? Target;

    /// <summary>The method's name (public or not, declared on the target's type or a base type).</summary>
    public string Method = "";

    /// <summary>The fixed argument passed to a one-argument method, when <see cref="PassEventValue"/> is off.</summary>
    public object? Argument;

    /// <summary>Passes the event's value (a toggle's state, a slider's value) instead of the fixed argument.</summary>
    public bool PassEventValue;

    /// <summary>Makes a call, checking that the method exists for that argument; an unknown one is an <see cref="ArgumentException"/>.</summary>
    public static SceneCall Create(object target, string method, object? argument, bool passEventValue, Type? eventValueType)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (target is not Component and not SceneObject)
            throw new ArgumentException($"a scene call targets a component or a scene object, not {target.GetType().Name}", nameof(target));
        var call = new SceneCall { Target = target, Method = method, Argument = argument, PassEventValue = passEventValue };
        if (call.Resolve(eventValueType) == null)
        {
            var wanted = passEventValue ? eventValueType?.Name : argument?.GetType().Name;
            throw new ArgumentException($"{target.GetType().Name} has no method {method}({wanted}) for a scene call", nameof(method));
        }
        return call;
    }

    /// <summary>Calls the method; a destroyed or missing target is skipped with a warning.</summary>
    internal void Invoke(object? eventValue, Type? eventValueType)
    {
        var alive = Target switch
        {
            Component c => c.IsAlive(),
            SceneObject o => o.IsAlive(),
            _ => false,
        };
        if (!alive)
        {
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"UI event call {Method}: its target is gone");
            return;
        }
        var method = Resolve(eventValueType);
        if (method == null)
        {
            if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"UI event call {Method}: {Target!.GetType().Name} has no such method");
            return;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { PassEventValue ? eventValue : Argument };
        try { method.Invoke(Target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private MethodInfo? Resolve(Type? eventValueType)
    {
        if (Target == null) return null;
        var argType = PassEventValue ? eventValueType : Argument?.GetType();
        var count = PassEventValue || Argument != null ? 1 : 0;
        return Methods.GetOrAdd((Target.GetType(), Method, count, argType), key => Find(key.Item1, key.Item2, key.Item3, key.Item4));
    }

    private static MethodInfo? Find(Type type, string name, int count, Type? argType)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != count) continue;
                if (count == 1 && argType != null && !ps[0].ParameterType.IsAssignableFrom(argType)) continue;
                if (count == 1 && argType == null && ps[0].ParameterType.IsValueType) continue;
                return m;
            }
        return null;
    }

    public override string ToString() => $"{Target}.{Method}";
}
