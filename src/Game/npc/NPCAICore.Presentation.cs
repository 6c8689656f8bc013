using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.UI;

namespace Asagiri.Game.Npc;

// What an NPC shows of the event it acts out: the area's voice, face and emote, its line in a speech balloon, and
// the prop it holds. The tree's tasks call these as the event starts and ends.
public partial class NPCAICore
{
    /// <summary>Plays the voice the held area asks for. Nothing without a package and an area.</summary>
    public void PlayEventVoice()
    {
        var slot = currentScheduleData;
        if (!slot.IsSetData() || !voice.IsAlive()) return;
        voice!.Play((VoiceManager.VOICE_TYPE)slot.areaData!.data.voiceType);
    }

    /// <summary>
    /// The face of the event: the dead face at 0 hit points; the default face with <paramref name="isReset"/>; else the
    /// held area's expression on a cleared face. Nothing without an area.
    /// </summary>
    public void PlayEventExpression(bool isReset)
    {
        if (!expression.IsAlive()) return;
        if (IsLifeGone())
        {
            expression!.SetDeadFace();
            return;
        }
        if (isReset)
        {
            expression!.ChangeExpression(ExpressionManager.EXPRESSION_TYPE.DEFAULT, 0f);
            return;
        }
        var slot = currentScheduleData;
        if (!slot.IsSetData()) return;
        expression!.ResetBlendShapes();
        expression.ChangeExpression((ExpressionManager.EXPRESSION_TYPE)slot.areaData!.data.expressionType, 0f);
    }

    /// <summary>Shows the held area's emote over the NPC's head. Nothing without an area.</summary>
    public void PlayEventEmote()
    {
        var slot = currentScheduleData;
        if (!slot.IsSetData()) return;
        var head = HeadPoint();
        if (head == null) return;
        EmoteEffectManager.Instance?.ShowEffect((EmoteEffectManager.EMOTE)slot.areaData!.data.emote, head);
    }

    /// <summary>Drops the held prop. Offered for binding.</summary>
    public void UseItem()
    {
        if (itemManager.IsAlive()) itemManager!.Unequip();
    }

    /// <summary>Says the held area's line, in the saved language, in a speech balloon. Nothing when the area has no line.</summary>
    public void ShowText()
    {
        if (!currentScheduleData.HasText()) return;
        var data = currentScheduleData.areaData!.data;
        var text = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? data.text_en : data.text_ja;
        SpeechBalloonManager.Instance?.Show(HeadPoint() ?? Transform, text, MultiLanguageText.FUKIDASHI_TYPE.NORMAL);
    }

    /// <summary>Says a line, in the saved language, in a speech balloon of the line's kind.</summary>
    public void ShowTextWord(MultiLanguageText talkData)
    {
        if (talkData == null) return;
        var text = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? talkData.text_en : talkData.text_ja;
        SpeechBalloonManager.Instance?.Show(HeadPoint() ?? Transform, text, talkData.fukidashiType);
    }

    private Transform? HeadPoint() => anim.IsAlive() ? anim!.GetBoneTransform(HumanBodyBones.Head) : null;
}
