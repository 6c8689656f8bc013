using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Once play has started, puts a student a step in front of the player, facing it, and four onlookers around. The
/// student stands there until knocked down; each onlooker until something happens to it. When the first one lies in a ragdoll, a second steps
/// up, with little left in it, so the next blows knock it down for good.
/// </summary>
internal sealed class CombatPreviewDriver : Component
{
    private readonly List<(NPCAICore Npc, Vector3 At, Quaternion Facing, bool UntilDown)> _held = new();
    private NPCAICore? _first;
    private NPCAICore? _second;
    private bool _placed;
    private bool _secondPlaced;

    protected override void LateUpdate()
    {
        if (!_placed) TryPlace();
        else if (!_secondPlaced && _first != null && _first.ragdollManager?.ragdolled == true) PlaceSecond();
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var (npc, at, facing, untilDown) = _held[i];
            if (!npc.IsAlive() || (untilDown ? Down(npc) : Reacting(npc)))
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
        var students = build.npcSaveManager.npcList
            .Where(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && n.personality == NPCAICore.PERSONALITY_TYPE.NOMAL)
            .ToList();
        if (students.Count < 6) return;
        _placed = true;
        var player = build.playerBaseTemplate.Transform;
        _first = students[0];
        _second = students[5];
        Place(player, _first, new Vector3(0f, 0f, 0.85f), untilDown: true);
        Place(player, students[1], new Vector3(-2.4f, 0f, 3.2f));
        Place(player, students[2], new Vector3(2.6f, 0f, 3.6f));
        Place(player, students[3], new Vector3(-3.4f, 0f, 0.8f));
        Place(player, students[4], new Vector3(3.2f, 0f, 1.2f));
    }

    private void PlaceSecond()
    {
        _secondPlaced = true;
        var player = SceneObject.FindFirst<CreateBuildManager>()!.playerBaseTemplate!.Transform;
        _second!.npcParam.lifeNow = 20;
        Place(player, _second, new Vector3(0f, 0f, 0.85f), untilDown: true);
    }

    // At an offset in the player's axes, turned to look at the player.
    private void Place(Transform player, NPCAICore npc, Vector3 offset, bool untilDown = false)
    {
        var at = player.Position + Vector3.Transform(offset, player.Rotation);
        npc.agent?.Warp(at);
        var look = player.Position - at;
        look.Y = 0f;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
        npc.Transform.Rotation = facing;
        _held.Add((npc, npc.Transform.Position, facing, untilDown));
    }

    // The one being hit stays to take the whole combo; the onlookers go as soon as they react.
    private static bool Down(NPCAICore npc) => npc.IsDead() || npc.ragdollManager?.ragdolled == true;

    private static bool Reacting(NPCAICore npc) =>
        npc.IsDead() || npc.IsDangerState() || npc.ragdollManager?.ragdolled == true
        || npc.GetCurrentScheduleAreaID() is (>= 810 and < 900) or (>= 1000 and < 1100) or (>= 3000 and < 4000) or 9999;
}
