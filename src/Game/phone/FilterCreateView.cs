using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Phone;

/// <summary>The vintage-filter picker: one button per look, made at start under the button root, shown as a pop-up list.</summary>
public class FilterCreateView : Component
{
    public VintageFilterEffect? vf;
    public InstragramFilterButton? button;
    public Transform? buttonRoot;
    public SceneObject? root;

    protected override void Start()
    {
        if (button != null)
            foreach (var value in Enum.GetValues<VintageFilterType>())
            {
                var made = SceneObject.Instantiate(button, buttonRoot);
                made.SceneObject.SetActive(true);
                made.vf = vf;
                made.fcv = this;
                made.filter = value;
                made.SetText();
            }
        Hide();
    }

    public void Show() => root?.SetActive(true);

    public void Hide() => root?.SetActive(false);

    /// <summary>Back to no look (photo mode ends).</summary>
    public void Reset()
    {
        if (vf != null) vf.Filter = (int)VintageFilterType.None;
    }
}
