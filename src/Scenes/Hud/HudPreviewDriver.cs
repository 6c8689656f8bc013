using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// Fills the HUD with sample content: a few toasts, the talk prompt for a sample NPC, the riding action line and a
/// running countdown. Keys: N another toast, L switches the saved language (English, Japanese) and rewrites the
/// prompt, C toggles the car controls. Every on-screen button press also raises a toast naming its action.
/// </summary>
public sealed class HudPreviewDriver : Component
{
    public CountDownProgressBar? countDown;

    private static readonly string[] Samples =
    {
        "Police: a fight was reported at the station",
        "駅前でケンカの通報がありました",
        "Mission cleared: Morning greetings",
        "新しいメッセージが届きました",
    };

    private static readonly NPCParamData SampleNpc = new()
    {
        firstname_en = "Hana", lastname_en = "Sakura", firstname_ja = "花", lastname_ja = "佐倉",
    };

    private int _toasts;
    private bool _car;

    protected override void Start()
    {
        for (var i = 0; i < 3; i++) Toast();
        var ui = UIManager.Instance;
        ui?.ChangeTalkInfoView(true);
        ui?.SetTalkInfoText(SampleNpc);
        ui?.SetActionInfoText(string.Format("({0})ATTACK     ({1})EXIT", "A", "Y"));
        countDown ??= SceneObject.FindFirst<CountDownProgressBar>(includeInactive: true);
        if (countDown != null)
        {
            countDown.SceneObject.SetActive(true);
            countDown.Reset();
            countDown.onStart = true;
        }
        foreach (var button in SceneObject.FindAll<VirtualActionButton>(includeInactive: true))
            button.Pressed += action => NotificationManager.Instance?.Notification($"{action} pressed");
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Keys.N)) Toast();
        if (input.GetKeyDown(Keys.L)) SwitchLanguage();
        if (input.GetKeyDown(Keys.C))
        {
            _car = !_car;
            UIManager.Instance?.ChangeCarControlView(_car);
        }
    }

    private void Toast() => NotificationManager.Instance?.Notification(Samples[_toasts++ % Samples.Length]);

    private void SwitchLanguage()
    {
        var store = Runtime.RequireService<SaveStore>();
        var now = store.LoadOrDefault("Lang", SystemLanguage.English);
        store.Save("Lang", now == SystemLanguage.English ? SystemLanguage.Japanese : SystemLanguage.English);
        UIManager.Instance?.SetTalkInfoText(SampleNpc);
    }
}
