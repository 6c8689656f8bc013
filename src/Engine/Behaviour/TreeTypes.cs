using System.Reflection;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Finds the node and shared-variable types a tree asset names: by full name, or by the short type name when only
/// one type carries it. Types come from the engine and from every loaded assembly that references the engine (the
/// game's); <see cref="Register"/> adds an assembly that has not been loaded yet.
/// </summary>
public static class TreeTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Extra = new();
    private static Dictionary<string, List<Type>>? _byName;
    private static int _assemblyCount;

    private static readonly Dictionary<string, Type> VariableAliases = new(StringComparer.Ordinal)
    {
        ["Bool"] = typeof(SharedBool),
        ["Int"] = typeof(SharedInt),
        ["Float"] = typeof(SharedFloat),
        ["String"] = typeof(SharedString),
        ["Vector3"] = typeof(SharedVector3),
        ["Object"] = typeof(SharedObject),
        ["SceneObject"] = typeof(SharedSceneObject),
        ["Transform"] = typeof(SharedTransform),
    };

    /// <summary>Makes the assembly's node and variable types known to tree assets.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Extra.Add(assembly)) _byName = null;
        }
    }

    /// <summary>The node type of that name; an error text (unknown or ambiguous) when there is none.</summary>
    internal static Type? FindNode(string name, out string? error) => Find(name, typeof(Node), null, out error);

    /// <summary>The shared-variable type of that name or alias; an error text when there is none.</summary>
    internal static Type? FindVariable(string name, out string? error) =>
        Find(name, typeof(SharedVariable), VariableAliases, out error);

    private static Type? Find(string name, Type baseType, Dictionary<string, Type>? aliases, out string? error)
    {
        error = null;
        if (aliases != null && aliases.TryGetValue(name, out var alias)) return alias;
        var matches = Lookup(name, baseType, rescan: false);
        if (matches.Count == 0) matches = Lookup(name, baseType, rescan: true);
        if (matches.Count == 1) return matches[0];
        error = matches.Count == 0
            ? $"no {Describe(baseType)} type is named \"{name}\""
            : $"\"{name}\" names more than one {Describe(baseType)} type ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name";
        return null;
    }

    private static string Describe(Type baseType) => baseType == typeof(Node) ? "task or node" : "shared variable";

    private static List<Type> Lookup(string name, Type baseType, bool rescan)
    {
        lock (Gate)
        {
            var count = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (_byName == null || (rescan && count != _assemblyCount)) Build(count);
            if (!_byName!.TryGetValue(name, out var list)) return new List<Type>();
            var full = list.Where(t => t.FullName == name && baseType.IsAssignableFrom(t)).ToList();
            return full.Count > 0 ? full : list.Where(t => t.Name == name && baseType.IsAssignableFrom(t)).ToList();
        }
    }

    private static void Build(int assemblyCount)
    {
        var engine = typeof(Node).Assembly;
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a == engine || References(a, engine)))
            .Concat(Extra)
            .Distinct();
        foreach (var assembly in assemblies)
        {
            foreach (var t in Types(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (!typeof(Node).IsAssignableFrom(t) && !typeof(SharedVariable).IsAssignableFrom(t)) continue;
                Add(map, t.Name, t);
                if (t.FullName != null) Add(map, t.FullName, t);
            }
        }
        _byName = map;
        _assemblyCount = assemblyCount;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool References(Assembly a, Assembly engine)
    {
        try
        {
            var name = engine.GetName().Name;
            return a.GetReferencedAssemblies().Any(r => r.Name == name);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static IEnumerable<Type> Types(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
