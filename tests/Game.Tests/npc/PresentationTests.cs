/*
 * Checks what an NPC visibly presents: its facial expression, the props and triggers that its
 * schedule area switches, and the item in its hand. Each case opens a BrainTown before making
 * scene objects and then builds only the small object tree that the component needs. Face puts a
 * head with eyes, lip sync and blend shapes under an object, and AtArea gives that face to an NPC
 * whose schedule event has started. Holder and Item make the hands and a prop to put in them.
 * Results are read from blend shape weights, active flags and transforms.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using static Asagiri.Game.Tests.Npc.BrainTown;
using EXPRESSION = Asagiri.Game.Npc.ExpressionManager.EXPRESSION_TYPE;

namespace Asagiri.Game.Tests.Npc;

public class PresentationTests
{
    /// <summary>
    /// The order counts, because an expression takes the first shape that matches: Fcl_ALL_Joy has
    /// to stand before Fcl_MTH_Joy for the tests below to hold.
    /// </summary>
    private static readonly string[] FaceShapes =
        ["Fcl_EYE_lookUp", "Fcl_EYE_Close", "Fcl_ALL_Joy", "Fcl_MTH_Joy", "Fcl_ALL_Angry", "Fcl_MTH_I", "Fcl_MTH_E", "Fcl_MTH_O"];

    // A face under the NPC: a mesh with the shapes above, its eyes and its mouth, as the character assembly leaves it.
    private static (ExpressionManager Face, SkinnedMeshRenderer Mesh, EyeController Eyes) Face(SceneObject npc)
    {
        var head = new SceneObject("BUILD_HEAD", npc.Transform);
        var mesh = new Mesh { Vertices = [Vector3.Zero] };
        // The mesh has a single vertex, so each shape carries a single delta.
        foreach (var s in FaceShapes) mesh.BlendShapes.Add(new BlendShape { Name = s, DeltaVertices = [Vector3.UnitY] });
        var smr = head.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
        var eyes = head.AddComponent<EyeController>(e => e.SkinnedMesh = smr);
        eyes.UseShapes("lookUp", null, null, null, "Fcl_EYE_Close");
        head.AddComponent<LipSync>(l => l.SkinnedMesh = smr).UseShapes("_I", "_E", "_O");
        // The manager is added last, so that the head and its eyes already exist whenever it looks
        // for them; without eyes it ignores expressions.
        var face = npc.AddComponent<ExpressionManager>();
        return (face, smr, eyes);
    }

    private static float Weight(SkinnedMeshRenderer smr, string shape) => smr.GetBlendShapeWeight(smr.SharedMesh!.GetBlendShapeIndex(shape));

    [Fact]
    public void An_expression_takes_the_first_shape_in_mesh_order_that_ends_with_its_name_and_rests_the_eyes()
    {
        using var town = new BrainTown(8, 0);
        var (face, smr, eyes) = Face(new SceneObject("NPC"));

        // Both Fcl_ALL_Joy (index 2) and Fcl_MTH_Joy (index 3) end in "_Joy", and the lower index
        // wins. A name that matches no shape gives an empty string, not null.
        Assert.Equal("Fcl_ALL_Joy", face.GetBlendShapeIndex(null, "_Joy"));
        Assert.Equal("", face.GetBlendShapeIndex(null, "_Sorrow"));

        // No frame is stepped before the check, so the full weight has to be set within the call.
        face.ChangeExpression(EXPRESSION.JOY, 0f);
        Assert.Equal(100f, Weight(smr, "Fcl_ALL_Joy"));
        Assert.Equal(0f, Weight(smr, "Fcl_MTH_Joy"));
        Assert.False(eyes.RandomBlink);
        Assert.False(eyes.RandomEyeMovement);

        face.ChangeExpression(EXPRESSION.DEFAULT, 0f);
        Assert.Equal(0f, Weight(smr, "Fcl_ALL_Joy"));
        Assert.True(eyes.RandomBlink);
        // Fcl_MTH_I is a mouth shape that the lip sync uses, so it must not turn up among the eye
        // controller's custom shapes.
        Assert.DoesNotContain(eyes.CustomShapes, s => s.Name == "Fcl_MTH_I");
    }

    [Fact]
    public void A_timed_expression_clears_itself_and_a_later_one_replaces_the_pending_reset()
    {
        using var town = new BrainTown(8, 0);
        var (face, smr, _) = Face(new SceneObject("NPC"));
        // At 30 frames a second the angry face would reset at frame 30. Joy replaces it at frame
        // 15 and is due to reset at frame 45, so it must still show at frame 35, after the old
        // time has passed, and be gone at frame 50.
        face.ChangeExpression(EXPRESSION.ANGRY, 1f);
        town.Runtime.StepFrames(15);
        var mark = town.LogMark;
        face.ChangeExpression(EXPRESSION.JOY, 1f);
        Assert.Contains("表情解除タイマーを終了します", town.LinesSince(mark));
        town.Runtime.StepFrames(20);
        Assert.Equal(100f, Weight(smr, "Fcl_ALL_Joy"));
        town.Runtime.StepFrames(15);
        Assert.Equal(0f, Weight(smr, "Fcl_ALL_Joy"));
        Assert.Null(face.timerRX);
    }

    [Fact]
    public void The_dead_face_half_closes_the_eyes_looks_up_and_locks_out_every_later_expression()
    {
        using var town = new BrainTown(8, 0);
        var (face, smr, _) = Face(new SceneObject("NPC"));
        face.SetDeadFace();
        Assert.Equal(40f, Weight(smr, "Fcl_EYE_Close"));
        Assert.Equal(100f, Weight(smr, "Fcl_EYE_lookUp"));
        Assert.True(face.isLock);

        // DEFAULT normally clears a face, so it is tried as well: once locked, not even the reset
        // may open the eyes again.
        face.ChangeExpression(EXPRESSION.JOY, 0f);
        face.ChangeExpression(EXPRESSION.DEFAULT, 0f);
        Assert.Equal(0f, Weight(smr, "Fcl_ALL_Joy"));
        Assert.Equal(40f, Weight(smr, "Fcl_EYE_Close"));
    }

    [Fact]
    public void Without_an_eye_component_expressions_and_the_dead_face_do_nothing()
    {
        using var town = new BrainTown(8, 0);
        var face = new SceneObject("Faceless").AddComponent<ExpressionManager>();
        // A time of two seconds is given on purpose, to show that no reset timer is left running
        // when there is no face to reset.
        face.ChangeExpression(EXPRESSION.JOY, 2f);
        face.SetDeadFace();
        Assert.Null(face.timerRX);
        Assert.False(face.isLock);
    }

    // An NPC with a face at the given area, its event started.
    private static (BrainTown Town, NPCAICore Npc, SkinnedMeshRenderer Mesh) AtArea(Action<ScheduleAreaData> data, bool withArea = true)
    {
        // The town is handed back to the caller, which has to dispose it; each test does so with a
        // using declaration.
        var town = new BrainTown(8, 10);
        var area = town.Area(2001);
        data(area.data);
        // The package runs from 08:00 to 09:00, around the town's start time, so the schedule
        // check finds it current. Area 7777 is not one that this helper sets up.
        town.ScheduleSet(1, Package("gate", "08:00", "09:00", withArea ? 2001 : 7777));
        SkinnedMeshRenderer? mesh = null;
        var npc = town.Npc(Record(1), setUp: b =>
        {
            var (face, smr, _) = Face(b.SceneObject);
            b.expression = face;
            mesh = smr;
        });
        // CheckSchedule has to come first: it picks the current package, and EventStart then
        // starts that package's event.
        npc.CheckSchedule();
        npc.EventStart();
        return (town, npc, mesh!);
    }

    [Fact]
    public void The_event_face_is_the_areas_expression_the_reset_the_default_and_without_an_area_nothing_changes()
    {
        var (town, npc, smr) = AtArea(d => d.expressionType = (int)EXPRESSION.JOY);
        using var _ = town;
        npc.PlayEventExpression(false);
        Assert.Equal(100f, Weight(smr, "Fcl_ALL_Joy"));
        npc.PlayEventExpression(true);
        Assert.Equal(0f, Weight(smr, "Fcl_ALL_Joy"));

        // The angry face is set by hand as a marker. After the event is cancelled there is no area
        // to ask for a face, so a call that fell back to the default would wipe it.
        npc.expression!.ChangeExpression(EXPRESSION.ANGRY, 0f);
        npc.EventCansel();
        npc.PlayEventExpression(false);
        Assert.Equal(100f, Weight(smr, "Fcl_ALL_Angry"));
    }

    [Fact]
    public void A_dead_npc_shows_the_dead_face_whatever_the_area_asks()
    {
        var (town, npc, smr) = AtArea(d => d.expressionType = (int)EXPRESSION.JOY);
        using var _ = town;
        // Life is taken away only after the event has started, so the area still asks for JOY and
        // the dead face has to win over it.
        npc.npcParam.lifeNow = 0;
        npc.PlayEventExpression(false);
        Assert.True(npc.expression!.isLock);
        Assert.Equal(0f, Weight(smr, "Fcl_ALL_Joy"));
        Assert.Equal(40f, Weight(smr, "Fcl_EYE_Close"));
    }

    [Fact]
    public void Event_objects_show_every_entry_of_the_started_area_and_hide_the_rest_arming_their_zones()
    {
        using var town = new BrainTown(8, 0);
        var npc = new SceneObject("NPC").AddComponent<NPCAICore>();
        NPCAIEventAreaData Entry(int id)
        {
            var target = new SceneObject("Prop" + id, npc.Transform);
            var zone = target.AddComponent<ContextActionZone>();
            return new NPCAIEventAreaData { areaID = id, target = target, action = zone };
        }
        var broom = Entry(2130);
        // Shares area 2130 with the broom, so a search that stopped at the first matching entry
        // would leave it hidden.
        var dustpan = Entry(2130);
        var book = Entry(2104);
        // Switched on by hand before the manager is added, to show that the manager hides its
        // entries at the start whatever state they were in.
        book.target!.SetActive(true);
        var manager = npc.SceneObject.AddComponent<NPCAIEventAreaManager>(m => { m.ai = npc; m.eventList = [broom, dustpan, book]; });
        Assert.False(broom.target!.ActiveSelf);
        Assert.False(book.target.ActiveSelf);

        // Cleared by hand to tell the two directions apart: showing the book leaves the flag
        // false, while hiding it for area 2130 sets it to true again.
        book.action!.autoAction = false;
        npc.onAreaIDUpdate.OnNext(2104);
        Assert.True(book.target.ActiveSelf);
        Assert.False(book.action.autoAction);

        npc.onAreaIDUpdate.OnNext(2130);
        Assert.True(broom.target.ActiveSelf);
        Assert.True(dustpan.target!.ActiveSelf);
        Assert.False(book.target.ActiveSelf);
        Assert.True(book.action.autoAction);

        manager.DisabledAll();
        Assert.False(broom.target.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_area_allows_talking_and_carrying_each_on_its_own(bool hasLift, bool hasTalk)
    {
        using var town = new BrainTown(8, 0);
        var npc = new SceneObject("NPC");
        var lift = new SceneObject("LiftTrigger", npc.Transform);
        // The offset differs from zero, so restoring the trigger to its own place can be told from
        // resetting it to the origin.
        lift.Transform.LocalPosition = new Vector3(0f, 1f, 0.2f);
        var liftCollider = lift.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        var talk = new SceneObject("TalkTrigger", npc.Transform).AddComponent<ContextActionZone>();
        var changer = npc.AddComponent<NPCPropChanger>(p => { p.liftCollider = liftCollider; p.dialogueTrigger = talk; });

        changer.EnabledTriggers(new ScheduleAreaData { hasLift = hasLift, hasTalk = hasTalk });
        // Carrying is prevented by moving the trigger out of reach, to a height of 999999, while
        // talking is prevented by disabling the zone. The trigger's first position therefore has
        // to be remembered for ShowAll.
        Assert.Equal(hasLift ? new Vector3(0f, 1f, 0.2f) : new Vector3(0f, 999999f, 0f), lift.Transform.LocalPosition);
        Assert.Equal(hasTalk, talk.Enabled);

        changer.ShowAll();
        Assert.Equal(new Vector3(0f, 1f, 0.2f), lift.Transform.LocalPosition);
        Assert.True(talk.Enabled);
    }

    private static (InvetoryManager Holder, Transform Right, Transform Left) Holder()
    {
        var npc = new SceneObject("NPC");
        var right = new SceneObject("RightHandHold", npc.Transform).Transform;
        var left = new SceneObject("LeftHandHold", npc.Transform).Transform;
        var holder = npc.AddComponent<InvetoryManager>(m =>
        {
            m.defaultItemPoint = new InvetoryPoint { equipPointName = "Default", equipPoint = right };
            m.customItemPoint = [new InvetoryPoint { equipPointName = "Left", equipPoint = left }];
        });
        return (holder, right, left);
    }

    private static InvetoryItem Item(string point)
    {
        var o = new SceneObject("Prop");
        // The prop starts away from the origin and turned by 90 degrees, so equipping it has to
        // clear both for the local position and rotation checks to pass.
        o.Transform.Position = new Vector3(5f, 0f, 5f);
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        return o.AddComponent<InvetoryItem>(i => i.itemEquipPointName = point);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Left" finds the left hand, while "left" and the
    /// unknown "Back" both fall to the default point in the right hand.
    /// </summary>
    [Theory]
    [InlineData("Left", "LeftHandHold")]
    [InlineData("Default", "RightHandHold")]
    [InlineData("left", "RightHandHold")]
    [InlineData("Back", "RightHandHold")]
    public void An_item_goes_to_the_named_hold_point_of_exactly_its_name_else_to_the_default(string point, string expected)
    {
        using var town = new BrainTown(8, 0);
        var (holder, _, _) = Holder();
        var item = Item(point);
        Assert.True(holder.Equip(item));
        Assert.Equal(expected, item.Transform.Parent!.Name);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared with 1, which also allows for rounding.
        Assert.True(Quaternion.Identity.Equals(item.Transform.LocalRotation) || MathF.Abs(Quaternion.Dot(Quaternion.Identity, item.Transform.LocalRotation)) > 0.9999f);
        Assert.Same(item, holder.GetEquipItemData());
    }

    [Fact]
    public void A_second_item_is_refused_while_one_is_held_and_dropping_destroys_the_held_one()
    {
        using var town = new BrainTown(8, 0);
        var (holder, _, _) = Holder();
        var first = Item("Default");
        var second = Item("Left");
        holder.Equip(first);
        // A refusal has to leave both items as they were: the second without a parent and the
        // first still held.
        Assert.False(holder.Equip(second));
        Assert.Null(second.Transform.Parent);
        Assert.Same(first, holder.currentItem);

        holder.Unequip();
        // The dropped item is checked one frame later, so its destruction need not be complete
        // when Unequip returns.
        town.Runtime.StepFrames(1);
        Assert.False(first.IsAlive());
        Assert.False(holder.IsEquip());
        // The item refused earlier is still usable and is accepted now that the hand is empty.
        Assert.True(holder.Equip(second));
    }
}
