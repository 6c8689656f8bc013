using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>One voice choice of the editor's voice panel: stores the voice in the record, plays a preview and autosaves.</summary>
public class VoiceSettingButton : Component
{
    public Button? btn;
    public Text? label;
    public VoiceManager.SEX sex = VoiceManager.SEX.MALE;
    public int voiceID;
    public AvaterEditSystem? editSystem;
    public VoiceManager? voiceManager;

    /// <summary>Takes the object's button and first text and labels it with the sex and the number ("FEMALE3").</summary>
    public void Init()
    {
        btn = GetComponent<Button>();
        label = GetComponentInChildren<Text>(true);
        if (label != null) label.Value = sex.ToString() + voiceID;
    }

    protected override void Start()
    {
        btn?.OnClick.Subscribe(this, static (_, b) => b.Choose()).AddTo(this);
    }

    /// <summary>What a click does: the voice into the record, the attack cue as a preview, the build event for the autosave.</summary>
    public void Choose()
    {
        if (editSystem == null) return;
        var record = editSystem.avaterSettingData;
        record.voiceID = voiceID;
        record.voiceSex = (int)sex;
        Log.Info("ボイスタイプ変更:" + sex + "_" + voiceID);
        if (voiceManager.IsAlive())
        {
            voiceManager!.voiceType = voiceID;
            voiceManager.sexType = sex;
            voiceManager.PlayAttack(true);
        }
        editSystem.onBulidEvent.OnNext(editSystem);
    }
}
