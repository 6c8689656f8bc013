/*
 * Fills a chat bubble with either words or a stamp picture and lays it out for its side. A caller
 * sets the content, assigns talkType and then calls UpdateView, since changing the field alone
 * moves nothing.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Phone;

/// <summary>One speech bubble of a chat: the NPC's on the left with its portrait first, the player's on the right.</summary>
public class TelephoneMessageView : Component
{
    public enum TALKTYPE
    {
        LEFT = 0,
        RIGHT = 1,
    }

    public TALKTYPE talkType;
    public Transform? viewRoot;
    public Transform? iconRoot;
    public Image? icon;
    public Text? text;
    public Image? stanp;
    public HorizontalLayoutGroup? hlayoutGroupe;
    public SceneObject? textRoot;
    public SceneObject? stampRoot;

    public void SetText(string word)
    {
        // Both roots are switched, so text replaces a stamp shown earlier.
        textRoot?.SetActive(true);
        stampRoot?.SetActive(false);
        if (text != null) text.Value = word;
    }

    public void SetStanp(Texture2D texture)
    {
        // Checked before the roots are switched, so a null texture throws and leaves the bubble as
        // it was.
        ArgumentNullException.ThrowIfNull(texture);
        textRoot?.SetActive(false);
        stampRoot?.SetActive(true);
        if (stanp != null) stanp.Sprite = OTLUtil.CreateSprite(texture);
    }

    /// <summary>Puts the portrait and the alignment on the bubble's side.</summary>
    public void UpdateView()
    {
        if (talkType == TALKTYPE.RIGHT)
        {
            // The child count is one past the last index (2 for two children), which puts the
            // portrait after the rest.
            if (iconRoot != null && viewRoot != null) iconRoot.SetSiblingIndex(viewRoot.ChildCount);
            if (hlayoutGroupe != null)
            {
                hlayoutGroupe.ChildAlignment = TextAnchor.UpperRight;
                // Only the right edge changes; the other edges keep their values.
                hlayoutGroupe.Padding = hlayoutGroupe.Padding with { Right = 40f };
            }
        }
        else
        {
            iconRoot?.SetAsFirstSibling();
            if (hlayoutGroupe != null)
            {
                hlayoutGroupe.ChildAlignment = TextAnchor.UpperLeft;
                hlayoutGroupe.Padding = hlayoutGroupe.Padding with { Right = 10f };
            }
        }
    }
}
