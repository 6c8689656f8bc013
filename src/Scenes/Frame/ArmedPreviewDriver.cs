using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Once play has started, stands a delinquent a step in front of the player and a police officer a few steps off
/// to the left, both facing the player, each held there until it is in danger. Keys 1 (the delinquent), 2 (the
/// officer) and 3 (both) put them in danger of the player at once, as a blow witnessed would.
/// </summary>
internal sealed class ArmedPreviewDriver : Component
{
    private readonly List<(NPCAICore Npc, Vector3 At, Quaternion Facing)> _held = new();
    private readonly List<NPCAICore> _placed = new();
    private Transform? _player;

    protected override void Update()
    {
        if (_player == null) return;
        var input = Runtime.Input;
        for (var i = 0; i < _placed.Count; i++)
            if ((input.GetKeyDown(Keys.One) && i == 0) || (input.GetKeyDown(Keys.Two) && i == 1) || input.GetKeyDown(Keys.Three))
                if (_placed[i].IsAlive()) _placed[i].SetDanger(_player.SceneObject);
    }

    protected override void LateUpdate()
    {
        if (_player == null) TryPlace();
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var (npc, at, facing) = _held[i];
            if (!npc.IsAlive() || npc.IsDead() || npc.IsDangerState())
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
        _player = build.playerBaseTemplate.Transform;
        Place(_player, delinquent, new Vector3(0.3f, 0f, 1f));
        // Off to the left, so the line of fire to the player does not cross the delinquent.
        Place(_player, officer, new Vector3(-4f, 0f, 2.5f));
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
        _placed.Add(npc);
    }
}
