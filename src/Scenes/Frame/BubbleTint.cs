using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Phone;

namespace Asagiri.Scenes.Frame;

/// <summary>Colours a chat bubble by its side once it is posted: the NPC's white, the player's green.</summary>
public sealed class BubbleTint : Component
{
    public Image? bubble;
    public Color theirs;
    public Color mine;

    protected override void Start()
    {
        var view = GetComponent<TelephoneMessageView>();
        if (bubble != null && view != null) bubble.Color = view.talkType == TelephoneMessageView.TALKTYPE.RIGHT ? mine : theirs;
    }
}
