using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// The phone's settings page: camera turn rates, language, render quality, draw distance, crowd and NPC hair
/// physics. It starts from the stored choices, stores every setting on each option click and when the phone
/// closes, and the play scene applies them when the phone closes.
/// </summary>
public class GameSettingManager : Component
{
    public Slider? camX;
    public Slider? camY;
    public int qualityValue;
    public float fovValue;
    public bool mobValue;
    public bool npcHairPhysicsValue;
    public SystemLanguage lang = SystemLanguage.English;
    public Button[] langButtons = [];
    public Button[] qualityButtons = [];
    public Button[] fovButtons = [];
    public Button[] mobButtons = [];
    public Button[] npcHairPhysicsButton = [];

    private bool _loaded;

    protected override void Start()
    {
        LoadStored();
        BindGroup<LangData>(langButtons, b => b.lang == lang, b => lang = b.lang);
        BindGroup<QualityData>(qualityButtons, b => b.quality == qualityValue, b => qualityValue = b.quality);
        BindGroup<FOVData>(fovButtons, b => b.fov == fovValue, b => fovValue = b.fov);
        BindGroup<MobData>(mobButtons, b => b.showMob == mobValue, b => mobValue = b.showMob);
        BindGroup<NPCHairPhysicsData>(npcHairPhysicsButton, b => b.usePhysics == npcHairPhysicsValue, b => npcHairPhysicsValue = b.usePhysics);
    }

    /// <summary>Stores all seven settings, as one write (the stored ones are read first if the page has not started).</summary>
    public void Save()
    {
        LoadStored();
        var store = Runtime.RequireService<SaveStore>();
        var x = Required(camX, nameof(camX)).Value;
        var y = Required(camY, nameof(camY)).Value;
        store.RunInTransaction(() =>
        {
            store.Save(SaveStoreManager.LangKey, lang);
            store.Save(SaveStoreManager.CameraXKey, x);
            store.Save(SaveStoreManager.CameraYKey, y);
            store.Save(SaveStoreManager.FovKey, fovValue);
            store.Save(SaveStoreManager.QualityKey, qualityValue);
            store.Save(SaveStoreManager.MobKey, mobValue);
            store.Save(SaveStoreManager.NPCHairPhysicsKey, npcHairPhysicsValue);
        });
    }

    // Stored keys replace the page's values; absent ones leave what the scene set. Runs once, at the latest before
    // the first save, so a page that never started cannot write the scene's values over the stored ones. A value of
    // the wrong kind is reported and the page's own value stands for that key alone.
    private void LoadStored()
    {
        if (_loaded) return;
        _loaded = true;
        var store = Runtime.RequireService<SaveStore>();
        if (TryLoad(store, SaveStoreManager.CameraXKey, Required(camX, nameof(camX)).Value, out var x)) camX!.Value = x;
        if (TryLoad(store, SaveStoreManager.CameraYKey, Required(camY, nameof(camY)).Value, out var y)) camY!.Value = y;
        if (TryLoad(store, SaveStoreManager.FovKey, fovValue, out var fov)) fovValue = fov;
        if (TryLoad(store, SaveStoreManager.QualityKey, qualityValue, out var quality)) qualityValue = quality;
        if (TryLoad(store, SaveStoreManager.LangKey, lang, out var language)) lang = language;
        if (TryLoad(store, SaveStoreManager.MobKey, mobValue, out var mob)) mobValue = mob;
        if (TryLoad(store, SaveStoreManager.NPCHairPhysicsKey, npcHairPhysicsValue, out var hair)) npcHairPhysicsValue = hair;
    }

    private bool TryLoad<T>(SaveStore store, string key, T current, out T value)
    {
        return store.TryLoad(key, current, out value) == SaveReadResult.Read;
    }

    // Highlights the button of the page's value (a group without one keeps its authored colours) and makes each
    // click choose its button's value.
    private void BindGroup<T>(Button[] buttons, Func<T, bool> isCurrent, Action<T> choose) where T : SelectButtonBase
    {
        foreach (var button in buttons)
        {
            var data = button.GetComponent<T>()
                       ?? throw new InvalidOperationException($"{Name}: the option button {button.Name} has no {typeof(T).Name}");
            if (isCurrent(data)) UpdateButtons(buttons, button.SceneObject);
            button.OnClick.Subscribe(_ =>
            {
                choose(data);
                UpdateButtons(buttons, button.SceneObject);
                Save();
            }).AddTo(this);
        }
    }

    private void UpdateButtons(Button[] buttons, SceneObject target)
    {
        Log.Info("updbtn " + target);
        foreach (var button in buttons)
            button.GetComponent<SelectButtonBase>()?.ChangeColor(button.SceneObject == target);
    }

    private T Required<T>(T? control, string field) where T : Component =>
        control ?? throw new InvalidOperationException($"{Name}: the settings page has no {field}");
}
