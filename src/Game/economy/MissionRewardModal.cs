using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>The notice of a claimed reward: what was earned, in the saved language, until it is closed.</summary>
public class MissionRewardModal : UIBase
{
    public MissionDataMaster? missionData;
    public CanvasGroup? root;
    public Text? label;
    public Button? closeButton;

    protected override void Start()
    {
        root?.SceneObject.SetActive(false);
        Runtime.Broker.Receive<RewardGetEventMessage>().Subscribe(this, static (m, modal) => modal.Open(m.missionID)).AddTo(this);
        closeButton?.OnClick.Subscribe(this, static (_, modal) =>
        {
            if (modal.root == null) return;
            modal.root.Interactable = false;
            modal.root.SceneObject.SetActive(false);
        }).AddTo(this);
    }

    /// <summary>The notice's text for the mission's reward.</summary>
    public void UpdateLabel(int id)
    {
        if (label != null) label.Value = Text(missionData?.Find(id), ShowsEnglish(GetLang()));
    }

    /// <summary>What a reward notice says: the money, the item sent to the warehouse, or a plain "Earned a reward".</summary>
    public static string Text(MissionData? row, bool english)
    {
        if (row == null) return "Earned a reward";
        return row.rewordType switch
        {
            MissionData.RewardType.MONEY => string.Format(CultureInfo.InvariantCulture, english ? "We got {0} money" : "{0}円獲得しました", row.rewardMoney),
            MissionData.RewardType.ITEM => english ? "Item sent to the warehouse" : "倉庫にアイテムが送られました",
            _ => "Earned a reward",
        };
    }

    private void Open(int id)
    {
        if (root == null) return;
        root.SceneObject.SetActive(true);
        root.Interactable = true;
        UpdateLabel(id);
    }
}
