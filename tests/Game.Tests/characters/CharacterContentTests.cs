/*
 * Checks the character catalogue against what the game needs from it: known ids, attachment
 * points, face shapes, skinning to the shared skeleton and a lineup that covers the bodies. Each
 * test creates a Runtime and registers the scene services on it before asking for
 * CharacterContent, whose MasterData holds the lists. One test loads a deliberately broken
 * catalogue from a temporary folder instead, to pin down what the error message says.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Characters;

public sealed class CharacterContentTests
{
    /// <summary>
    /// Endings rather than whole names, because the test matches with EndsWith and so accepts any
    /// prefix. "_EYE_Close" is also met by a shape that satisfies "Fcl_EYE_Close".
    /// </summary>
    private static readonly string[] FaceShapes =
    {
        "lookUp", "lookDown", "lookRight", "lookLeft", "Fcl_EYE_Close", "_I", "_E", "_O",
        "_Joy", "_Angry", "_Sorrow", "_Surprised", "_Fun", "_EYE_Close",
    };

    [Fact]
    public void The_catalogue_holds_the_ids_the_town_relies_on_with_their_models()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var cat = rt.RequireService<CharacterContent>().MasterData;

        // The null-conditional access makes a missing entry and an entry without a model fail
        // alike.
        foreach (var id in new[] { 0, 5, 6, 15, 105, 107, 109, 111, 1003 })
            Assert.NotNull(cat.Find(AvaterData.AVATER_TYPE.BODY, id)?.avaterObject);
        Assert.Equal(AvaterData.AVATER_SEX_TYPE.MEN, cat.Find(AvaterData.AVATER_TYPE.HEAD, 0)!.avatarType);
        Assert.Equal(AvaterData.AVATER_SEX_TYPE.WOMEN, cat.Find(AvaterData.AVATER_TYPE.HEAD, 1)!.avatarType);
        for (var id = 0; id <= 7; id++) Assert.NotNull(cat.Find(AvaterData.AVATER_TYPE.HAIR, id)?.avaterObject);
        // Only the entry is required for these ids; a head part may lack a model here, except id
        // 4, whose model name is checked next.
        for (var id = 0; id <= 4; id++) Assert.NotNull(cat.Find(AvaterData.AVATER_TYPE.HEAD_PARTS, id));
        Assert.Equal("Part_Head_04_PoliceCap", cat.Find(AvaterData.AVATER_TYPE.HEAD_PARTS, 4)!.avaterObject!.Name);
        foreach (var list in new[] { cat.eyePartsList, cat.facePartsList, cat.backpackPartsList })
            for (var id = 0; id <= 2; id++) Assert.NotNull(AvaterMasterData.Find(list, id));
        // A unique body needs the attachment point for hair, any other body the one for a head.
        Assert.All(cat.bodyList, b => Assert.NotNull(b.GetTransform(b.isUnique ? AvaterData.AVATER_TYPE.HAIR : AvaterData.AVATER_TYPE.HEAD)));
        Assert.All(cat.headList, h => Assert.All(new[] { AvaterData.AVATER_TYPE.HAIR, AvaterData.AVATER_TYPE.HEAD_PARTS, AvaterData.AVATER_TYPE.EYE_PARTS, AvaterData.AVATER_TYPE.FACE_PARTS },
            t => Assert.NotNull(h.GetTransform(t))));
        // Read after the lookups above, so a complaint about id 0 from any of them would be
        // caught.
        Assert.False(rt.Log.Contains("has no entry with id 0"));
    }

    [Fact]
    public void Every_head_carries_every_face_shape_the_game_asks_for()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        foreach (var head in rt.RequireService<CharacterContent>().MasterData.headList)
        {
            var mesh = head.avaterObject!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
            foreach (var shape in FaceShapes)
                Assert.True(Enumerable.Range(0, mesh.BlendShapeCount).Any(i => mesh.GetBlendShapeName(i).EndsWith(shape, StringComparison.Ordinal)),
                    $"{head.avaterObject.Name} has no shape ending with {shape}");
        }
    }

    [Fact]
    public void Every_body_is_skinned_to_the_shared_skeleton_and_rebinds_without_a_missing_bone()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        var content = rt.RequireService<CharacterContent>();
        var names = HumanoidSkeleton.Bones.Select(b => b.Name).ToArray();
        // One edit system serves the whole loop, but each body gets a fresh rig, so bones and
        // meshes of one build cannot satisfy the checks of the next.
        var edit = content.AddEditSystem(new SceneObject("Builder"), setRandomEyes: false);
        foreach (var body in content.MasterData.bodyList)
        {
            var smr = Assert.Single(body.avaterObject!.GetComponentsInChildren<SkinnedMeshRenderer>(true));
            // Names must match in order as well, since bone weights refer to bones by their index
            // in this array.
            Assert.Equal(names, smr.Bones.Select(b => b!.Name));
            // Skinning needs one bind pose per bone and, below, one weight entry per vertex.
            Assert.Equal(names.Length, smr.SharedMesh!.BindPoses.Length);
            Assert.Equal(smr.SharedMesh.VertexCount, smr.SharedMesh.BoneWeights.Length);
            var b = smr.SharedMesh.Bounds;
            // The top of a body mesh must lie between 1.40 and 1.80 and its lowest point close to
            // zero, so that the soles meet the ground.
            Assert.InRange(b.Max.Y, 1.40f, 1.80f);
            Assert.InRange(b.Min.Y, -0.01f, 0.02f);

            edit.boneChecker = content.CreateRig("Rig " + body.avaterID);
            edit.Build(new AvaterSettingData { avaterBodyID = body.avaterID });
            // After Build the renderer must have found a bone for each slot; a null marks a name
            // that could not be rebound.
            Assert.All(edit.boneChecker.tmpCreateBodyMesh[0].GetComponent<SkinnedMeshRenderer>()!.Bones, bone => Assert.NotNull(bone));
        }
        Assert.False(rt.Log.Contains("同名のボーン"));
    }

    [Fact]
    public void A_catalogue_naming_an_unknown_model_fails_to_load_naming_the_file_the_entry_and_the_field()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        rt.RequireService<CharacterContent>();
        var folder = Directory.CreateTempSubdirectory("asagiri-catalogue");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "characters"));
            // The first entry is valid and the second is not, with index 1 but id 7, so the
            // message has to tell position and id apart.
            File.WriteAllText(Path.Combine(folder.FullName, "characters", "Broken.json"),
                """{ "bodyList": [ { "avaterID": 0, "avaterObject": "Body_000_Gakuran" }, { "avaterID": 7, "avaterObject": "NoSuchBody" } ] }""");
            var store = new ContentStore(folder.FullName);
            // Copying the runtime's assets into the new store lets the valid body name resolve,
            // which leaves NoSuchBody as the reason for the failure.
            foreach (var name in rt.Content.RegisteredNames)
                if (rt.Content.TryGet<object>(name, out var asset)) store.Register(name, asset);

            var e = Assert.Throws<ContentException>(() => AvaterCatalogueLoader.LoadMasterData(store, "characters/Broken"));

            Assert.Contains("Broken.json", e.Message);
            Assert.Contains("bodyList[1] (id 7)", e.Message);
            Assert.Contains("avaterObject", e.Message);
            Assert.Contains("NoSuchBody", e.Message);
        }
        finally { folder.Delete(true); }
    }

    [Fact]
    public void The_lineup_shows_every_body_of_the_catalogue_once()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        // Both sides are sorted before comparing, so order is ignored, while a body missing from
        // the lineup or shown twice still fails.
        var ids = rt.RequireService<CharacterContent>().MasterData.bodyList.Select(b => b.avaterID).Order();
        Assert.Equal(ids, CharacterLineupScene.Looks.Select(l => l.Look.avaterBodyID).Order());
    }
}
