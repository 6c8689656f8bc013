/*
 * Drives a character with faked key presses through trigger boxes and checks which zone its
 * listeners hold, when an action starts and ends, and how a collectable is equipped and dropped.
 * The first two tests share Rig, which returns only once the character is settled inside the zone;
 * the other two build their objects by hand. The Runtime has to exist before any object is made,
 * because objects are created without being handed one. A key added to the fake input takes effect
 * only in the steps that follow.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Controller.ControllerFixture;

namespace Asagiri.Engine.Tests.Controller;

public sealed class TriggerActionTests
{
    /// <summary>
    /// The extra looping state gives a zone something to play that does not finish by itself, so an
    /// action in it lasts until a test moves the animator elsewhere.
    /// </summary>
    private static AnimatorController Actions()
    {
        var c = Locomotion();
        c.Layers[0].AddState("Wave", new AnimationClip("Wave", loop: true));
        return c;
    }

    /// <summary>
    /// The setup callback runs inside AddComponent, after ActionAnimation is set to "Wave" and
    /// before the zone wakes, so it can override that default. Anything that must hear an event
    /// raised on entry has to be attached there, because Settle lets the character enter the zone
    /// before this method returns.
    /// </summary>
    private static (TriggerActionHandler Handler, FakeInput Keys, TriggerActionZone Zone) Rig(Runtime rt, Action<TriggerActionZone>? setup = null)
    {
        Floor();
        var motor = Character(Vector3.Zero);
        motor.SceneObject.AddComponent<Animator>(a => a.RuntimeAnimatorController = Actions());
        var keys = new FakeInput();
        motor.SceneObject.AddComponent<ThirdPersonInput>(i => i.Source = keys);
        var handler = motor.SceneObject.AddComponent<TriggerActionHandler>();
        var zoneObj = new SceneObject("Zone");
        // A 3-unit cube at the origin surrounds the character, which also starts there, so no
        // walking is needed to enter the zone.
        zoneObj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 3, 3); b.IsTrigger = true; });
        var zone = zoneObj.AddComponent<TriggerActionZone>(z => { z.ActionAnimation = "Wave"; setup?.Invoke(z); });
        Settle(rt);
        return (handler, keys, zone);
    }

    [Fact]
    public void The_action_button_in_a_zone_plays_its_state_until_the_animator_leaves_it()
    {
        using var rt = new Runtime();
        var (handler, keys, zone) = Rig(rt);
        Assert.Same(zone, handler.CurrentZone);
        var started = new List<TriggerActionZone>();
        handler.OnDoAction.AddListener(started.Add);
        var ended = 0;
        zone.OnEndAction.AddListener(() => ended++);

        keys.Pressed.Add("Action");
        // Several frames pass after one key press, yet the listener must have been called once:
        // the running action is not started again while the state plays.
        Steps(rt, 8);
        Assert.Equal([zone], started);
        Assert.True(handler.IsActionRunning);
        Assert.Equal("Wave", handler.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);

        // Forcing another state stands for the animator leaving "Wave". The handler is not told
        // directly; it has to notice the change within the next two steps and then raise the
        // zone's end event once.
        handler.GetComponent<Animator>()!.Play("Idle");
        Steps(rt, 2);
        Assert.False(handler.IsActionRunning);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_zone_that_fires_on_entry_acts_once_and_a_destroyed_zone_is_left()
    {
        using var rt = new Runtime();
        var count = 0;
        var (handler, _, zone) = Rig(rt, z =>
        {
            // With no state to play there is nothing to wait for, so the action ends quickly and a
            // repeated firing would show up in the count.
            z.ActionAnimation = "";
            z.AutoAction = true;
            z.OnDoAction.AddListener(() => count++);
        });
        // Fired once on entry; with nothing to play it ended the next frame and does not fire again while standing there.
        Steps(rt, 5);
        Assert.Equal(1, count);
        Assert.False(handler.IsActionRunning);

        // Only the zone component is destroyed; its object and box collider remain. The handler
        // must therefore drop the zone because the component died, not because the character left
        // the box.
        SceneObject.Destroy(zone);
        Steps(rt, 1);
        Assert.Null(handler.CurrentZone);
    }

    [Fact]
    public void A_collectable_is_collected_into_its_equip_point_and_dropped_with_the_fist_back()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        var keys = new FakeInput();
        motor.SceneObject.AddComponent<ThirdPersonInput>(i => i.Source = keys);
        // The fist is the weapon held before anything is picked up. Dropping the stick later must
        // put this same component back in RightWeapon.
        var fist = motor.SceneObject.AddComponent<MeleeWeapon>();
        motor.SceneObject.AddComponent<MeleeManager>(m => m.RightWeapon = fist);
        var hand = new SceneObject("HandR");
        hand.Transform.SetParent(motor.Transform, false);
        // The equip point is found by name: the collectable asks for "HandR" and this list offers
        // the transform of the object with that name.
        var control = motor.SceneObject.AddComponent<CollectMeleeControl>(c => c.RightEquipPoints = [hand.Transform]);

        var stick = new SceneObject("Stick");
        stick.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        var sword = stick.AddComponent<MeleeWeapon>();
        stick.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var log = new List<string>();
        var collectable = stick.AddComponent<Collectable>(c => c.TargetEquipPoint = "HandR");
        collectable.OnEquip.AddListener(() => log.Add("equip"));
        collectable.OnDrop.AddListener(() => log.Add("drop"));
        Settle(rt);
        Assert.Same(collectable, control.NearCollectable);

        keys.Pressed.Add("Action");
        Steps(rt, 1);
        Assert.Same(hand.Transform, stick.Transform.Parent);
        // Equipping changes three things together: the stick's parent, the manager's right weapon
        // and the control's record of the held object.
        Assert.Same(sword, control.Melee!.RightWeapon);
        Assert.Same(stick, control.RightWeaponObject);
        // The call stands first in the condition, so log.Count is read after it. The assert fails
        // only if the call returns true and the log holds anything other than the single "equip".
        Assert.False(control.EquipMelee(collectable) && log.Count != 1, "equipping the held object again runs nothing");

        keys.Pressed.Add("UnEquipment");
        Steps(rt, 1);
        Assert.Null(stick.Transform.Parent);
        Assert.Same(fist, control.Melee.RightWeapon);
        Assert.Equal(["equip", "drop"], log);

        // With no equip point of that name the call returns false and nothing becomes held, so the
        // hand stays as the drop left it.
        collectable.TargetEquipPoint = "NoSuchPoint";
        Assert.False(control.EquipMelee(collectable));
        Assert.Null(control.RightWeaponObject);
    }

    /// <summary>
    /// A zone that listeners may track but the handler must not take as its own, used to tell the
    /// two kinds of component apart.
    /// </summary>
    private sealed class OwnZone : TriggerActionZone
    {
        public override bool ListenerOnly => true;
    }

    [Fact]
    public void Every_listener_on_the_character_hears_a_zone_and_the_handler_leaves_a_listener_only_zone_alone()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        var keys = new FakeInput();
        motor.SceneObject.AddComponent<ThirdPersonInput>(i => i.Source = keys);
        // A rider-like listener comes first on the object: the handler after it must still hear the zones.
        var rider = motor.SceneObject.AddComponent<TriggerActionListener>();
        var handler = motor.SceneObject.AddComponent<TriggerActionHandler>();
        var plain = new SceneObject("Plain");
        plain.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 3, 3); b.IsTrigger = true; });
        var zone = plain.AddComponent<TriggerActionZone>();
        var enters = 0;
        // Two listeners on the character hear this zone, yet its enter event must be raised once
        // for the character, not once per listener.
        zone.OnPlayerEnter.AddListener(() => enters++);
        Settle(rt);
        Assert.Same(zone, rider.CurrentZone);
        Assert.Same(zone, handler.CurrentZone);
        Assert.Equal(1, enters);

        // Switching the first zone off makes both listeners leave it. The null check on the
        // handler below thus proves two things: it let go of the old zone and did not take the new
        // one.
        plain.SetActive(false);
        var car = new SceneObject("Car");
        car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 3, 3); b.IsTrigger = true; });
        var own = car.AddComponent<OwnZone>();
        var acted = 0;
        own.OnDoAction.AddListener(() => acted++);
        Steps(rt, 3);
        Assert.Same(own, rider.CurrentZone);
        Assert.Null(handler.CurrentZone);
        // The rider holds the zone while the button is pressed, so a count of zero shows that
        // merely tracking a listener-only zone does not set off its action.
        keys.Pressed.Add("Action");
        Steps(rt, 2);
        Assert.Equal(0, acted);
        Assert.False(handler.IsActionRunning);
    }
}
