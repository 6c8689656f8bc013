using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// One mission in the list: its title in the saved language and the claim button, off while the mission is not
/// cleared (the info label says so) and gone once its reward is claimed.
/// </summary>
public class MissionDataCellView : RecyclingCell
{
    public Text? label;
    public Text? infoLabel;
    public Button? button;
    public MissionData? data;

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, cell) => cell.Claim()).AddTo(this);
    }

    public void SetData(MissionData md)
    {
        data = md;
        UpdateView();
    }

    /// <summary>The saved "Lang", English when it is absent.</summary>
    public SystemLanguage GetLang() => UIBase.StoredLang(Runtime);

    /// <summary>Shows the title and the claim button's state for the mission.</summary>
    public void UpdateView()
    {
        if (data == null) return;
        if (label != null) label.Value = GetLang() == SystemLanguage.English ? data.title_en : data.title_ja;
        if (button == null) return;
        button.SceneObject.SetActive(true);
        var missions = MissionManager.Instance;
        if (missions == null || !missions.IsClear(data.missionID))
        {
            button.Interactable = false;
            infoLabel?.SceneObject.SetActive(true);
            return;
        }
        button.Interactable = true;
        infoLabel?.SceneObject.SetActive(false);
        if (missions.HasGetReward(data.missionID)) button.SceneObject.SetActive(false);
    }

    // The claim: the reward (money reaches the bank at once), the button goes, and the claim is announced.
    private void Claim()
    {
        if (data == null) return;
        MissionManager.Instance?.GetReward(data.missionID);
        button?.SceneObject.SetActive(false);
        Runtime.Broker.Publish(new RewardGetEventMessage { missionID = data.missionID });
    }
}
