using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Scenes;

namespace Asagiri.Game.Frame.Save;

/// <summary>
/// When the play scene's save store runs. It loads the money, the inventory and the missions once the play scene is
/// in (every manager registered, none started yet) when any of them was ever saved, so a new player starts with the
/// scene's money, and saves the four owners each time the phone closes, before
/// play is left for the title and when the application quits; but only once play has started and the load went
/// through, so that quitting during play start never writes the scene's starting values over the last save. An
/// owner whose stored value cannot be read starts from its default and keeps that value in the store itself; the
/// other owners load and save as usual.
/// </summary>
public sealed class PlaySaveBinding : Component
{
    public SaveStoreManager? store;
    public PlayScene? play;

    private bool _loaded;
    private Action? _quit;

    /// <summary>True once the play scene's load has gone through.</summary>
    public bool Loaded => _loaded;

    protected override void Awake()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        _quit = Save;
        Runtime.Application.Quitting += _quit;
    }

    protected override void OnDestroy()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (_quit != null) Runtime.Application.Quitting -= _quit;
    }

    /// <summary>Saves through the play scene's binding, when play is loaded; otherwise does nothing.</summary>
    public static void SaveInPlay() => SceneObject.FindFirst<PlaySaveBinding>()?.Save();

    /// <summary>Saves the four owners when play has started; a save that fails is reported and leaves the last one whole.</summary>
    public void Save()
    {
        if (!_loaded || !play.IsAlive() || play.state == PlayScene.GAME_STATE.LOAD || !store.IsAlive()) return;
        try { store.Save(); }
        catch (Exception e) { Runtime.ReportException(e, "セーブに失敗しました"); }
    }

    private bool HasSave()
    {
        var keys = Runtime.RequireService<SaveStore>();
        return keys.KeyExists(SaveStoreManager.MoneyKey) || keys.KeyExists(SaveStoreManager.InventoryKey)
            || keys.KeyExists(SaveStoreManager.MissionKey);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene != SceneObject.Scene) return;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        try
        {
            // A player who never saved keeps the scene's starting money and empty lists; loading would zero the money.
            if (HasSave()) store!.Load();
            _loaded = true;
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "セーブデータの読み込みに失敗しました");
        }
    }
}
