/*
 * Checks how the culling groups turn camera visibility and distance bands into what is drawn and
 * how often an NPC's AI runs. Town sets up a camera at the origin looking along +z and registers
 * each NPC it makes as a target of the group. A test places its NPCs, calls ApplyBound and steps a
 * frame, after which the group's reports have reached each NPCCullingSetting; moving an NPC and
 * stepping again gives the next report. The last test does the same for plain objects with the
 * general component.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public class DistanceCullingTests
{
    private sealed class Town : IDisposable
    {
        public readonly BrainTown Brains = new(7, 0);
        public readonly Camera Camera;
        public readonly CullingGroupSettingSchoolNPCCore Group;

        public Town()
        {
            // Fixes the screen at 16:9, so what the 60 degree camera sees does not depend on the
            // machine.
            Runtime.Input.ScreenWidth = 1280; Runtime.Input.ScreenHeight = 720;
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 200f; });
            Group = new SceneObject("culling").AddComponent<CullingGroupSettingSchoolNPCCore>();
        }

        public Runtime Runtime => Brains.Runtime;

        // An NPC standing at z metres in front of the camera, with a body, eyes, a look-at and a name plate.
        public NPCCullingSetting Npc(int id, float z)
        {
            var brain = Brains.Npc(BrainTown.Record(id), setUp: b =>
            {
                b.anim = b.SceneObject.AddComponent<Animator>();
                b.lookAnim = b.SceneObject.AddComponent<HeadLookAt>();
            });
            var body = new SceneObject("Body", brain.Transform).AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box());
            var plate = new SceneObject("NamePlate", brain.Transform);
            var setting = brain.SceneObject.AddComponent<NPCCullingSetting>(c =>
            {
                c.npc = brain;
                c.renderList = [body];
                c.eyes = new SceneObject("Eyes", brain.Transform).AddComponent<EyeController>();
                c.namePlate = plate.Transform;
            });
            brain.Transform.Position = new Vector3(0f, 0f, z);
            // Being in this list is what makes the group watch the NPC, so NPCs are made before
            // the test calls ApplyBound.
            Group.targets.Add(brain.Transform);
            return setting;
        }

        public void Dispose() => Brains.Dispose();
    }

    /// <summary>
    /// True only when all five parts are on. A false would not tell which part is off, so the
    /// culled cases check the parts one by one.
    /// </summary>
    private static bool Shown(NPCCullingSetting s) =>
        s.renderList[0].Enabled && s.eyes!.Enabled && s.npc!.lookAnim!.Enabled && s.namePlate!.SceneObject.ActiveSelf && s.npc.anim!.KeepAnimatorStateOnDisable;

    [Fact]
    public void In_view_band_2_is_shown_and_band_3_culled_out_of_view_culled_and_the_first_report_covers_everyone()
    {
        using var town = new Town();
        town.Group.distance = 2f;
        var near = town.Npc(1, 6f);      // 8 m band limit not reached: band 2
        var far = town.Npc(2, 14f);      // band 3
        // Close enough to be shown, but behind the camera, so here it is the view and not the
        // distance that culls.
        var behind = town.Npc(3, -6f);
        town.Group.ApplyBound();
        town.Runtime.StepFrames(2);

        Assert.True(Shown(near));
        Assert.False(far.renderList[0].Enabled);
        Assert.False(far.eyes!.Enabled);
        Assert.False(far.namePlate!.SceneObject.ActiveSelf);
        // A culled NPC drops to rate 30, while one that is shown runs at FullSpeedRate.
        Assert.Equal(30, far.npc!.aiUpdateRate);
        Assert.False(behind.renderList[0].Enabled);
        Assert.Equal(NPCAICore.FullSpeedRate, near.npc!.aiUpdateRate);

        // Walking up to the camera shows it again.
        far.npc.Transform.Position = new Vector3(0f, 0f, 5f);
        town.Runtime.StepFrames(1);
        Assert.True(Shown(far));
        Assert.Equal(NPCAICore.FullSpeedRate, far.npc.aiUpdateRate);
    }

    [Fact]
    public void A_dead_npc_leaving_the_view_keeps_its_body_but_loses_its_eyes()
    {
        using var town = new Town();
        var npc = town.Npc(1, 5f);
        town.Group.ApplyBound();
        town.Runtime.StepFrames(1);
        // Life is taken after a frame in view, so the NPC starts out shown and the next frame
        // reports a dead one leaving the view. The body stays drawn; the eyes and the plate go as
        // they would for a living NPC.
        npc.npc!.npcParam.lifeNow = 0;
        npc.npc.Transform.Position = new Vector3(0f, 0f, -10f);
        town.Runtime.StepFrames(1);

        Assert.True(npc.renderList[0].Enabled);
        Assert.False(npc.eyes!.Enabled);
        Assert.False(npc.namePlate!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_rate_stays_when_culled_and_showing_releases_the_lock_but_keeps_the_rate()
    {
        using var town = new Town();
        var npc = town.Npc(1, -5f);
        // The rate 12 is neither the culled 30 nor the full speed value the other test expects, so
        // any overwriting shows.
        npc.npc!.aiUpdateRate = 12;
        npc.npc.aiUpdateRateLock = true;
        town.Group.ApplyBound();
        town.Runtime.StepFrames(1);
        Assert.Equal(12, npc.npc.aiUpdateRate);

        npc.npc.Transform.Position = new Vector3(0f, 0f, 5f);
        town.Runtime.StepFrames(1);
        // Showing lifts the lock but does not set the rate in the same step, so 12 is still there.
        Assert.Equal(12, npc.npc.aiUpdateRate);
        Assert.False(npc.npc.aiUpdateRateLock);
    }

    [Fact]
    public void Reports_before_ApplyBound_are_ignored()
    {
        using var town = new Town();
        var npc = town.Npc(1, -5f);
        town.Group.isApplay = false;
        // The report is handed over directly while isApplay is false, and the body has to stay as
        // it was.
        town.Group.OnChange(new VisibilityEvent(0, false, true, 5, 0));
        Assert.True(npc.renderList[0].Enabled);
    }

    [Fact]
    public void The_general_component_switches_an_unseen_target_off_and_a_seen_near_one_on()
    {
        using var town = new Town();
        var general = new SceneObject("props").AddComponent<CullingGroupSetting>();
        var seen = new SceneObject("bench");
        seen.Transform.Position = new Vector3(0f, 0f, 4f);
        // Starts switched off, so finding it active later proves that the component switched it
        // on.
        seen.SetActive(false);
        var parent = new SceneObject("holder");
        // Made as a child on purpose: the component detaches its targets, which the null parent
        // below confirms.
        var unseen = new SceneObject("lamp", parent.Transform);
        unseen.Transform.Position = new Vector3(0f, 0f, -4f);
        var distant = new SceneObject("sign");
        // Straight ahead and within the camera's far clip of 200 m, so the distance band alone
        // switches it off.
        distant.Transform.Position = new Vector3(0f, 0f, 60f);
        general.targets.AddRange([seen.Transform, unseen.Transform, distant.Transform]);
        general.Init(town.Camera);
        general.ApplyBound();
        town.Runtime.StepFrames(1);

        Assert.Null(unseen.Transform.Parent);
        Assert.True(seen.ActiveSelf);
        Assert.False(unseen.ActiveSelf);
        Assert.False(distant.ActiveSelf);   // band 5 of 1, 5, 10, 15, 30 is above the default 2
        Assert.True(general.isApply);

        // Destroying the component has to release its culling group and clear the applied flag.
        SceneObject.DestroyImmediate(general.SceneObject);
        Assert.False(general.isApply);
        Assert.Null(general.group);
    }
}
