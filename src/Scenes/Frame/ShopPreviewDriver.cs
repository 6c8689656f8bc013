using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Once play has started, keeps the baker behind the bakery counter and puts the player in front of it, facing the
/// baker, so "Talk" opens the talk with the shop. J switches the language to Japanese (saved and applied, as the
/// settings page does), K back to English; L steps the player along the counter to see what lies on it.
/// </summary>
internal sealed class ShopPreviewDriver : Component
{
    public int npcID = 43;

    private NPCAICore? _keeper;
    private Vector3 _keeperAt;
    private Quaternion _keeperFacing;

    protected override void LateUpdate()
    {
        if (_keeper == null) TryPlace();
        else if (_keeper.IsAlive() && !_keeper.IsFollowState())
        {
            _keeper.Transform.Position = _keeperAt;
            _keeper.Transform.Rotation = _keeperFacing;
        }
        if (Runtime.Input.GetKeyDown(Keys.J)) Language(SystemLanguage.Japanese);
        if (Runtime.Input.GetKeyDown(Keys.K)) Language(SystemLanguage.English);
        if (Runtime.Input.GetKeyDown(Keys.L)) StepAside();
    }

    private void TryPlace()
    {
        var play = SceneObject.FindFirst<PlayScene>();
        var build = SceneObject.FindFirst<CreateBuildManager>();
        var town = Runtime.GetService<TownLayout>();
        if (play?.state != PlayScene.GAME_STATE.PLAY || build?.npcSaveManager == null || build.playerBaseTemplate == null || town == null) return;
        var keeper = build.npcSaveManager.npcList.FirstOrDefault(n => n.npcData?.npcID == npcID);
        var counter = town.ShopCounters.FirstOrDefault(c => c.NpcID == npcID);
        if (keeper == null || counter.Shop == null) return;
        _keeper = keeper;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, counter.Yaw * MathF.PI / 180f);
        var ground = counter.Top with { Y = 0f };
        _keeperAt = ground + Vector3.Transform(new Vector3(0f, 0f, 0.9f), turn);
        var playerAt = ground + Vector3.Transform(new Vector3(0f, 0f, -1f), turn);
        _keeperFacing = Facing(playerAt - _keeperAt);
        keeper.agent?.Warp(_keeperAt);
        var player = build.playerBaseTemplate.Transform;
        player.Position = playerAt;
        player.Rotation = Facing(_keeperAt - playerAt);
    }

    // Two steps along the counter and turned to it, so the camera sees what lies on it.
    private void StepAside()
    {
        var player = SceneObject.FindFirst<CreateBuildManager>()?.playerBaseTemplate?.Transform;
        if (player == null || _keeper == null) return;
        var side = Vector3.Transform(new Vector3(1.6f, 0f, 0f), _keeperFacing);
        player.Position += side;
        player.Rotation = Facing(_keeperAt - side * 0.5f - player.Position);
    }

    private static Quaternion Facing(Vector3 look) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));

    private void Language(SystemLanguage lang)
    {
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.LangKey, lang);
        Runtime.Broker.Publish(new LangData { lang = lang });
    }
}
