using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Phone;
using R3;

namespace Asagiri.Game.Player;

/// <summary>The phone's carry-type list: one button per entry; a press selects that carry type and closes the phone.</summary>
public class LiftSettinglManager : Component
{
    /// <summary>Layout parent of the buttons.</summary>
    public Transform? root;
    /// <summary>Button template whose child text shows the label.</summary>
    public Button? buttonTemplate;
    public List<LiftButtonData> liftData = new();

    protected override void Start()
    {
        if (!buttonTemplate.IsAlive()) return;
        foreach (var entry in liftData)
        {
            if (entry == null) continue;
            var copy = SceneObject.Instantiate(buttonTemplate.SceneObject, root);
            copy.Transform.SetParent(root, false);
            copy.SetActive(true);
            var text = copy.GetComponentInChildren<Text>(true);
            if (text != null) text.Value = entry.liftName;
            var id = entry.id;
            copy.GetComponent<Button>()!.OnClick.Subscribe(id, static (_, type) =>
            {
                LiftTypeManager.Instance?.ChangeType(type);
                SmartPhoneView.Instance?.CloseWindow();
            }).AddTo(this);
        }
    }
}
