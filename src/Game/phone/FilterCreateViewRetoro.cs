using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Phone;

/// <summary>
/// The retro-palette picker: one button per palette, made at start under the button root and labelled TYPE0,
/// TYPE1 and on by their place in the list (TYPE0 is none), shown as a pop-up list.
/// </summary>
public class FilterCreateViewRetoro : Component
{
    public RetroPaletteEffect? vf;
    public RetoroFilterButton? button;
    public Transform? buttonRoot;
    public SceneObject? root;

    protected override void Start()
    {
        if (button != null)
        {
            var index = 0;
            foreach (var value in Enum.GetValues<RetroPaletteType>())
            {
                var made = SceneObject.Instantiate(button, buttonRoot);
                made.SceneObject.SetActive(true);
                made.vf = vf;
                made.fcv = this;
                made.filter = value;
                if (made.label != null) made.label.Value = string.Format(CultureInfo.InvariantCulture, "TYPE{0}", index);
                index++;
            }
        }
        Hide();
    }

    public void Show() => root?.SetActive(true);

    public void Hide() => root?.SetActive(false);

    /// <summary>Back to no palette (photo mode ends).</summary>
    public void Reset()
    {
        if (vf != null) vf.Palette = (int)RetroPaletteType.None;
    }
}
