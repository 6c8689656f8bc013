using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>One reply the player can send in a chat; it names the talk type the NPC answers with.</summary>
public class TelephoneMessageButton : Component
{
    public TelephoneBase? core;
    public Button? button;
    /// <summary>The reply's words, posted as the player's bubble.</summary>
    public Text? text;
    public int talkTypeID;

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, b) => b.core?.Create(b, TelephoneMessageView.TALKTYPE.RIGHT)).AddTo(this);
    }
}
