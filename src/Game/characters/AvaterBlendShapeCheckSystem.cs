using System.Text;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// A panel of face presets: a preset sets every blend shape of the target face whose name ends with the preset's
/// name to the preset's weight and clears all the others, so presets never combine.
/// </summary>
public class AvaterBlendShapeCheckSystem : Component
{
    public SkinnedMeshRenderer? targetMesh;
    public SceneObject? root;
    public Transform? blendShapeButtonRootArea;
    public SceneObject? buttonTemplate;
    public List<BlendShapeValue> indexList = new();
    public AvaterShapeButtonData? buttonData;

    protected override void Start()
    {
        foreach (var entry in indexList)
            if (entry != null) CreateButto(entry.shapeName, 100f);
        Hide();
    }

    /// <summary>Makes one preset button under the button area.</summary>
    public AvaterBlendShapeButton? CreateButto(string shapeName, float value)
    {
        if (buttonTemplate == null) return null;
        var made = SceneObject.Instantiate(buttonTemplate, blendShapeButtonRootArea);
        made.SetActive(true);
        var b = made.GetComponent<AvaterBlendShapeButton>();
        if (b == null)
        {
            Log.Error($"{buttonTemplate.Name}: the preset button template has no AvaterBlendShapeButton");
            return null;
        }
        b.shapeName = shapeName;
        b.value = value;
        b.system = this;
        var icon = IconOf(shapeName);
        if (icon != null && b.iconImg != null) b.iconImg.Sprite = icon;
        b.onClickEvent.Subscribe(this, static (pressed, panel) => panel.ChangeShape(pressed)).AddTo(this);
        return b;
    }

    /// <summary>Clears every weight, then gives the preset's weight to each shape whose name ends with its name.</summary>
    public void ChangeShape(AvaterBlendShapeButton bsButton)
    {
        ArgumentNullException.ThrowIfNull(bsButton);
        var mesh = targetMesh.IsAlive() ? targetMesh!.SharedMesh : null;
        if (mesh == null) return;
        Reset();
        for (var i = 0; i < mesh.BlendShapeCount; i++)
        {
            targetMesh!.SetBlendShapeWeight(i, 0f);
            if (!string.IsNullOrEmpty(bsButton.shapeName) && mesh.GetBlendShapeName(i).EndsWith(bsButton.shapeName, StringComparison.Ordinal))
                targetMesh.SetBlendShapeWeight(i, bsButton.value);
        }
    }

    /// <summary>Every weight of the target becomes 0.</summary>
    public void Reset()
    {
        var mesh = targetMesh.IsAlive() ? targetMesh!.SharedMesh : null;
        if (mesh == null) return;
        for (var i = 0; i < mesh.BlendShapeCount; i++) targetMesh!.SetBlendShapeWeight(i, 0f);
    }

    public void Show()
    {
        if (root != null) root.SetActive(true);
    }

    public void Hide()
    {
        if (root != null) root.SetActive(false);
    }

    /// <summary>Authoring: logs the target's shape names, one per line.</summary>
    public void ShowBlendShapeNames()
    {
        var mesh = targetMesh.IsAlive() ? targetMesh!.SharedMesh : null;
        if (mesh == null) return;
        var sb = new StringBuilder();
        for (var i = 0; i < mesh.BlendShapeCount; i++) sb.Append(mesh.GetBlendShapeName(i)).Append('\n');
        Log.Info(sb.ToString());
    }

    private Texture2D? IconOf(string shapeName)
    {
        if (buttonData == null) return null;
        foreach (var d in buttonData.data)
            if (d != null && string.Equals(d.shapeName, shapeName, StringComparison.Ordinal)) return d.iconImg;
        return null;
    }
}
