using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Keys of the presentation preview: 1 looks at the students chatting at the school gate, 2 at an NPC holding a
/// prop, 3 close at a face showing its place's expression and emote, 4 makes the convenience store's clerk report
/// the player and looks at the police box, 0 gives the camera back to the player.
/// </summary>
public sealed class PresentationPreviewDriver : Component
{
    private enum View { Follow, Gate, Prop, Face, Police }

    private View _view;
    private NPCAICore? _subject;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Keys.Zero)) Show(View.Follow);
        if (input.GetKeyDown(Keys.One)) Show(View.Gate);
        if (input.GetKeyDown(Keys.Two)) Show(View.Prop);
        if (input.GetKeyDown(Keys.Three)) Show(View.Face);
        if (input.GetKeyDown(Keys.Four)) Show(View.Police);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || _view == View.Follow) return;
        var (eye, target) = Frame();
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
    }

    private void Show(View view)
    {
        _view = view;
        var follow = SceneObject.FindFirst<ThirdPersonCamera>();
        if (follow != null) follow.Enabled = view == View.Follow;
        _subject = null;
        switch (view)
        {
            case View.Gate:
                _subject = Sync()?.checkArea1?.currentTarget;
                break;
            case View.Prop:
                // A broom shows best; any held prop will do.
                foreach (var npc in SceneObject.FindAll<NPCAICore>())
                {
                    var held = npc.itemManager?.GetEquipItemData();
                    if (held == null) continue;
                    _subject ??= npc;
                    if (held.Name.StartsWith("Broom", StringComparison.Ordinal)) { _subject = npc; break; }
                }
                break;
            case View.Face:
                foreach (var npc in SceneObject.FindAll<NPCAICore>())
                {
                    var slot = npc.currentScheduleData;
                    if (!slot.IsSetData() || !slot.isMoveComplate || slot.areaData!.data.expressionType == 0 || slot.areaData.data.emote == 0) continue;
                    _subject = npc;
                    break;
                }
                // Shown again now that the camera is there: the place's own face and emote.
                _subject?.PlayEventExpression(false);
                _subject?.PlayEventEmote();
                break;
            case View.Police:
                Report();
                break;
        }
        Log.Info($"preview: {view} on {_subject?.Name ?? "nobody"}");
    }

    private (Vector3 Eye, Vector3 Target) Frame()
    {
        if (_view == View.Police)
        {
            var desk = SceneObject.FindFirst<ScheduleReportSender>()?.targetArea;
            var at = desk != null ? desk.Transform.Position : Vector3.Zero;
            // From the street in front of the box, whose door faces south.
            return (at + new Vector3(-2f, 2.6f, -11f), at + new Vector3(-1f, 1.2f, -4f));
        }
        if (_view == View.Gate && Sync() is { checkArea1: { } first, checkArea2: { } second })
        {
            // Side on to the pair, a little above their heads.
            var mid = (first.Transform.Position + second.Transform.Position) / 2f + new Vector3(0f, 1.4f, 0f);
            var across = Vector3.Normalize(second.Transform.Position - first.Transform.Position);
            var aside = Vector3.Cross(Vector3.UnitY, across);
            return (mid + aside * 3.4f + new Vector3(0f, 0.6f, 0f), mid - new Vector3(0f, 0.25f, 0f));
        }
        if (_subject == null || !_subject.IsAlive()) return (new Vector3(0f, 6f, 40f), new Vector3(0f, 1f, 56f));
        var head = _subject.anim?.GetBoneTransform(HumanBodyBones.Head)?.Position ?? _subject.Transform.Position + new Vector3(0, 1.5f, 0);
        var forward = _subject.Transform.Forward;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        return _view switch
        {
            View.Face => (head + forward * 0.75f + new Vector3(0f, 0.02f, 0f), head + new Vector3(0f, 0.02f, 0f)),
            View.Prop => (head + forward * 2.2f + side * 0.6f - new Vector3(0f, 0.4f, 0f), head - new Vector3(0f, 0.55f, 0f)),
            _ => (head + forward * 2.5f + new Vector3(0f, 0.3f, 0f), head - new Vector3(0f, 0.3f, 0f)),
        };
    }

    private static ScheduleAreaSyncAnimation? Sync() => SceneObject.FindFirst<ScheduleAreaSyncAnimation>();

    // The clerk "saw" the player attack and is back at the counter: the report goes out as the counter's start
    // actions send it.
    private void Report()
    {
        var report = SceneObject.FindFirst<ScheduleReportSender>();
        var clerk = report?.currentArea?.currentTarget;
        var player = SceneObjectManager.Instance?.player;
        if (report == null || clerk == null || player == null)
        {
            Log.Warning("preview: no clerk at the convenience store's counter to report");
            return;
        }
        clerk.reportTarget = player;
        report.SendDangerReport();
        report.SendDangerEnd();
    }
}
