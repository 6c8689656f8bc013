namespace Asagiri.Engine.Core;

/// <summary>Loads, activates and unloads scenes from the catalogue; keeps the persistent scene of survivors.</summary>
public sealed class SceneManager
{
    private readonly Runtime _rt;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _ops = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _queuedLoads = new();
    private Scene? _building;
    private Scene? _default;

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        Persistent = new Scene(rt, "DontDestroyOnLoad") { IsActivated = true };
    }

    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>Holds objects marked to survive single loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new objects join when no scene is being built.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (the persistent scene not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene is activated.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal Scene SceneForNewObjects
    {
        get
        {
            if (_building != null) return _building;
            if (ActiveScene != null && ActiveScene.IsLoaded) return ActiveScene;
            _default ??= CreateDefault();
            return _default;
        }
    }

    private Scene CreateDefault()
    {
        var s = new Scene(_rt, "Untitled") { IsActivated = true };
        _loaded.Add(s);
        ActiveScene = s;
        return s;
    }

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name && s.IsLoaded);

    public bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>
    /// Loads a scene at once. Called during a frame, the load happens at that frame's end (so the caller finishes its
    /// step first); called between frames, it happens now.
    /// </summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _rt.Scenes.Catalogue.Get(name);
        if (_rt.InFrame) _queuedLoads.Add((name, mode));
        else LoadNow(name, mode);
    }

    /// <summary>Starts a background load; it builds over the next frames and is awaitable.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _rt.Scenes.Catalogue.Get(name);
        var op = new SceneLoadOperation(name, mode);
        _ops.Add(op);
        return op;
    }

    /// <summary>Unloads a scene now, destroying its objects; the task is already complete.</summary>
    public Task UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) return Task.CompletedTask;
        Unload(scene);
        return Task.CompletedTask;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new ArgumentException($"scene {scene.Name} is not loaded", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>
    /// Makes a scene that is never loaded: objects built into it (<see cref="BuildInto"/>) do not wake, run or show up
    /// in any search until <see cref="Adopt"/> moves them into a real scene. It lets work a scene will need be done
    /// ahead of its load, for example while a title screen waits for a button.
    /// </summary>
    public Scene CreateOffstage(string name) => new(_rt, name) { IsLoaded = false, IsOffstage = true };

    /// <summary>Runs build with new objects joining the offstage scene (as a scene definition's build does its scene).</summary>
    public void BuildInto(Scene offstage, Action build)
    {
        ArgumentNullException.ThrowIfNull(offstage);
        ArgumentNullException.ThrowIfNull(build);
        if (!offstage.IsOffstage) throw new ArgumentException($"scene {offstage.Name} is not an offstage scene", nameof(offstage));
        var previous = _building;
        _building = offstage;
        try { build(); }
        finally { _building = previous; }
    }

    /// <summary>
    /// Moves a root object of an offstage scene, with its children, to the end of the roots of the scene new objects
    /// join now: the scene being built (its objects wake with it, as if built there), else the active scene (they
    /// wake at once).
    /// </summary>
    public void Adopt(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.Scene.IsOffstage) throw new ArgumentException($"{root.Name} is not in an offstage scene", nameof(root));
        if (root.Transform.Parent != null) throw new ArgumentException($"{root.Name} is not a root object", nameof(root));
        if (root.IsDestroyed) throw new ArgumentException($"{root.Name} is destroyed", nameof(root));
        var target = SceneForNewObjects;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(target);
        target.AddRoot(root);
        if (target.IsActivated && root.ActiveSelf) _rt.Lifecycle.HierarchyActivationChanged(root, true);
    }

    /// <summary>Every object of the loaded scenes, then of the persistent scene, in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var s in _loaded.ToArray())
            if (s.IsLoaded && (s.IsActivated || includeInactive))
                foreach (var o in s.AllObjects(includeInactive)) yield return o;
        foreach (var o in Persistent.AllObjects(includeInactive)) yield return o;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Advances background loads by one step; runs once per frame before the updates.</summary>
    internal void AdvanceLoads()
    {
        foreach (var op in _ops.ToArray())
        {
            try
            {
                switch (op.Stage)
                {
                    case 0:
                        op.Report(0f);
                        op.Stage = 1;
                        break;
                    case 1:
                        op.Scene = Build(op.SceneName, op.Mode);
                        op.Report(0.45f);
                        op.Stage = 2;
                        break;
                    case 2:
                        op.Report(0.9f);
                        op.Stage = 3;
                        break;
                    default:
                        if (!op.AllowSceneActivation) { op.Report(0.9f); break; }
                        Activate(op.Scene!, op.Mode);
                        _ops.Remove(op);
                        op.Complete(op.Scene!);
                        break;
                }
            }
            catch (Exception e)
            {
                _ops.Remove(op);
                _rt.ReportException(e, $"loading scene {op.SceneName}");
                op.Fail(e);
            }
        }
    }

    /// <summary>Runs loads that were asked for during the frame.</summary>
    internal void RunQueuedLoads()
    {
        while (_queuedLoads.Count > 0)
        {
            var (name, mode) = _queuedLoads[0];
            _queuedLoads.RemoveAt(0);
            LoadNow(name, mode);
        }
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        var scene = Build(name, mode);
        Activate(scene, mode);
    }

    private Scene Build(string name, LoadSceneMode mode)
    {
        // The scene-wide look belongs to the scenes it replaces: one that sets none of it starts from the defaults,
        // not from the last scene's night sky.
        if (mode == LoadSceneMode.Single) _rt.RemoveService<Rendering.RenderSettings>();
        var def = Catalogue.Get(name);
        var scene = new Scene(_rt, name);
        var previous = _building;
        _building = scene;
        try { def.Build(scene); }
        finally { _building = previous; }
        return scene;
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray()) Unload(old);
            ActiveScene = scene;
        }
        _loaded.Add(scene);
        if (ActiveScene == null || !ActiveScene.IsLoaded) ActiveScene = scene;
        scene.IsActivated = true;
        foreach (var root in scene.RootObjects.ToArray())
            if (root.ActiveSelf && !root.IsDestroyed) _rt.Lifecycle.HierarchyActivationChanged(root, true);
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _rt.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (scene == _default) _default = null;
        if (ActiveScene == scene) ActiveScene = _loaded.LastOrDefault();
    }
}
