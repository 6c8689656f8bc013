using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// Fast travel on the phone, on the object "SmartPhoneViewSystem": one button per travel point under the page's
/// list; a click moves the target (the player's base object, set by play start) to the point and raises the travel
/// event, on which play closes the phone and clears the crowd.
/// </summary>
public class FastTravelManager : Component
{
    /// <summary>The list the buttons go under.</summary>
    public Transform? root;
    /// <summary>The button copied for each point.</summary>
    public FastTravelButton? travelButtonTemplate;
    public FastTravelData? data;
    /// <summary>What travels (the player's base object); set by the play scene. Clicks before then do nothing.</summary>
    public Transform? target;
    /// <summary>Raised after each travel, with the traveller already at the new point.</summary>
    public Subject<FastTravelManager> onTravelEvent = new();

    protected override void Start()
    {
        if (data == null) return;
        foreach (var record in data.areaList) CreateButton(record);
    }

    /// <summary>Adds a button for the point under the list, with its own copy of the record.</summary>
    public void CreateButton(FastTravel data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!travelButtonTemplate.IsAlive()) return;
        var copy = SceneObject.Instantiate(travelButtonTemplate.SceneObject);
        var button = copy.GetComponent<FastTravelButton>()!;
        button.data = data.Clone();
        copy.Transform.SetParent(root, false);
        copy.SetActive(true);
        button.onClickEvent.Where(this, static (_, m) => m.target.IsAlive()).Subscribe(this, static (point, m) => m.Travel(point)).AddTo(this);
    }

    private void Travel(FastTravel point)
    {
        var t = target!;
        t.Position = point.point;
        t.EulerAngles = point.rotation;
        // The character controller moves on from wherever its transform is, so the write is a teleport; what the
        // motor still carries (a fall, a run) is dropped so that it does not move the body on from the new point.
        t.SceneObject.GetComponent<ThirdPersonMotor>()?.Stop();
        onTravelEvent.OnNext(this);
    }
}
