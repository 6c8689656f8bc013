using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Scenes.Hud;

/// <summary>Shows a label's backing panel only while the label has something to say (the action line is often empty).</summary>
public sealed class TextBackdrop : Component
{
    public Image? backdrop;
    public Text? label;

    protected override void LateUpdate()
    {
        if (backdrop != null) backdrop.Enabled = !string.IsNullOrEmpty(label?.Value);
    }
}
