using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "PlayerScene": the town's ground under a morning sky, the sun, the main camera behind the player's rig (drawn at
/// the quality's render scale), the play-start overlay, the managers play start calls on, the save store with its
/// owners and a button that opens the phone's settings. The phone's two scenes are added to it by play start.
/// </summary>
public sealed class PlayerSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.PlayerScene;

    public override void Build(Scene scene)
    {
        var sky = RenderSettings.Current;
        sky.SkyTopColor = new Color(0.36f, 0.6f, 0.92f);
        sky.SkyHorizonColor = new Color(0.84f, 0.9f, 0.97f);
        sky.SkyExposure = 1f;
        sky.AmbientColor = new Color(0.45f, 0.47f, 0.55f);
        sky.Fog = true;
        sky.FogColor = new Color(0.8f, 0.87f, 0.95f);
        sky.FogStart = 40f;
        sky.FogEnd = 140f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.95f; });

        Ground();

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3.2f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 60f; c.ClearFlags = CameraClear.Sky; });
        camera.AddComponent<ResolutionConverter>();

        var photoCamera = new SceneObject("SnapShotCamera");
        photoCamera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 200f; c.ClearFlags = CameraClear.Sky; });
        photoCamera.SetActive(false);

        // The player's rig stands at the start point; the population build dresses it in place.
        var player = new SceneObject("PlayerBase") { Tag = "Player" };
        var rig = player.AddComponent<BoneChecker>(b => b.baseObject = player);
        var input = player.AddComponent<PlayerCameraStateInput>();

        var (overlay, loadingText) = FrameUi.LoadingOverlay("PlayLoadingCanvas", "");

        var builder = new SceneObject("CharactorBuilder").AddComponent<CharactorBuilder>();
        var population = new SceneObject("CreateBuildManager").AddComponent<CreateBuildManager>(m =>
        {
            m.playerBaseTemplate = rig;
            // The town's NPC list joins the scene with the character builds; until then the town starts empty.
            m.npcData = new NPCParamSetting { Name = "NPCParamSetting" };
        });
        new SceneObject("BehaviorBoolManager").AddComponent<BehaviorBoolManager>();
        new SceneObject("LiftTypeManager").AddComponent<LiftTypeManager>();
        var saveStore = SaveOwners();
        new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m =>
        {
            m.player = player;
            m.builder = builder;
            m.cbm = population;
        });
        var photo = new SceneObject("SnapShotModeView").AddComponent<SnapShotModeView>(v =>
        {
            v.mainCamera = camera;
            v.snapShotCamera = photoCamera;
            v.player = player;
        });
        FrameUi.AdsManager();
        TownClockSetup.AddClock(scene);
        Hud.PlayHud.Build(scene);

        var play = new SceneObject("PlayScene").AddComponent<PlayScene>(p =>
        {
            p.loadingImg = overlay;
            p.build = population;
            p.vtpInput = input;
            p.snapShotView = photo;
            p.loadingText = loadingText;
            p.debugMode = false;
        });
        saveStore.SceneObject.AddComponent<PlaySaveBinding>(b => { b.store = saveStore; b.play = play; });
        SettingButton(play);
    }

    // Opens the phone on its settings page; the way in until the phone's menu has its own.
    private static void SettingButton(PlayScene play)
    {
        var canvas = Ui.CreateCanvas("SettingButtonCanvas", FrameUi.SceneUiOrder);
        var button = Ui.CreateButton("SettingButton", canvas.Transform, "SETTING", new Color(0.08f, 0.1f, 0.14f, 0.6f), Color.White, 20f);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(160f, 48f));
        FrameUi.Translate(FrameUi.Label(button), "SETTING", "設定");
        button.onClick.AddListener(play.ShowSettingView);
    }

    // The save store with the four owners it saves together: NPC relationships, money, inventory and missions.
    private static SaveStoreManager SaveOwners()
    {
        var relationships = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        new SceneObject("BankManager").AddComponent<BankManager>();
        new SceneObject("InventoryManager").AddComponent<InventoryManager>();
        new SceneObject("MissionManager").AddComponent<MissionManager>();
        return new SceneObject("SaveStoreManager").AddComponent<SaveStoreManager>(m => m.npcSaveManager = relationships);
    }

    private static void Ground()
    {
        var town = new SceneObject("Town");
        Solid("Ground", Primitives.Plane(240f, 240f, 24), new Vector3(0f, 0f, 0f), new Color(0.5f, 0.68f, 0.4f), town);
        Solid("MainStreet", Primitives.Box(7f, 0.04f, 240f), new Vector3(0f, 0.02f, 0f), new Color(0.34f, 0.34f, 0.37f), town);
        Solid("CrossStreet", Primitives.Box(240f, 0.04f, 7f), new Vector3(0f, 0.021f, 30f), new Color(0.34f, 0.34f, 0.37f), town);
        foreach (var side in new[] { -1f, 1f })
            Solid("Pavement", Primitives.Box(2.5f, 0.15f, 240f), new Vector3(side * 4.75f, 0.075f, 0f), new Color(0.72f, 0.71f, 0.68f), town);
        for (var x = -3f; x <= 3f; x += 1.2f)
            Solid("Crossing", Primitives.Box(0.6f, 0.05f, 3f), new Vector3(x, 0.03f, 22f), new Color(0.93f, 0.93f, 0.9f), town);
    }

    private static void Solid(string name, Mesh mesh, Vector3 position, Color color, SceneObject parent)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Standard") { Name = name, Color = color }; });
    }
}
