using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Save;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// The editor's autosave: restores the saved look and builds the model from it when the editor opens, then stores the
/// edited record after every later build event (parts, dark face, and the voice and colour events raised without a build).
/// </summary>
public class AvaterSaveManager : Component
{
    public AvaterEditSystem? editSyste;
    public AvaterUISystem? uiSystem;

    protected override void Start()
    {
        if (editSyste == null)
        {
            Log.Error($"{Name}: editSyste is not set; the editor cannot build its model");
            return;
        }
        var saved = Load();
        if (saved != null)
        {
            editSyste.avaterSettingData = saved;
            uiSystem?.switchDarkFace?.SetIsOnWithoutNotify(saved.isDarkFace);
        }
        // The screen takes its first targets from this build, so it hooks the event before it runs.
        uiSystem?.Hook();
        editSyste.Init();
        editSyste.onBulidEvent.Subscribe(this, static (e, m) => m.Save(e.avaterSettingData.Clone())).AddTo(this);
    }

    /// <summary>A copy of the saved look, or none when there is none (or it cannot be read, which the store reports once).</summary>
    public AvaterSettingData? Load()
    {
        var store = Runtime.RequireService<SaveStore>();
        if (!store.KeyExists(SaveStoreManager.AvaterSaveKey)) return null;
        return store.LoadOrDefault<AvaterSettingData?>(SaveStoreManager.AvaterSaveKey, null)?.Clone();
    }

    public void Save(AvaterSettingData avaterData)
    {
        ArgumentNullException.ThrowIfNull(avaterData);
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.AvaterSaveKey, avaterData);
    }
}
