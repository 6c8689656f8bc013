using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// The avatar editor's screen: the category row, the part grid of the chosen category, the hair colour picker with
/// its switch, the face presets, the dark-face switch and the voice panel, with the camera pose of each category.
/// </summary>
public class AvaterUISystem : Component
{
    public Transform? categorySelectButtonRootArea;
    public SceneObject? categorySelectButtonTemplate;
    public AvaterCategoryButtonData? categoryData;
    public Transform? partsSelectButtonRootArea;
    public SceneObject? partsSelectButtonTemplate;
    public AvaterEditSystem? editSystem;
    public AvaterCameraPostionSystem? cameraSystem;
    public AvaterBlendShapeCheckSystem? blendshapeSystem;
    public AvaterColorPicker? colorPickerSystem;
    /// <summary>The category shown; NONE until a category button is pressed.</summary>
    public AvaterData.AVATER_TYPE selectType = AvaterData.AVATER_TYPE.NONE;
    public CanvasGroup? colorPickerSwicher;
    public Switch? colorSwitch;
    public CanvasGroup? colorPicker;
    public SceneObject? voiceSettingButton;
    public CanvasGroup? voiceSetting;
    public Switch? switchDarkFace;
    public CanvasGroup? switchDarkFaceCanvas;

    private bool _hooked;

    protected override void Start()
    {
        if (editSystem == null)
        {
            Log.Error($"{Name}: editSystem is not set; the editor screen stays empty");
            return;
        }
        switchDarkFace?.SetIsOnWithoutNotify(editSystem.avaterSettingData.isDarkFace);
        VoiceSettingView(false);
        if (categorySelectButtonRootArea != null)
            foreach (var child in categorySelectButtonRootArea.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
        foreach (var type in Enum.GetValues<AvaterData.AVATER_TYPE>())
            if (type != AvaterData.AVATER_TYPE.NONE) CreateCategoryButton(type);
        Hook();
        CreatePartsButton(GetAvaterData(AvaterData.AVATER_TYPE.BODY));
        cameraSystem?.ApplayCameraSetting(AvaterData.AVATER_TYPE.BODY);
    }

    /// <summary>
    /// Follows the editor's builds (targets of the presets and the picker) and the picker's colours. The autosave calls
    /// it before its first build so the screen sees that build whichever of the two starts first; it hooks once.
    /// </summary>
    public void Hook()
    {
        if (_hooked || editSystem == null) return;
        _hooked = true;
        editSystem.onBulidEvent.Subscribe(this, static (e, ui) => ui.OnBuilt(e)).AddTo(this);
        colorPickerSystem?.onColorChange.Subscribe(this, static (c, ui) => ui.OnColorChosen(c)).AddTo(this);
        // Built before the screen hooked: the model already there gives the targets.
        if (editSystem.boneChecker.IsAlive() && editSystem.boneChecker!.currentData != null) OnBuilt(editSystem);
    }

    /// <summary>The catalogue list of a category, or none.</summary>
    public List<AvaterData>? GetAvaterData(AvaterData.AVATER_TYPE type) => editSystem?.masterData?.GetList(type);

    /// <summary>Rebuilds the part grid: default-unlocked parts first, then the rest, each in catalogue order; hidden parts get no button.</summary>
    public void CreatePartsButton(List<AvaterData>? list)
    {
        if (partsSelectButtonRootArea != null)
            foreach (var child in partsSelectButtonRootArea.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
        if (list == null || partsSelectButtonTemplate == null) return;
        foreach (var entry in OrderForList(list))
        {
            var made = SceneObject.Instantiate(partsSelectButtonTemplate, partsSelectButtonRootArea);
            made.SetActive(true);
            var button = made.GetComponent<AvaterButton>();
            if (button == null)
            {
                Log.Error($"{partsSelectButtonTemplate.Name}: the part button template has no AvaterButton");
                return;
            }
            button.avaterData = entry.Clone();
            if (entry.previewImage != null && button.previewImg != null) button.previewImg.Sprite = entry.previewImage;
            button.onClickEvent.Subscribe(this, static (d, ui) => ui.editSystem?.SelectAvater(d)).AddTo(this);
        }
    }

    /// <summary>The entries that get a button, in the order the grid shows them.</summary>
    public static List<AvaterData> OrderForList(List<AvaterData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var shown = new List<AvaterData>();
        foreach (var e in list) if (e is { defaultUnlock: true, showList: true }) shown.Add(e);
        foreach (var e in list) if (e is { defaultUnlock: false, showList: true }) shown.Add(e);
        return shown;
    }

    /// <summary>Shows or hides the voice panel.</summary>
    public void VoiceSettingView(bool visible)
    {
        if (voiceSetting == null) return;
        voiceSetting.Alpha = visible ? 1f : 0f;
        voiceSetting.Interactable = visible;
        voiceSetting.BlocksRaycasts = visible;
    }

    /// <summary>The dark-face switch changed: one frame later the record takes its state and the model is rebuilt.</summary>
    public void FaceMaterialSettingUpdate()
    {
        Runtime.Frames.NextFrame().ToObservable().Subscribe(this, static (_, ui) => ui.ApplyDarkFace()).AddTo(this);
    }

    private void ApplyDarkFace()
    {
        if (editSystem == null || switchDarkFace == null) return;
        editSystem.avaterSettingData.isDarkFace = switchDarkFace.IsOn;
        Log.Info("FaceMaterialSettingUpdate=" + (switchDarkFace.IsOn ? "True" : "False"));
        editSystem.Build(editSystem.avaterSettingData);
    }

    /// <summary>One category button; its click shows the category's parts, camera pose and tools.</summary>
    public void CreateCategoryButton(AvaterData.AVATER_TYPE type)
    {
        if (categorySelectButtonTemplate == null) return;
        var made = SceneObject.Instantiate(categorySelectButtonTemplate, categorySelectButtonRootArea);
        made.SetActive(true);
        var button = made.GetComponent<AvaterCategorySelectButton>();
        if (button == null)
        {
            Log.Error($"{categorySelectButtonTemplate.Name}: the category button template has no AvaterCategorySelectButton");
            return;
        }
        button.type = type;
        if (categoryData != null && button.previewImg != null)
            foreach (var d in categoryData.data)
                if (d != null && d.category == type)
                {
                    if (d.iconImg != null) button.previewImg.Sprite = d.iconImg;
                    break;
                }
        button.onClickEvent.Subscribe(this, static (t, ui) => ui.SelectCategory(t)).AddTo(this);
    }

    /// <summary>What a category button does.</summary>
    public void SelectCategory(AvaterData.AVATER_TYPE type)
    {
        selectType = type;
        CreatePartsButton(GetAvaterData(type));
        if (cameraSystem != null) cameraSystem.ApplayCameraSetting(type);
        var hair = type == AvaterData.AVATER_TYPE.HAIR;
        SetVisible(colorPickerSwicher, hair);
        SetVisible(colorPicker, hair);
        if (colorPicker != null)
        {
            if (!hair) colorPicker.SceneObject.SetActive(false);
            else if (colorSwitch != null && colorSwitch.IsOn) colorPicker.SceneObject.SetActive(true);
        }
        if (voiceSettingButton != null) voiceSettingButton.SetActive(type == AvaterData.AVATER_TYPE.BODY);
        var head = type == AvaterData.AVATER_TYPE.HEAD;
        SetVisible(switchDarkFaceCanvas, head);
        if (switchDarkFace != null) switchDarkFace.SceneObject.SetActive(head);
    }

    private static void SetVisible(CanvasGroup? g, bool visible)
    {
        if (g != null) g.Alpha = visible ? 1f : 0f;
    }

    private void OnBuilt(AvaterEditSystem e)
    {
        if (blendshapeSystem != null)
            blendshapeSystem.targetMesh = e.avaterHeadMesh.IsAlive() ? e.avaterHeadMesh!.GetComponent<SkinnedMeshRenderer>() : null;
        if (colorPickerSystem != null && e.avaterHairMesh.IsAlive())
        {
            var hair = e.avaterHairMesh!;
            colorPickerSystem.targetMesh = hair.GetComponent<Renderer>() ?? hair.GetComponentInChildren<Renderer>(true);
        }
    }

    // Only colours the player set with the sliders go into the record: a hair keeping its own colour is not pinned
    // by opening the editor or by choosing it.
    private void OnColorChosen(RGBColor color)
    {
        if (editSystem == null || colorPickerSystem == null || colorPickerSystem.IsAdoptingTarget) return;
        editSystem.UpdateColorSetting(color);
        editSystem.onBulidEvent.OnNext(editSystem);
    }
}
