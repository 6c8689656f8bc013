using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Rendering;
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
/// settings page does), K back to English; L looks close at the counter and H at the keeper's hands (again: back to the follow camera).
/// </summary>
internal sealed class ShopPreviewDriver : Component
{
    public int npcID = 43;

    private enum View { Follow, Counter, Hands }

    private View _view;
    private Vector3 _counterTop;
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
        if (Runtime.Input.GetKeyDown(Keys.L)) _view = _view == View.Counter ? View.Follow : View.Counter;
        if (Runtime.Input.GetKeyDown(Keys.H)) _view = _view == View.Hands ? View.Follow : View.Hands;
        Look();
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
        _counterTop = counter.Top;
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

    // The camera close on the counter (what lies on it) or on the keeper's hands, over the follow camera.
    private void Look()
    {
        var camera = Camera.Main;
        if (_view == View.Follow || camera == null || _keeper == null) return;
        var towards = Vector3.Transform(Vector3.UnitZ, _keeperFacing);
        var side = Vector3.Cross(Vector3.UnitY, towards);
        var target = _view == View.Counter ? _counterTop : _keeperAt + new Vector3(0f, 1.05f, 0f);
        camera.Transform.Position = target + towards * (_view == View.Counter ? 1.3f : 1.6f) + side * 0.5f + new Vector3(0f, 0.55f, 0f);
        camera.Transform.LookAt(target);
    }

    private static Quaternion Facing(Vector3 look) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));

    private void Language(SystemLanguage lang)
    {
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.LangKey, lang);
        Runtime.Broker.Publish(new LangData { lang = lang });
    }
}
