using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Keys of the carry preview, once play has started: 1 to 4 pick the carry type and lift the next student in that
/// pose, 5 lifts a student who has just died, 6 puts down what is carried, 7 takes the player to a park bench, 8
/// to the school's broom rack, 9 to the shrine's sweeping spot, 0 to the nurse's bed. Lifting and putting down go
/// through the NPC's pick-up as the action button does.
/// </summary>
internal sealed class CarryPreviewDriver : Component
{
    private int _next;

    protected override void Update()
    {
        var input = Runtime.Input;
        var play = SceneObject.FindFirst<PlayScene>();
        if (play?.state != PlayScene.GAME_STATE.PLAY) return;
        for (var k = 1; k <= 4; k++)
            if (input.GetKeyDown(Keys.One + (k - 1))) Lift(k, dead: false);
        if (input.GetKeyDown(Keys.Five)) Lift(1, dead: true);
        if (input.GetKeyDown(Keys.Six)) Weapons()?.UnequipWeapon();
        if (input.GetKeyDown(Keys.Seven)) GoTo("BenchZone", 180f);
        if (input.GetKeyDown(Keys.Eight)) GoTo("BroomRackZone", 0f);
        if (input.GetKeyDown(Keys.Nine)) GoTo("ShrineSweepZone", 0f);
        if (input.GetKeyDown(Keys.Zero)) GoTo("NurseBedZone", 0f);
    }

    private static PlayerWeaponControl? Weapons() => SceneObject.FindFirst<PlayerWeaponControl>();

    private void Lift(int type, bool dead)
    {
        var weapons = Weapons();
        var build = SceneObject.FindFirst<CreateBuildManager>();
        if (weapons == null || build?.npcSaveManager == null) return;
        weapons.UnequipWeapon();
        LiftTypeManager.Instance?.ChangeType(type);
        var students = build.npcSaveManager.npcList
            .Where(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && !n.isLift && !n.IsDead())
            .ToList();
        if (students.Count == 0) return;
        var npc = students[_next++ % students.Count];
        var player = weapons.Transform;
        npc.agent?.Warp(player.Position + player.Forward * 0.8f);
        if (dead) npc.DebugDead();
        var pick = npc.GetComponentInChildren<Collectable>(true);
        if (pick != null) weapons.HandleCollectableInput(pick);
    }

    private static void GoTo(string zoneName, float yaw)
    {
        var zone = SceneObject.Find(zoneName);
        if (zone != null) Go(zone.Transform.Position + new Vector3(0f, 0.1f, 0f), yaw);
    }

    private static void Go(Vector3 at, float yaw)
    {
        var weapons = Weapons();
        if (weapons == null) return;
        var player = weapons.Transform;
        player.Position = at;
        player.EulerAngles = new Vector3(0f, yaw, 0f);
        player.SceneObject.GetComponent<ThirdPersonMotor>()?.Stop();
        weapons.Input?.TargetCamera?.Init();
    }
}
