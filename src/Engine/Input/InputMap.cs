using Asagiri.Engine.Core;

namespace Asagiri.Engine.Input;

/// <summary>
/// The input-mapping service: named actions per player number, read from the devices once per frame right after
/// they are polled (real time, so a stopped game still reads its menus). Game code reaches it through
/// <c>runtime.GetService&lt;InputMap&gt;()</c> and asks a player for an action by name.
/// </summary>
public sealed class InputMap : IDisposable
{
    /// <summary>The asset <see cref="Install"/> reads unless told otherwise (content/input/InputMap.json).</summary>
    public const string DefaultAsset = "input/InputMap";

    private readonly Runtime _runtime;
    private readonly Dictionary<int, InputPlayer> _players = new();
    private readonly HashSet<int> _reportedPlayers = new();
    private IDisposable? _hook;

    /// <summary>Builds the service from a map; an unknown name or a bad number throws <see cref="ContentException"/> naming it and <paramref name="source"/>.</summary>
    public InputMap(Runtime runtime, InputMapAsset asset, string source = "input map")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(asset);
        _runtime = runtime;
        foreach (var p in asset.Players ?? new List<InputPlayerDefinition>())
        {
            if (p == null) throw new ContentException($"{source}: an empty player entry");
            if (_players.ContainsKey(p.Id)) throw new ContentException($"{source}: player {p.Id} is defined twice");
            _players[p.Id] = new InputPlayer(runtime, p, source);
        }
        _hook = runtime.AddPhase(FramePhase.EarlyUpdate, Poll);
    }

    /// <summary>
    /// Loads the map asset, registers the service on the runtime (replacing an earlier one) and returns it.
    /// It turns ready in the next frame, once the devices have been read through it.
    /// </summary>
    public static InputMap Install(Runtime runtime, string assetName = DefaultAsset)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var asset = runtime.Content.LoadJson<InputMapAsset>(assetName);
        var map = new InputMap(runtime, asset, runtime.Content.PathOf(assetName));
        runtime.GetService<InputMap>()?.Dispose();
        runtime.SetService(map);
        return map;
    }

    /// <summary>True once the devices have been read through the map, until it is disposed.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// Set by the UI: while it answers true the mouse buttons (and so touches) feed no action, so a tap on a window
    /// does not also swing at the world. Keys, pads, virtual input and mouse movement are unaffected.
    /// </summary>
    public Func<bool>? PointerOnUi { get; set; }

    /// <summary>Every player number the map defines.</summary>
    public IReadOnlyCollection<InputPlayer> Players => _players.Values;

    /// <summary>The player of that number, or null (reported once in the log) when the map has none.</summary>
    public InputPlayer? GetPlayer(int id)
    {
        if (_players.TryGetValue(id, out var p)) return p;
        if (_reportedPlayers.Add(id)) _runtime.Log.Error($"input map: no player {id}");
        return null;
    }

    /// <summary>Stops reading the devices and withdraws the service from the runtime.</summary>
    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
        IsReady = false;
        _runtime.RemoveService(this);
    }

    private void Poll()
    {
        var time = _runtime.Time;
        var onUi = PointerOnUi?.Invoke() ?? false;
        foreach (var p in _players.Values) p.Update(_runtime.Input, time.UnscaledDeltaTime, time.UnscaledTime, onUi);
        IsReady = true;
    }
}
