using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Keys of the talk preview (function keys, as the number keys answer in a talk): F1 looks at the students nearest
/// the player over their name plates, F2 stands the player before the nearest student and starts a talk (seen over the
/// player's shoulder), F3 flashes manga lines, F4 inverts the colours, F5 switches to Japanese and F6 back to
/// English (as the settings would), F7 walks the player up to a shopkeeper at the counter, F12 gives the camera back.
/// </summary>
public sealed class TalkPreviewDriver : Component
{
    private enum View { Follow, Plates, Talk, Shop }

    private View _view;
    private NPCAICore? _subject;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Keys.F12)) Show(View.Follow);
        if (input.GetKeyDown(Keys.F1)) Show(View.Plates);
        if (input.GetKeyDown(Keys.F2)) Show(View.Talk);
        if (input.GetKeyDown(Keys.F3)) _subject?.DialogueCameraEffect("manga");
        if (input.GetKeyDown(Keys.F4)) _subject?.DialogueCameraEffect("inverse");
        if (input.GetKeyDown(Keys.F5)) Language(SystemLanguage.Japanese);
        if (input.GetKeyDown(Keys.F6)) Language(SystemLanguage.English);
        if (input.GetKeyDown(Keys.F7)) Show(View.Shop);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var player = SceneObjectManager.Instance?.player;
        if (camera == null || player == null || _subject == null || _view == View.Follow) return;
        var head = Head(_subject);
        if (_view != View.Plates)
        {
            // Over the player's shoulder, drawn in toward the two where a wall stands behind.
            var toNpc = _subject.Transform.Position - player.Transform.Position;
            toNpc.Y = 0f;
            toNpc = toNpc.LengthSquared() > 1e-4f ? Vector3.Normalize(toNpc) : Vector3.UnitZ;
            var side = Vector3.Cross(Vector3.UnitY, toNpc);
            var eye = player.Transform.Position - toNpc * 1.6f + side * 0.7f + new Vector3(0f, 1.75f, 0f);
            var look = head - new Vector3(0f, 0.1f, 0f);
            var back = eye - look;
            var physics = Runtime.RequireService<PhysicsWorld>();
            if (physics.Raycast(look, back, out var hit, back.Length(), PhysicsWorld.DefaultRaycastLayers & ~(1 << PlayerSceneCast.PlayerLayer) & ~(1 << PlayerSceneTalk.GreetingLayer), QueryTriggerInteraction.Ignore))
                eye = look + Vector3.Normalize(back) * MathF.Max(0.5f, hit.Distance - 0.2f);
            camera.Transform.Position = eye;
            camera.Transform.LookAt(look);
            return;
        }
        // In front of the busiest knot of students, a little above their heads.
        camera.Transform.Position = _subject.Transform.Position + _subject.Transform.Forward * 5f + new Vector3(0f, 2.3f, 0f);
        camera.Transform.LookAt(head + new Vector3(0f, 0.2f, 0f));
    }

    private void Show(View view)
    {
        _view = view;
        var follow = SceneObject.FindFirst<ThirdPersonCamera>();
        if (follow != null) follow.Enabled = view == View.Follow;
        var player = SceneObjectManager.Instance?.player;
        if (player == null || view == View.Follow) return;
        _subject = view switch
        {
            View.Plates => BusiestStudent(),
            View.Shop => Keeper(),
            _ => NearestStudent(player.Transform.Position),
        };
        if (_subject == null) { Log.Warning("talk preview: nobody to look at"); return; }
        if (view == View.Shop)
        {
            // At the counter, the keeper welcomes the player walking into the greeting sphere.
            var talk = Runtime.GetService<DialogueSystemController>();
            if (talk != null && talk.IsConversationActive) talk.Cancel();
            _subject.anim?.Play("Shop");
            player.Transform.Position = _subject.Transform.Position + _subject.Transform.Forward * 1.6f;
            player.Transform.LookAt(_subject.Transform.Position);
                return;
        }
        if (view != View.Talk) return;
        // Face to face a step apart, as the player would stand to talk.
        var forward = _subject.Transform.Forward;
        player.Transform.Position = _subject.Transform.Position + forward * 1.3f;
        player.Transform.LookAt(_subject.Transform.Position);
        var dialogue = Runtime.GetService<DialogueSystemController>();
        if (dialogue == null) return;
        if (dialogue.IsConversationActive) dialogue.Cancel();
        dialogue.StartConversation(PlayerSceneTalk.Conversation, player.Transform, _subject.Transform);
        Log.Info($"talk preview: talking to {_subject.GetNPCName()}");
    }

    private void Language(SystemLanguage lang)
    {
        Runtime.RequireService<SaveStore>().Save("Lang", lang);
        Runtime.Broker.Publish(new LangData { lang = lang });
    }

    private static NPCAICore? NearestStudent(Vector3 from)
    {
        NPCAICore? best = null;
        var bestDistance = float.MaxValue;
        foreach (var npc in SceneObject.FindAll<NPCAICore>())
        {
            if (npc.npcData?.npcType != NPCParamData.TYPE.STUDENT || npc.npcParam.lifeNow <= 0) continue;
            var d = Vector3.DistanceSquared(npc.Transform.Position, from);
            if (d < bestDistance) { bestDistance = d; best = npc; }
        }
        return best;
    }

    private static NPCAICore? Keeper()
    {
        foreach (var npc in SceneObject.FindAll<NPCAICore>())
            if (npc.npcData?.npcType == NPCParamData.TYPE.SHOP && npc.npcParam.lifeNow > 0) return npc;
        return null;
    }

    // The living student with the most NPCs within 6 m.
    private static NPCAICore? BusiestStudent()
    {
        var all = SceneObject.FindAll<NPCAICore>();
        NPCAICore? best = null;
        var most = -1;
        foreach (var npc in all)
        {
            if (npc.npcData?.npcType != NPCParamData.TYPE.STUDENT || npc.npcParam.lifeNow <= 0) continue;
            var near = 0;
            foreach (var other in all)
                if (Vector3.DistanceSquared(other.Transform.Position, npc.Transform.Position) < 36f) near++;
            if (near > most) { most = near; best = npc; }
        }
        return best;
    }

    private static Vector3 Head(NPCAICore npc) =>
        npc.anim?.GetBoneTransform(HumanBodyBones.Head)?.Position ?? npc.Transform.Position + new Vector3(0f, 1.5f, 0f);
}
