using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>One friend in the messenger's list: the NPC's portrait and name; a tap opens the chat with it.</summary>
public class TelephoneNPCData : Component
{
    public TelephoneBase? core;
    public Image? icon;
    public Text? npcNameLabel;
    public Button? button;
    /// <summary>The NPC's brain in the play scene; none when the NPC was not built.</summary>
    public NPCAICore? npc;
    public NPCParamData? data;

    // The portrait is painted the first time it is needed; play start builds the whole list while it is hidden.
    private bool _iconPending;

    protected override void Start()
    {
        ShowIcon();
        button?.OnClick.Subscribe(this, static (_, entry) =>
        {
            if (entry.core == null) return;
            entry.core.ShowTalkView();
            entry.core.SetTarget(entry);
        }).AddTo(this);
    }

    /// <summary>
    /// Takes the NPC's record: its name, and its portrait when the record names one that exists (shown from the
    /// moment the entry is first on screen or its picture is first asked for).
    /// </summary>
    public void SetData(NPCParamData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        data = d;
        UpdateLabel();
        _iconPending = true;
        if (SceneObject.ActiveInHierarchy) ShowIcon();
    }

    /// <summary>The portrait the entry shows (the chat's bubbles show it too), painted now when it is not yet.</summary>
    public Texture2D? IconPicture()
    {
        ShowIcon();
        return icon?.Sprite;
    }

    private void ShowIcon()
    {
        if (!_iconPending || data == null) return;
        _iconPending = false;
        if (icon != null && !string.IsNullOrWhiteSpace(data.snsIcon) && Runtime.Content.TryGet<Texture2D>(data.snsIcon, out var picture))
            icon.Sprite = OTLUtil.CreateSprite(picture);
    }

    /// <summary>
    /// Writes the name in the saved language; a friend whose NPC has died is marked "(DEAD)" and can no longer be
    /// opened (for good).
    /// </summary>
    public void UpdateLabel()
    {
        if (data == null) return;
        var name = NPCAICore.NameOf(data, UIBase.StoredLang(Runtime));
        if (npc.IsAlive() && npc.IsDead())
        {
            name += "(DEAD)";
            if (button != null) button.Interactable = false;
        }
        if (npcNameLabel != null) npcNameLabel.Value = name;
    }

    public override string ToString() => data != null ? $"{Name} ({data})" : Name;
}
