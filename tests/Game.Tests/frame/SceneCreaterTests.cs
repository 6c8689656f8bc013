/*
 * Tests SceneCreater, which places copies of templates from a list over several frames and then
 * reports completion through onComplate. Fixture provides the runtime, a main camera and an
 * inactive parent for the templates, and notes the frame number of each completion. Tests
 * configure a creater through a callback, step the runtime and then look at the copies, mostly
 * through the targets registered with a CullingGroupSetting. The number of steps matters, since
 * placing takes one frame per entry and completion follows in the next.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Tests.Frame;

public class SceneCreaterTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly Camera Camera;
        public readonly SceneObject Holder;
        public readonly List<long> Completed = new();

        public Fixture()
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            Holder = new SceneObject("templates");
            // Templates hang under an inactive parent, so they are not active in the scene
            // themselves while the creater copies them.
            Holder.SetActive(false);
        }

        public SceneObject Template(string name, bool body = false)
        {
            var t = new SceneObject(name, Holder.Transform);
            t.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box());
            if (body) t.AddComponent<Rigidbody>();
            return t;
        }

        public SceneCreater Creater(Action<SceneCreater> setUp)
        {
            var c = new SceneObject("creater").AddComponent<SceneCreater>(setUp);
            // The subscription is made after the component is added but before any step, so a
            // completion raised while stepping is caught. Only a true value counts, and the frame
            // number is kept so that a test can check when it came as well as how often.
            c.onComplate.Subscribe(done => { if (done) Completed.Add(Rt.Time.FrameCount); });
            return c;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Only x differs between entries, which lets a test tell the copies apart. The turn and the
    /// scale differ from the defaults, so a copy that ignored them would be noticed.
    /// </summary>
    private static SceneCreaterData Entry(SceneObject template, float x) => new()
    {
        template = template,
        localPostion = new Vector3(x, 0f, 2f),
        localEulerAngles = new Vector3(0f, 90f, 0f),
        localScale = new Vector3(2f),
    };

    [Fact]
    public void An_empty_list_completes_in_the_first_step_after_the_culling_set_up()
    {
        using var f = new Fixture();
        var group = new SceneObject("group").AddComponent<CullingGroupSetting>();
        var creater = f.Creater(c => { c.cgs = group; c.targetCamear = f.Camera; });
        var applyAtCompletion = false;
        // Reads the flag inside the notification: checking after the step could not tell whether
        // the culling set-up ran before or after completion.
        creater.onComplate.Subscribe(_ => applyAtCompletion = group.isApply);

        f.Rt.Step(1f / 30f);

        Assert.Equal([1L], f.Completed);
        Assert.True(applyAtCompletion);
        Assert.Same(f.Camera, group.cullingCamera);
    }

    [Fact]
    public void N_entries_take_N_frames_each_copy_placed_bodies_frozen_and_registered()
    {
        using var f = new Fixture();
        var plain = f.Template("bench");
        var heavy = f.Template("machine", body: true);
        var group = new SceneObject("group").AddComponent<CullingGroupSetting>();
        var creater = f.Creater(c =>
        {
            c.cgs = group;
            c.targetCamear = f.Camera;
            c.dataList.AddRange([Entry(plain, 1f), Entry(heavy, 2f), Entry(plain, 3f)]);
            // The third entry opts out of culling, so three entries are placed but only two end up
            // in the group's targets.
            c.dataList[2].isCulling = false;
        });

        // Three steps place the three entries and must not complete yet; completion comes in the
        // fourth.
        f.Rt.StepFrames(3);
        Assert.Empty(f.Completed);
        f.Rt.Step(1f / 30f);
        Assert.Single(f.Completed);

        var copies = group.targets;
        Assert.Equal(2, copies.Count);
        var bench = copies[0];
        // The copy must not inherit the template's parent, because under the inactive holder it
        // would stay inactive too.
        Assert.Null(bench.Parent);
        Assert.Equal(new Vector3(1f, 0f, 2f), bench.LocalPosition);
        Assert.Equal(90f, bench.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f), bench.LocalScale);
        Assert.Null(bench.SceneObject.GetComponent<Rigidbody>());
        Assert.True(copies[1].SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        // Freezing applies to the copy only. If the template's own body became kinematic, the
        // creater would have altered its source.
        Assert.False(heavy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(group.isApply);
    }

    [Fact]
    public void With_a_group_but_no_camera_entries_register_but_the_group_is_not_applied()
    {
        using var f = new Fixture();
        var group = new SceneObject("group").AddComponent<CullingGroupSetting>();
        // targetCamear is left unset here; registration needs only the group, whereas applying it
        // needs the camera as well.
        f.Creater(c => { c.cgs = group; c.dataList.Add(Entry(f.Template("sign"), 0f)); });

        f.Rt.StepFrames(3);

        Assert.Single(f.Completed);
        Assert.Single(group.targets);
        Assert.False(group.isApply);
    }

    [Fact]
    public void Debug_names_each_copy_and_logs_the_times()
    {
        using var f = new Fixture();
        f.Creater(c => { c.isDebug = true; c.dataList.Add(Entry(f.Template("lamp"), 0f)); });
        f.Rt.StepFrames(3);

        Assert.NotNull(SceneObject.Find("0_lamp"));
        var lines = f.Rt.Log.Recent.Select(l => l.Text).ToList();
        Assert.Contains("=======InstanceObjects======", lines);
        Assert.Contains("0=lamp", lines);
        // Only the start of the line is compared, as the measured time after it varies from run to
        // run.
        Assert.Contains(lines, l => l.StartsWith("作成時間:lamp=", StringComparison.Ordinal));
        Assert.Contains("配置完了", lines);
    }
}
