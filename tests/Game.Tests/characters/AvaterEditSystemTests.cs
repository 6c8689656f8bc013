/*
 * Checks how AvaterEditSystem dresses a bone rig from an AvaterSettingData: which meshes a build
 * makes, where they hang, which materials and face components they get, and what a rebuild,
 * costume swap or nested build leaves behind. Each test opens a Runtime first, because
 * BuildFixture reads Runtime.Current in its constructor, and then builds on the fixture's rig or
 * on one it made itself. Results are read from three places: the edit system's mesh fields for the
 * latest build, the rig's tmpCreateBodyMesh and currentData, and the object tree under the rig.
 * Where a test checks what was removed, it steps the runtime one frame before looking.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using R3;

namespace Asagiri.Game.Tests.Characters;

public sealed class AvaterEditSystemTests
{
    /// <summary>
    /// Names just the three main ids; parts, colour and the dark-face flag stay at the record's own
    /// defaults, so a test sets those itself when it needs them.
    /// </summary>
    private static AvaterSettingData Look(int body = 6, int head = 1, int hair = 2) =>
        new() { avaterBodyID = body, avaterHeadID = head, avaterHairID = hair };

    /// <summary>
    /// Body 111 carries the offset for the head, while hair and the three parts hang from the head
    /// object. Moving the head therefore moves them as well.
    /// </summary>
    [Fact]
    public void A_build_rebinds_the_body_attaches_head_hair_and_parts_and_stores_the_look()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var look = Look(111, 0, 0);
        look.avaterHeadPartsID = 4;
        look.avaterEyePartsID = 1;
        look.avaterFacePartsID = 1;

        var rig = f.Build(look);

        var body = Assert.Single(rig.tmpCreateBodyMesh);
        // A template bone with no partner on the rig leaves a null slot, so the null check proves
        // that the whole skeleton was matched, and IsChildOf that it was matched on this rig.
        Assert.All(body.GetComponent<SkinnedMeshRenderer>()!.Bones, b => Assert.True(b != null && b.IsChildOf(rig.baseObject!.Transform)));
        var head = f.Edit.avaterHeadMesh!;
        Assert.Equal(AvaterEditSystem.HEAD_NAME, head.Name);
        // The shared rig names no humanoid neck, so the head rides on the head bone at the body's offset.
        Assert.Null(rig.GetHumanBone(HumanBodyBones.Neck));
        Assert.Same(rig.GetHumanBone(HumanBodyBones.Head), head.Transform.Parent);
        Assert.Equal(f.Content.MasterData.Find(AvaterData.AVATER_TYPE.BODY, 111)!.GetTransform(AvaterData.AVATER_TYPE.HEAD)!.position, head.Transform.LocalPosition);
        Assert.Equal(AvaterEditSystem.HAIR_NAME, f.Edit.avaterHairMesh!.Name);
        Assert.Same(head.Transform, f.Edit.avaterHairMesh.Transform.Parent);
        foreach (var part in new[] { f.Edit.avaterHairPartsMesh, f.Edit.avaterEyePartsMesh, f.Edit.avaterFacePartsMesh })
        {
            Assert.NotNull(part);
            Assert.Same(head.Transform, part!.Transform.Parent);
            Assert.NotNull(part.GetComponent<AvaterDeleteTarget>());
        }
        Assert.Equal(111, rig.currentData!.avaterBodyID);
        // The rig keeps a copy, so a caller may go on editing its look without changing what the
        // rig says it wears.
        Assert.NotSame(look, rig.currentData);
    }

    /// <summary>
    /// The last three columns are the ids expected on the rig. In the first row body 9999 is
    /// missing and becomes 0, while head 1 and hair 2 are kept: each kind falls back on its own.
    /// </summary>
    [Theory]
    [InlineData(9999, 1, 2, 0, 1, 2)]
    [InlineData(6, 9999, 2, 6, 0, 2)]
    [InlineData(6, 1, 9999, 6, 1, 0)]
    public void A_look_naming_an_id_the_catalogue_lacks_builds_the_entry_with_id_0(int body, int head, int hair, int builtBody, int builtHead, int builtHair)
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var cat = f.Content.MasterData;

        var rig = f.Build(Look(body, head, hair));

        Assert.Same(cat.Find(AvaterData.AVATER_TYPE.BODY, builtBody)!.avaterObject, rig.avaterObject);
        // The built head is a new object, so it is recognised by the mesh it shares with the
        // catalogue's template.
        Assert.Same(cat.Find(AvaterData.AVATER_TYPE.HEAD, builtHead)!.avaterObject!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh,
            f.Edit.avaterHeadMesh!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
        Assert.Same(cat.Find(AvaterData.AVATER_TYPE.HAIR, builtHair)!.avaterObject!.GetComponent<MeshRenderer>()!.Mesh,
            f.Edit.avaterHairMesh!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void A_catalogue_without_id_0_entries_still_finishes_the_build_and_raises_the_event()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var cat = f.Content.MasterData;
        // Here both steps of the lookup fail: 12345 is in none of the lists, and neither is the
        // fallback id 0. The filtered lists are new ones, so the fixture's own catalogue keeps its
        // entries.
        f.Edit.masterData = new AvaterMasterData
        {
            bodyList = cat.bodyList.Where(e => e.avaterID != 0).ToList(),
            headList = new List<AvaterData>(),
            hairList = cat.hairList.Where(e => e.avaterID != 0).ToList(),
        };
        // The subscription must come before the build, since the event is raised while Build runs.
        var events = 0;
        f.Edit.onBulidEvent.Subscribe(_ => events++);

        var rig = f.Build(Look(12345, 12345, 12345));

        Assert.Equal(1, events);
        Assert.Null(f.Edit.avaterHeadMesh);
        Assert.Empty(rig.tmpCreateBodyMesh);
        // The stored look keeps the id that was asked for, even though no body was made for it.
        Assert.Equal(12345, rig.currentData!.avaterBodyID);
        Assert.True(rt.Log.Contains("=============================") && rt.Log.Contains("カタログにBODYのID 12345もID 0もありません"));
    }

    [Fact]
    public void A_part_whose_head_has_no_offset_for_it_is_still_attached_and_the_gap_is_logged()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var head = f.Content.MasterData.Find(AvaterData.AVATER_TYPE.HEAD, 0)!;
        // Find returns the entry the catalogue holds, so removing the offset here is what the
        // build will see. The head supplies the offsets of its parts, which is why the head entry
        // is changed and not the body.
        head.avaterTransformList.RemoveAll(t => t.avaterType == AvaterData.AVATER_TYPE.EYE_PARTS);
        var look = Look(0, 0, 0);
        look.avaterEyePartsID = 1;

        f.Build(look);

        Assert.NotNull(f.Edit.avaterEyePartsMesh);
        Assert.True(rt.Log.Contains("配置オフセットがありません:"));
    }

    [Fact]
    public void A_unique_body_gets_only_its_hair_on_the_head_bone_at_the_body_offset_and_no_face_set_up()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var unique = f.Content.MasterData.bodyList.First(b => b.isUnique);

        // Head 1 is a valid id, so its absence below comes from the body being unique and not from
        // a failed lookup.
        var rig = f.Build(Look(unique.avaterID, 1, 4));

        Assert.Null(f.Edit.avaterHeadMesh);
        var hair = f.Edit.avaterHairMesh!;
        Assert.Equal(AvaterEditSystem.HAIR_NAME, hair.Name);
        Assert.Same(rig.GetHumanBone(HumanBodyBones.Head), hair.Transform.Parent);
        // With no head object to hang from, the hair takes its position and scale from the body
        // entry's HAIR offset.
        var offset = unique.GetTransform(AvaterData.AVATER_TYPE.HAIR)!;
        Assert.Equal(offset.position, hair.Transform.LocalPosition);
        Assert.Equal(offset.scale, hair.Transform.LocalScale);
        // The tree is searched as well as the field, because a null avaterHeadMesh alone would not
        // show a head left hanging under the rig.
        Assert.Empty(BuildFixture.Named(rig, AvaterEditSystem.HEAD_NAME));
        Assert.Empty(rig.baseObject!.GetComponentsInChildren<EyeController>(true));
    }

    [Fact]
    public void Looking_up_a_shape_no_face_has_gives_0_and_leaves_every_weight_at_0()
    {
        using var rt = new Runtime();
        // With eyes off the head has no EyeController or LipSync, so the weights seen here come
        // from the loop and the lookup alone.
        var f = new BuildFixture(setRandomEyes: false);
        f.Build(Look());
        var head = f.Edit.avaterHeadMesh!;
        var smr = head.GetComponent<SkinnedMeshRenderer>()!;
        // Starting at 60 makes the reset visible; weights already at 0 would pass whether or not
        // the lookup cleared them.
        for (var i = 0; i < smr.SharedMesh!.BlendShapeCount; i++) smr.SetBlendShapeWeight(i, 60);

        // The lookup is not a pure read: a miss also sets the weights to 0. The result 0 is a
        // valid shape index too, so a caller cannot tell a miss from a hit on the first shape.
        Assert.Equal(0, f.Edit.GetBlendShapeIndex(head, "NoSuchShape"));
        Assert.All(Enumerable.Range(0, smr.SharedMesh.BlendShapeCount), i => Assert.Equal(0, smr.GetBlendShapeWeight(i)));
        // A fragment of the name is enough: "_O" finds "Fcl_MTH_O".
        Assert.Equal(smr.SharedMesh.GetBlendShapeIndex("Fcl_MTH_O"), f.Edit.GetBlendShapeIndex(head, "_O"));
        Assert.Equal(0, f.Edit.GetBlendShapeIndex(null, "_O"));
    }

    [Fact]
    public void With_eyes_on_the_head_blinks_and_speaks_over_its_named_shapes()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        f.Build(Look());
        var head = f.Edit.avaterHeadMesh!;
        var mesh = head.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;

        var eye = head.GetComponent<EyeController>()!;
        var lip = head.GetComponent<LipSync>()!;

        // Expected indices are read from the mesh by full name, so the test holds if the shapes
        // change order.
        Assert.Equal(mesh.GetBlendShapeIndex("Fcl_EYE_Close"), eye.BlinkIndex);
        Assert.Equal(mesh.GetBlendShapeIndex("Fcl_EYE_lookLeft"), eye.LookLeftIndex);
        Assert.Equal((50f, 5f, 100f, 3f, 15f, 50f, 0.05f), (eye.BlinkSpeed, eye.OpenMax, eye.CloseMax, eye.MaxRandomInterval, eye.BlendSpeed, eye.RangeOfMotion, eye.BlinkDuration));
        Assert.True(eye.RandomBlink && eye.RandomEyeMovement && !eye.RandomCustomShapes && !eye.CustomShapesOnly);
        Assert.Equal((mesh.GetBlendShapeIndex("Fcl_MTH_I"), mesh.GetBlendShapeIndex("Fcl_MTH_E"), mesh.GetBlendShapeIndex("Fcl_MTH_O")),
            (lip.SmallIndex, lip.MediumIndex, lip.LargeIndex));
        // The blink and large-mouth shapes are driven by index elsewhere in these two components,
        // so they must stay out of the custom list or two drivers would write the same weight.
        Assert.DoesNotContain(eye.CustomShapes, s => s.Index == lip.LargeIndex || s.Index == eye.BlinkIndex);
        Assert.Contains(eye.CustomShapes, s => s.Name == "Fcl_ALL_Joy");
    }

    [Fact]
    public void With_eyes_off_a_build_adds_no_face_components()
    {
        using var rt = new Runtime();
        var f = new BuildFixture(setRandomEyes: false);
        f.Build(Look());
        Assert.Null(f.Edit.avaterHeadMesh!.GetComponent<EyeController>());
        Assert.Null(f.Edit.avaterHeadMesh.GetComponent<LipSync>());
    }

    [Fact]
    public void A_chosen_hair_colour_colours_this_hair_only_and_a_dark_face_takes_the_material_of_the_head_sex()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var look = Look(6, 1, 2);
        // Channels are bytes scaled to 0..1: 255 gives 1, 51 gives 51 / 255 = 0.2, and 0 stays 0,
        // which is the colour expected below.
        look.hairColor = new RGBColor(255, 51, 0, true);
        look.isDarkFace = true;

        f.Build(look);

        var hair = f.Edit.avaterHairMesh!.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), hair.SharedMaterial.GetColor("_Color"));
        var template = f.Content.MasterData.Find(AvaterData.AVATER_TYPE.HAIR, 2)!.avaterObject!.GetComponent<MeshRenderer>()!;
        // The template's material must not take the colour, or later characters with hair 2 would
        // wear it too.
        Assert.NotEqual(new Color(1f, 0.2f, 0f, 1f), template.SharedMaterial.Color);
        var head = f.Edit.avaterHeadMesh!.GetComponent<Renderer>()!;
        // Head 1 is expected to select the WOMEN entry. The dark material is assigned as it is,
        // not copied, and becomes the head's sole material.
        var dark = f.Content.CustomMaterial.Find(AvaterData.AVATER_SEX_TYPE.WOMEN)!.darkMaterial;
        Assert.Same(dark, Assert.Single(head.SharedMaterials));
        Assert.True(rt.Log.Contains("ヤンデレスキンの適用"));
    }

    [Fact]
    public void A_rebuild_removes_what_the_last_build_made_and_keeps_what_others_put_under_the_rig()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var rig = f.Build(Look(0, 0, 0));
        var hand = rig.GetHumanBone(HumanBodyBones.RightHand)!;
        // One foreign object sits deep on a hand bone and one directly under the root, so a
        // cleanup that removed renderers at either depth would be caught.
        var weapon = new SceneObject("Weapon_Bat", hand);
        weapon.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box(0.05f, 0.6f, 0.05f));
        var plate = new SceneObject("NamePlate", rig.baseObject!.Transform);
        plate.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Plane(0.4f, 0.1f));
        var oldHead = f.Edit.avaterHeadMesh!;
        var oldBody = rig.tmpCreateBodyMesh[0];

        f.Build(Look(6, 1, 2), rig);
        // Removals take effect with the frame, so the old head and body are checked only after
        // this step.
        rt.Step(1 / 30f);

        Assert.False(oldHead.IsAlive());
        Assert.False(oldBody.IsAlive());
        Assert.True(weapon.IsAlive());
        Assert.True(plate.IsAlive());
        Assert.Single(BuildFixture.Named(rig, AvaterEditSystem.HEAD_NAME));
        Assert.Single(BuildFixture.Named(rig, "CreateAvaterBodyMesh"));
    }

    [Fact]
    public void A_build_nested_inside_the_build_event_leaves_both_characters_whole()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var first = f.Rig;
        var second = f.NewRig("Second");
        var order = new List<string>();
        // Take(1) ends this subscription after the first event. Without it the nested build's own
        // event would call the handler again, and the builds would recurse without end.
        f.Edit.onBulidEvent.Take(1).Subscribe(e =>
        {
            order.Add("first built");
            // Build dresses whichever rig boneChecker points at, so the target has to be switched
            // before the nested call.
            e.boneChecker = second;
            e.Build(Look(111, 0, 0));
            order.Add("nested returned");
        });
        var built = new List<string>();
        f.Edit.onBulidEvent.Subscribe(e => built.Add(e.boneChecker!.Name));

        // The return value is ignored on purpose: the fixture returns Edit.boneChecker, which by
        // now is the second rig and not the one passed in.
        f.Build(Look(6, 1, 2), first);
        rt.Step(1 / 30f);

        Assert.Equal(new[] { "first built", "nested returned" }, order);
        // The nested build's event arrives inside the first one's; by the time the first event reaches the later
        // subscriber, the component already describes the nested build.
        Assert.Equal(new[] { "Second", "Second" }, built);
        foreach (var (rig, body) in new[] { (first, 6), (second, 111) })
        {
            Assert.Equal(body, rig.currentData!.avaterBodyID);
            Assert.Single(BuildFixture.Named(rig, "CreateAvaterBodyMesh"));
            var head = Assert.Single(BuildFixture.Named(rig, AvaterEditSystem.HEAD_NAME));
            // Hair is looked for inside this rig's own head, so hair of the outer build that
            // landed on the other character's head would fail here.
            Assert.Single(BuildFixture.Tree(head), o => o.Name == AvaterEditSystem.HAIR_NAME);
        }
        Assert.Same(second, f.Edit.boneChecker);
    }

    [Fact]
    public void A_copy_of_a_rig_template_is_dressed_on_its_own_bones()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var template = f.NewRig("NPC Template");
        // The template is switched off before it is copied, and the copy is switched on
        // afterwards, so the template itself stays inactive throughout.
        template.SceneObject.SetActive(false);

        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<BoneChecker>()!;
        copy.SceneObject.SetActive(true);
        f.Build(Look(109, 0, 0), copy);

        var bones = copy.tmpCreateBodyMesh[0].GetComponent<SkinnedMeshRenderer>()!.Bones;
        // A copied rig that still held references into its template would bind the new body to the
        // template's bones; this check and the baseObject check below rule that out.
        Assert.All(bones, b => Assert.True(b!.IsChildOf(copy.baseObject!.Transform)));
        Assert.Same(copy.SceneObject, copy.baseObject);
        Assert.Same(copy.GetHumanBone(HumanBodyBones.Head), f.Edit.avaterHeadMesh!.Transform.Parent);
        Assert.Empty(template.tmpCreateBodyMesh);
        Assert.Null(template.currentData);
    }

    [Fact]
    public void The_outline_switch_changes_the_shaders_of_the_rig_and_head_instances_only()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        f.Build(Look(0, 0, 0));
        var body = f.Rig.tmpCreateBodyMesh[0].GetComponent<SkinnedMeshRenderer>()!;
        // Taken before the switch, so that the material the body started with can be compared with
        // the one it ends up with.
        var shared = body.SharedMaterials[0];

        // Setting the flag is followed by an explicit ChangeShader call, which applies it to the
        // meshes already built.
        f.Edit.setOutLine = true;
        f.Edit.ChangeShader();

        Assert.Equal(f.Content.ShaderSetting.outlineShader, body.SharedMaterials[0].Shader);
        Assert.Equal(0.2f, body.SharedMaterials[0].GetFloat("_Outline"));
        Assert.Equal(Color.Black, body.SharedMaterials[0].GetColor("_OutlineColor"));
        // The body gets a material of its own; the one it shared must stay without outline
        // properties, since other characters can use it.
        Assert.NotSame(shared, body.SharedMaterials[0]);
        Assert.False(shared.HasProperty("_Outline"));
        Assert.Equal(f.Content.ShaderSetting.outlineFaceShader, f.Edit.avaterHeadMesh!.GetComponent<Renderer>()!.SharedMaterials[0].Shader);
    }

    [Fact]
    public void A_costume_build_swaps_only_the_body_and_an_unknown_costume_changes_nothing()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        var rig = f.Build(Look(6, 1, 2));
        rt.Step(1 / 30f);
        var events = 0;
        // Subscribed after the first build, so the count covers the costume calls alone.
        f.Edit.onBulidEvent.Subscribe(_ => events++);

        // Unlike Build, a costume build does not fall back to id 0: for body 9999 it raises no
        // event and leaves the head in place, even after a frame has passed.
        f.Edit.BuildSetCostume(Look(9999, 1, 2));
        rt.Step(1 / 30f);
        Assert.Equal(0, events);
        Assert.Single(BuildFixture.Named(rig, AvaterEditSystem.HEAD_NAME));

        // For a known body the old head goes and no new one is made, although the look names head
        // 1 and hair 2.
        f.Edit.BuildSetCostume(Look(107, 1, 2));
        rt.Step(1 / 30f);
        Assert.Equal(1, events);
        Assert.Empty(BuildFixture.Named(rig, AvaterEditSystem.HEAD_NAME));
        Assert.Single(BuildFixture.Named(rig, "CreateAvaterBodyMesh"));
        Assert.Equal(107, rig.currentData!.avaterBodyID);
        // The default look is still that of the first build, so the rig remembers what to return
        // to after a costume.
        Assert.Equal(6, rig.defaultData!.avaterBodyID);
    }

    [Fact]
    public void Choosing_a_hair_in_the_editor_clears_the_chosen_colour_and_rebuilds()
    {
        using var rt = new Runtime();
        var f = new BuildFixture();
        f.Edit.avaterSettingData = Look();
        // The colour passed in has isSet false, yet the stored one ends up true:
        // UpdateColorSetting marks the colour as chosen itself.
        f.Edit.UpdateColorSetting(new RGBColor(1, 2, 3, false));
        Assert.True(f.Edit.avaterSettingData.hairColor.isSet);

        // No Build call follows, because SelectAvater rebuilds by itself, on the rig the fixture
        // assigned to boneChecker.
        f.Edit.SelectAvater(f.Content.MasterData.Find(AvaterData.AVATER_TYPE.HAIR, 5)!);

        Assert.Equal(5, f.Edit.avaterSettingData.avaterHairID);
        Assert.False(f.Edit.avaterSettingData.hairColor.isSet);
        Assert.Equal(5, f.Rig.currentData!.avaterHairID);
        var hair = f.Edit.avaterHairMesh!.GetComponent<MeshRenderer>()!;
        var template = f.Content.MasterData.Find(AvaterData.AVATER_TYPE.HAIR, 5)!.avaterObject!.GetComponent<MeshRenderer>()!;
        Assert.Equal(template.SharedMaterial.Color, hair.SharedMaterial.Color);
    }

    [Fact]
    public void Skinning_a_bent_arm_moves_the_vertices_it_weights_and_leaves_the_legs()
    {
        using var rt = new Runtime();
        var f = new BuildFixture(setRandomEyes: false);
        var rig = f.Build(Look(0, 0, 0));
        // The animator is switched off so that it cannot overwrite the elbow's rotation during the
        // step.
        rig.baseObjectAnimator!.Enabled = false;
        var smr = rig.tmpCreateBodyMesh[0].GetComponent<SkinnedMeshRenderer>()!;
        // ToArray takes a snapshot, so the rest pose stays fixed when the mesh is skinned again.
        var rest = smr.Skin().Vertices.ToArray();
        var mesh = smr.SharedMesh!;
        var elbow = rig.GetHumanBone(HumanBodyBones.LeftLowerArm)!;
        // These skeleton indices are compared with the bone numbers in the mesh's weights, so the
        // test relies on the body mesh listing its bones in HumanoidSkeleton order.
        var lowerArm = HumanoidSkeleton.IndexOf(HumanoidSkeleton.LeftLowerArm);
        var hand = HumanoidSkeleton.IndexOf(HumanoidSkeleton.LeftHand);
        var leg = HumanoidSkeleton.IndexOf(HumanoidSkeleton.RightLowerLeg);

        elbow.LocalRotation = MathUtil.FromEuler(-90, 0, 0);
        rt.Step(1 / 30f);
        var bent = smr.Skin().Vertices;

        // Forearm and hand vertices clear of the elbow (those on the hinge's own axis need not move).
        var elbowY = elbow.Position.Y;
        // The arm hangs down at rest, so "below the elbow by more than 0.05" selects the forearm
        // and hand.
        var moved = Enumerable.Range(0, mesh.VertexCount)
            .Where(i => Heaviest(mesh.BoneWeights[i]) is var b && (b == lowerArm || b == hand) && rest[i].Y < elbowY - 0.05f).ToList();
        var legs = Enumerable.Range(0, mesh.VertexCount).Where(i => Heaviest(mesh.BoneWeights[i]) == leg).ToList();
        // Assert.All passes on an empty list, so this makes sure there are vertices to judge.
        Assert.NotEmpty(moved);
        Assert.All(moved, i => Assert.True(Vector3.Distance(rest[i], bent[i]) > 0.01f, $"vertex {i} stayed at {rest[i]}"));
        Assert.All(legs, i => Assert.True(Vector3.Distance(rest[i], bent[i]) < 1e-4f));
        // A forearm bent up by a quarter turn carries the wrist forward, level with the elbow.
        var wrist = moved.OrderBy(i => rest[i].Y).First();
        Assert.True(bent[wrist].Z - rest[wrist].Z > 0.1f);
    }

    /// <summary>
    /// Gives the bone with the largest of the four weights. The comparisons are strict, so a tie
    /// keeps the earlier slot: weights 0.4, 0.4, 0.2, 0 give Bone0.
    /// </summary>
    private static int Heaviest(BoneWeight w)
    {
        var (b, x) = (w.Bone0, w.Weight0);
        if (w.Weight1 > x) (b, x) = (w.Bone1, w.Weight1);
        if (w.Weight2 > x) (b, x) = (w.Bone2, w.Weight2);
        // The running maximum need not be updated here, as no comparison follows.
        if (w.Weight3 > x) b = w.Bone3;
        return b;
    }
}
