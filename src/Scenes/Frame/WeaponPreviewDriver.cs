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
/// Keys of the weapon preview, once play has started: 1 the sword and the shield, 2 the handgun, 3 the bag of balls,
/// 4 a stone, 5 to 7 the straight, rising and volley launchers, 8 the dress-up wand; 9 brings the student
/// last stood ahead (the one the wand dressed) back in front of the player. Each key drops what is held,
/// takes the player to the weapon, collects it as the action button does and stands a student ahead (ten metres for
/// the launchers, on the aim line for the gun, close otherwise).
/// </summary>
internal sealed class WeaponPreviewDriver : Component
{
    private int _next;
    private NPCAICore? _last;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY) return;
        if (input.GetKeyDown(Keys.One)) { Take("WoodenSword", 0f, 1.2f); Take("Shield", 0f, -1f, keep: true); }
        if (input.GetKeyDown(Keys.Two)) Take("Handgun", 180f, 6f);
        if (input.GetKeyDown(Keys.Three)) Take("BallBag", 0f, 5f);
        if (input.GetKeyDown(Keys.Four)) Take("Stone", 0f, 5f);
        if (input.GetKeyDown(Keys.Five)) Take("MissileLauncherNOMAL", 0f, 10f);
        if (input.GetKeyDown(Keys.Six)) Take("MissileLauncherUP", 0f, 10f);
        if (input.GetKeyDown(Keys.Seven)) Take("MissileLauncherPM", 0f, 10f);
        if (input.GetKeyDown(Keys.Eight)) Take("DressUpWand", 0f, 0.7f);
        if (input.GetKeyDown(Keys.Nine)) ShowDressed();
    }

    // Brings the student last stood ahead (the wand's) back in front of the player, beside the view, facing them.
    private void ShowDressed()
    {
        var weapons = SceneObject.FindFirst<PlayerWeaponControl>();
        if (weapons == null || !_last.IsAlive()) return;
        var player = weapons.Transform;
        _last.agent?.Warp(player.Position + player.Forward * 2.5f + player.Right * 1.2f);
        _last.Transform.Rotation = player.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    private void Take(string name, float yaw, float npcAhead, bool keep = false)
    {
        var weapons = SceneObject.FindFirst<PlayerWeaponControl>();
        if (weapons == null) return;
        if (!keep) weapons.UnequipWeapon();
        Collectable? pick = null;
        foreach (var c in SceneObject.FindAll<Collectable>())
            if (c.Enabled && c.Weapon.IsAlive() && c.Weapon.Name == name && c.Weapon.Transform.Parent?.SceneObject.Name == "TownWeapons") { pick = c; break; }
        if (pick == null) return;
        var player = weapons.Transform;
        var at = pick.Weapon!.Transform.Position;
        player.Position = new Vector3(at.X, at.Y + 0.1f, at.Z - 0.6f);
        player.EulerAngles = new Vector3(0f, yaw, 0f);
        player.SceneObject.GetComponent<ThirdPersonMotor>()?.Stop();
        weapons.Input?.TargetCamera?.Init();
        weapons.HandleCollectableInput(pick);
        if (npcAhead <= 0f) return;
        var build = SceneObject.FindFirst<CreateBuildManager>();
        var students = build?.npcSaveManager?.npcList.Where(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && !n.IsDead() && !n.isLift).ToList();
        if (students == null || students.Count == 0) return;
        var npc = students[_next++ % students.Count];
        _last = npc;
        var spot = player.Position + player.Forward * npcAhead;
        if (weapons.Input != null && name == "Handgun") spot += weapons.Input.TargetCamera != null ? -player.Right * 0.3f : Vector3.Zero;
        npc.agent?.Warp(spot);
        npc.Transform.Rotation = player.Rotation;
    }
}
