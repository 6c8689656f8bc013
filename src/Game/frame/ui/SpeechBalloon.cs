using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Frame.UI;

/// <summary>One speech balloon of the balloon manager: its panel and text, the speaker it floats over and how long it has left.</summary>
public class SpeechBalloon : Component
{
    public Image? background;
    public Text? label;

    /// <summary>The point the balloon floats above (the speaker's head), or null while the balloon is free.</summary>
    [NotCopied] public Transform? speaker;
    /// <summary>Seconds the balloon still shows.</summary>
    public float remaining;

    /// <summary>True while the balloon belongs to a speaker.</summary>
    public bool InUse => speaker != null && remaining > 0f;
}
