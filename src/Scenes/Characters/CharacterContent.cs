using System.Collections.Concurrent;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Everything characters are made from, for one runtime: the part templates (registered by name in the runtime's
/// content registry, so the catalogue's names resolve), the materials, the humanoid rig description, the animator
/// controller, and the catalogue assets loaded from content/characters. Made once per runtime on first use.
/// </summary>
public sealed class CharacterContent
{
    /// <summary>Registered name of the shared humanoid rig description.</summary>
    public const string RigName = "HumanoidRig";

    // Meshes are plain shared data, so one process builds each of them once, whichever runtime asks first.
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Meshes = new();

    internal CharacterContent(Runtime rt)
    {
        Rig = HumanDescription();
        Controller = CharacterAnimations.CreateController();
        Library = new SceneObject("CharacterTemplates");
        Library.SetActive(false);
        Library.MarkPersistent();

        var store = rt.Content;
        store.Register(RigName, Rig);
        store.Register(Controller.Name, Controller);
        foreach (var clip in CharacterAnimations.Clips) store.Register(clip.Name, clip);

        var body = Register(store, CharacterMaterials.Toon(CharacterMaterials.BodyName, Color.White));
        var faceMen = Register(store, CharacterMaterials.Toon(CharacterMaterials.FaceMen, Color.White, 0.003f));
        var faceWomen = Register(store, CharacterMaterials.Toon(CharacterMaterials.FaceWomen, Color.White, 0.003f));
        Register(store, CharacterMaterials.DarkFace(CharacterMaterials.DarkFaceMen, new Color(0.50f, 0.47f, 0.56f)));
        Register(store, CharacterMaterials.DarkFace(CharacterMaterials.DarkFaceWomen, new Color(0.52f, 0.47f, 0.56f)));
        var part = Register(store, CharacterMaterials.Toon(CharacterMaterials.PartName, Color.White, 0.0025f));

        foreach (var d in CharacterBodies.All)
        {
            var root = new SceneObject(d.Template, Library.Transform);
            var bones = HumanoidSkeleton.Build(root.Transform);
            var meshObject = new SceneObject("Body", root.Transform);
            meshObject.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.SharedMesh = MeshOf(d.Template, d.Build);
                r.Bones = bones.Cast<Transform?>().ToArray();
                r.RootBone = bones[0];
                r.SharedMaterial = body;
            });
            store.Register(d.Template, root);
        }
        foreach (var d in HeadMeshes.All)
        {
            var root = new SceneObject(d.Template, Library.Transform);
            root.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.SharedMesh = MeshOf(d.Template, d.Build);
                r.SharedMaterial = d.Female ? faceWomen : faceMen;
            });
            store.Register(d.Template, root);
        }
        foreach (var d in HairMeshes.All)
        {
            var material = Register(store, CharacterMaterials.Toon(CharacterMaterials.HairName(d.Id), d.Color));
            store.Register(d.Template, StaticTemplate(d.Template, MeshOf(d.Template, d.Build), material));
        }
        foreach (var d in PartMeshes.All)
            store.Register(d.Template, StaticTemplate(d.Template, MeshOf(d.Template, d.Build), part));

        MasterData = AvaterCatalogueLoader.LoadMasterData(store, log: rt.Log);
        CustomMaterial = AvaterCatalogueLoader.LoadCustomMaterial(store);
        ShaderSetting = AvaterCatalogueLoader.LoadShaderSetting(store);
    }

    public HumanRig Rig { get; }
    public AnimatorController Controller { get; }
    public AvaterMasterData MasterData { get; }
    public AvaterCustomMaterial CustomMaterial { get; }
    public AvaterShaderSettingData ShaderSetting { get; }

    /// <summary>The switched-off, persistent object the templates live under.</summary>
    public SceneObject Library { get; }

    /// <summary>
    /// The humanoid description of the shared skeleton: its bones carry the humanoid names. The neck bone is left
    /// out on purpose, so heads are attached to the head bone and turn with everything that turns it (clips, the
    /// look-at); the skeleton has no upper chest, eye or jaw bones.
    /// </summary>
    public static HumanRig HumanDescription() =>
        HumanRig.ByIdNames(RigName)
            .Set(HumanBodyBones.Neck, null)
            .Set(HumanBodyBones.UpperChest, null)
            .Set(HumanBodyBones.LeftEye, null)
            .Set(HumanBodyBones.RightEye, null)
            .Set(HumanBodyBones.Jaw, null);

    /// <summary>A new rig with this content's rig description and controller.</summary>
    public BoneChecker CreateRig(string name, System.Numerics.Vector3 position = default, float yaw = 0, Transform? parent = null) =>
        CharacterRig.Create(name, Rig, Controller, position, yaw, parent);

    /// <summary>Adds a character assembly to an object, given this content's catalogue, dark faces and shader names.</summary>
    public AvaterEditSystem AddEditSystem(SceneObject owner, bool setRandomEyes = true) =>
        owner.AddComponent<AvaterEditSystem>(e =>
        {
            e.masterData = MasterData;
            e.avaterCustomMaterial = CustomMaterial;
            e.shaderSettingData = ShaderSetting;
            e.setRandomEyes = setRandomEyes;
        });

    private static Mesh MeshOf(string name, Func<Mesh> build) => Meshes.GetOrAdd(name, _ => new Lazy<Mesh>(build)).Value;

    private static Material Register(ContentStore store, Material m)
    {
        store.Register(m.Name, m);
        return m;
    }

    private SceneObject StaticTemplate(string name, Mesh mesh, Material material)
    {
        var root = new SceneObject(name, Library.Transform);
        root.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return root;
    }
}
