using System.Diagnostics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Tasks;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// Builds part of a scene at run time from a list of placements: one template copied per frame, placed, its root
/// body made kinematic and the copy registered with the culling group, so a long list never stalls a frame.
/// <see cref="onComplate"/> says when a pass has placed everything.
/// </summary>
public class SceneCreater : Component
{
    public List<SceneCreaterData> dataList = new();
    /// <summary>Authored; a pass starts at start whatever it says.</summary>
    public bool autoCreateScene;
    /// <summary>Raised with true when a pass has placed every entry.</summary>
    [NotCopied] public Subject<bool> onComplate = new();
    /// <summary>The culling group the copies join, when set.</summary>
    public CullingGroupSetting? cgs;
    /// <summary>Times and names each placement and logs them.</summary>
    public bool isDebug;
    /// <summary>The culling group's camera; without it the builder leaves the group's set-up to others.</summary>
    public Camera? targetCamear;

    protected override void Start()
    {
        CreateScene();
        onComplate.Subscribe(done => { if (done) Log.Info("配置完了"); }).AddTo(this);
    }

    /// <summary>Starts another pass over the list, placing every entry again.</summary>
    public void CreateScene() => InstanceAsync();

    /// <summary>Starts another pass over the list, placing every entry again.</summary>
    public void InstanceAsync() => Build().Forget(Name + " の配置");

    private async Task Build()
    {
        if (isDebug) Log.Info("=======InstanceObjects======");
        var timers = isDebug ? new List<CreateTimer>() : null;
        for (var i = 0; i < dataList.Count; i++)
        {
            var started = Stopwatch.GetTimestamp();
            Place(i, dataList[i], timers, started);
            await Runtime.Frames.NextFrame();
            if (IsDestroyed) return;
        }
        if (timers != null)
        {
            timers.Sort((a, b) => a.createTime.CompareTo(b.createTime));
            foreach (var t in timers) Log.Info("作成時間:" + t.template?.Name + "=" + t.createTime + "ms");
        }
        if (cgs.IsAlive() && targetCamear.IsAlive())
        {
            cgs.Init(targetCamear);
            cgs.ApplyBound();
        }
        onComplate.OnNext(true);
    }

    private void Place(int i, SceneCreaterData data, List<CreateTimer>? timers, long started)
    {
        if (data.template == null)
        {
            Log.Warning($"{Name}: 配置 {i} (instanceID {data.instanceID}) にテンプレートがありません");
            return;
        }
        var copy = SceneObject.Instantiate(data.template);
        copy.Transform.LocalPosition = data.localPostion;
        copy.Transform.LocalEulerAngles = data.localEulerAngles;
        copy.Transform.LocalScale = data.localScale;
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        if (cgs.IsAlive() && data.isCulling) cgs.targets.Add(copy.Transform);
        if (timers == null) return;
        // The milliseconds part of the step's span, as the timing log has always read it.
        var elapsed = Stopwatch.GetElapsedTime(started);
        timers.Add(new CreateTimer { template = data.template, createTime = elapsed.Milliseconds });
        copy.Name = i + "_" + data.template.Name;
        Log.Info(i + "=" + data.template.Name);
    }
}
