using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Once play has started, stands a delinquent a step in front of the player and a police officer a few steps off
/// to the side, both facing the player, each held there until something happens to it.
/// </summary>
internal sealed class ArmedPreviewDriver : Component
{
    private readonly List<(NPCAICore Npc, Vector3 At, Quaternion Facing)> _held = new();
    private bool _placed;

    protected override void LateUpdate()
    {
        if (!_placed) TryPlace();
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var (npc, at, facing) = _held[i];
            if (!npc.IsAlive() || npc.IsDead() || npc.IsDangerState() || npc.GetCurrentScheduleAreaID() is >= 810 and < 1100)
            {
                _held.RemoveAt(i);
                continue;
            }
            npc.Transform.Position = at;
            npc.Transform.Rotation = facing;
        }
    }

    private void TryPlace()
    {
        var play = SceneObject.FindFirst<PlayScene>();
        var build = SceneObject.FindFirst<CreateBuildManager>();
        if (play?.state != PlayScene.GAME_STATE.PLAY || build?.npcSaveManager == null || build.playerBaseTemplate == null) return;
        var npcs = build.npcSaveManager.npcList;
        var delinquent = npcs.FirstOrDefault(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && n.npcData.club == NPCParamData.BUKATU.BAD);
        var officer = npcs.FirstOrDefault(n => n.npcData?.npcType == NPCParamData.TYPE.POLICE);
        if (delinquent == null || officer == null) return;
        _placed = true;
        var player = build.playerBaseTemplate.Transform;
        Place(player, delinquent, new Vector3(0f, 0f, 0.9f));
        Place(player, officer, new Vector3(2.2f, 0f, 4.5f));
    }

    // At an offset in the player's axes, turned to look at the player.
    private void Place(Transform player, NPCAICore npc, Vector3 offset)
    {
        var at = player.Position + Vector3.Transform(offset, player.Rotation);
        npc.agent?.Warp(at);
        npc.agent?.ResetPath();
        var look = player.Position - at;
        look.Y = 0f;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
        npc.Transform.Rotation = facing;
        _held.Add((npc, npc.Transform.Position, facing));
    }
}
