using System.Text.Json;
using System.Text.Json.Serialization;

namespace Asagiri.Engine.Core;

/// <summary>A data asset file that could not be read; the message names the file and, where known, the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Authored data assets: JSON files under content/, loaded by name ("npc/NPCParamSetting" reads
/// content/npc/NPCParamSetting.json), and a registry of named run-time assets (meshes, sprites, clips, templates).
/// </summary>
public sealed class ContentStore
{
    /// <summary>Environment variable naming the content folder (otherwise it is found beside the program or above it).</summary>
    public const string ContentFolderVariable = "ASAGIRI_CONTENT_DIR";

    private readonly Dictionary<string, object> _registry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _lazy = new(StringComparer.Ordinal);

    /// <summary>JSON settings for records: public fields included, enums as numbers, names as written.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public ContentStore(string? root = null) => Root = root ?? FindRoot();

    public string Root { get; }

    public string PathOf(string name) => Path.Combine(Root, name.Replace('\\', '/') + (Path.HasExtension(name) ? "" : ".json"));

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Reads a JSON asset into T; a missing or malformed file throws <see cref="ContentException"/> naming it.</summary>
    public T LoadJson<T>(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path)) throw new ContentException($"content file not found: {path}");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json)
                   ?? throw new ContentException($"{path}: the file holds null");
        }
        catch (JsonException e)
        {
            var where = string.IsNullOrEmpty(e.Path) ? "" : $" at field {e.Path}";
            throw new ContentException($"{path}{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a JSON asset and checks it: a non-empty list of problems from the check throws one
    /// <see cref="ContentException"/> naming the file and every problem.
    /// </summary>
    public T LoadChecked<T>(string name, Func<T, IReadOnlyList<string>> check)
    {
        var asset = LoadJson<T>(name);
        var problems = check(asset);
        if (problems.Count > 0) throw new ContentException($"{PathOf(name)}: {string.Join("; ", problems)}");
        return asset;
    }

    /// <summary>The asset registered under the name, or the one the factory makes, registered for the next caller.</summary>
    public T GetOrRegister<T>(string name, Func<T> make) where T : class
    {
        if (TryGet<T>(name, out var existing)) return existing;
        var made = make();
        Register(name, made);
        return made;
    }

    /// <summary>Registers a run-time asset under a name (the last registration wins).</summary>
    public void Register(string name, object asset)
    {
        _lazy.Remove(name);
        _registry[name] = asset;
    }

    /// <summary>
    /// Registers an asset that is made the first time it is asked for (expensive pictures nobody may look at). An asset
    /// already registered under the name wins.
    /// </summary>
    public void RegisterLazy(string name, Func<object> make)
    {
        if (!_registry.ContainsKey(name)) _lazy[name] = make;
    }

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        if (!_registry.ContainsKey(name) && _lazy.Remove(name, out var make))
        {
            // Removed before making, so a maker that asks for its own name does not start over.
            var made = make();
            if (!_registry.ContainsKey(name)) _registry[name] = made;
        }
        if (_registry.TryGetValue(name, out var o) && o is T t) { asset = t; return true; }
        asset = null!;
        return false;
    }

    /// <summary>The asset registered under the name; an unknown name throws, naming the file and field that asked.</summary>
    public T Resolve<T>(string name, string file, string field) where T : class
    {
        if (TryGet<T>(name, out var a)) return a;
        throw new ContentException($"{file}: field {field} names unknown {typeof(T).Name} \"{name}\"");
    }

    public IEnumerable<string> RegisteredNames => _registry.Keys.Concat(_lazy.Keys);

    private static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable(ContentFolderVariable);
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Asagiri.slnx"))) return candidate;
        }
        return beside;
    }
}
