using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Effects;
using Asagiri.Scenes.Hud;
using Asagiri.Scenes.Town;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "PlayerScene": the town (with its colliders) under a morning sky, the sun, the player's rig at the town's start
/// point with the orbit camera behind it (drawn at the quality's render scale), the NPC rig template and the builders
/// of play start's population build, the play-start overlay, the managers play start calls on, the save store with
/// its owners. The HUD's phone button opens the phone, whose two scenes are added to it by play start.
/// </summary>
public sealed class PlayerSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.PlayerScene;

    public override void Build(Scene scene)
    {
        var sun = TownSky.Build(fogStart: 40f, fogEnd: 140f);

        var town = TownBuilder.Build(scene);
        TownColliders.Build(town);
        TownNavigation.Bake(scene, town);
        var characters = Runtime.Current.RequireService<CharacterContent>();

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3.2f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 60f; c.ClearFlags = CameraClear.Sky; });
        camera.AddComponent<ResolutionConverter>();

        // The small props come after the navigation bake, over play's first frames.
        TownProps.Build(town.Root!.Transform, camera.GetComponent<Camera>()!, Runtime.Current.Content);

        var photoCamera = new SceneObject("SnapShotCamera");
        photoCamera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 200f; c.ClearFlags = CameraClear.Sky; });
        photoCamera.SetActive(false);

        var (overlay, loadingText) = FrameUi.LoadingOverlay("PlayLoadingCanvas", "");

        new SceneObject("BehaviorBoolManager").AddComponent<BehaviorBoolManager>();
        new SceneObject("LiftTypeManager").AddComponent<LiftTypeManager>();
        var (saveStore, relationships, bank, inventory, missions) = SaveOwners();
        // The player's rig stands at the start point; the population build dresses it in place.
        var data = PlayerSceneCast.TownData(Runtime.Current, town.PlayerStart, town.PlayerStartYaw, camera.GetComponent<Camera>()!) with
        {
            LowestGround = town.Walkable.Count > 0 ? MathF.Min(0f, town.Walkable.Min(w => w.Center.Y)) : 0f,
        };
        var cast = PlayerSceneCast.Create(characters, data, relationships);
        var rig = cast.Player;
        var player = rig.SceneObject;
        var input = player.GetComponent<PlayerCameraStateInput>()!;
        input.TargetCamera = PlayerSceneCast.FollowCamera(camera, player.Transform);
        var population = cast.Build;
        PlayerSceneCombat.StreetProps(town.PlayerStart, town.PlayerStartYaw);
        // What the tyres feel: the surface table, the roads' and river paths' tags, the park's lawn; the cars'
        // skid marks and the surfaces' dust gathered under their organisers; the shops' hand cart.
        SurfaceTable.Register(Runtime.Current);
        TownSurfaces.Build(town.Root!.Transform);
        TownCars.Build(town.Root!.Transform, Runtime.Current.Content);
        new SceneObject("SkidManager").AddComponent<Asagiri.Game.Vehicle.ESSkidManager>();
        new SceneObject("ParticleManager").AddComponent<Asagiri.Game.Vehicle.ESParticleManager>();
        HandCart.Build(town.Root!.Transform, HandCart.ShopsSpot, 90f);
        TownUnits.Build(town.Root!.Transform, Runtime.Current.Content);
        TownTraffic.Build(town.Root!.Transform);
        // The messenger shows these as each NPC's icon.
        NpcPortraits.RegisterLazily(Runtime.Current, data.Npcs);
        new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m =>
        {
            m.player = player;
            m.playerAnim = rig.baseObjectAnimator;
            m.builder = cast.Builder;
            m.cbm = population;
        });
        var photo = new SceneObject("SnapShotModeView").AddComponent<SnapShotModeView>(v =>
        {
            v.mainCamera = camera;
            v.snapShotCamera = photoCamera;
            v.player = player;
        });
        FrameUi.AdsManager();
        TownSounds.Register(Runtime.Current.RequireService<AudioSystem>());
        UnitSounds.Register(Runtime.Current.RequireService<AudioSystem>());
        EffectSetup.Build();
        PlayerScenePresentation.Balloons();
        TownClockSetup.AddClock(scene);
        TownDayCycle.Build(town, sun);
        TownDoors.Build(town);
        CostumeZone.Build(town);
        PlayerSceneCarry.Zones(town, player);
        PlayerSceneWeapons.Town(town, player);
        PlayerScenePresentation.Town(town);
        PlayerSceneCrowd.Build(characters, camera.GetComponent<Camera>()!);
        PlayerScenePhone.Messages(town);
        new SceneObject("DateTimeManager").AddComponent<DateTimeManager>();
        // The development stopwatch the loading text reads ("NPC生成" and the seconds since the scene was built).
        new SceneObject("DebugTimeCount").AddComponent<DebugTimeCount>().StartTime();

        var play = new SceneObject("PlayScene").AddComponent<PlayScene>(p =>
        {
            p.loadingImg = overlay;
            p.build = population;
            p.vtpInput = input;
            p.snapShotView = photo;
            p.loadingText = loadingText;
            p.debugMode = false;
        });
        var hud = Hud.PlayHud.Build(scene, play);
        RevivalWindow.Build(player, hud.Controls.SceneObject);
        PlayerSceneTalk.Build(player);
        var shop = PlayerSceneShops.Build(town, cast.Edit, bank, inventory);
        PlayerSceneMissions.Build(town, shop, missions);
        saveStore.SceneObject.AddComponent<PlaySaveBinding>(b => { b.store = saveStore; b.play = play; });
        // Photo mode hides the controls and menus (the car's too, while riding); the shutter's frame also leaves out
        // the toasts and banners.
        var photoHides = new List<SceneObject> { hud.Controls.SceneObject, hud.Menu.SceneObject, hud.CarControls };
        foreach (var root in scene.RootObjects)
            if (root.Name is "TimeCanvas") photoHides.Add(root);
        var info = hud.Notifications.notificationRoot?.Parent?.SceneObject;
        PlayerScenePhoto.Build(photo, play, town, rig.baseObjectAnimator, photoHides, info != null ? [info] : []);
    }

    // The save store with the four owners it saves together: NPC relationships, money, inventory and missions.
    private static (SaveStoreManager Store, NPCDataSaveManager Relationships, BankManager Bank, InventoryManager Inventory, MissionManager Missions) SaveOwners()
    {
        var relationships = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        var bank = new SceneObject("BankManager").AddComponent<BankManager>();
        var inventory = new SceneObject("InventoryManager").AddComponent<InventoryManager>();
        var missions = new SceneObject("MissionManager").AddComponent<MissionManager>();
        var store = new SceneObject("SaveStoreManager").AddComponent<SaveStoreManager>(m => m.npcSaveManager = relationships);
        return (store, relationships, bank, inventory, missions);
    }
}
