/*
 * Checks how a BoneChecker maps the bones of a rig by name and rebinds a template's skinned mesh
 * to them, and how it stores looks. Most of the rebinding tests go through Rebind, which sets the
 * template, calls Create and returns the renderer made. The mapping has two linked results:
 * boneTransformList holds the bones in order, and rootBoneIndexList gives a name's position in
 * that list.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Characters;

public sealed class BoneCheckerTests
{
    /// <summary>
    /// The template must be set before Create, which reads it. Assert.Single also requires that
    /// exactly one body mesh was made.
    /// </summary>
    private static SkinnedMeshRenderer Rebind(BoneChecker rig, SceneObject template)
    {
        rig.avaterObject = template;
        rig.Create();
        return Assert.Single(rig.tmpCreateBodyMesh).GetComponent<SkinnedMeshRenderer>()!;
    }

    /// <summary>
    /// Each colon is replaced, not just the first: "a:b:c" looks for "a_b_c".
    /// </summary>
    [Theory]
    [InlineData("mixamorig:Spine", "mixamorig_Spine")]
    [InlineData("a:b:c", "a_b_c")]
    [InlineData("Spine", "Spine")]
    public void A_template_bone_binds_to_the_rig_bone_of_its_name_with_colons_as_underscores(string templateBone, string rigBone)
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips", rigBone });

        var smr = Rebind(rig, RigFixture.Template(templateBone));

        Assert.Same(rig.baseObject!.Transform.FindDeep(rigBone), smr.Bones[0]);
    }

    [Theory]
    [InlineData("spine", "Spine")]        // case is kept
    [InlineData("Spine_", "Spine")]       // no other renaming
    [InlineData("Part_Spine", "Part_Spine")] // an excluded rig bone never receives a mesh bone, even by its exact name
    public void A_template_bone_without_a_usable_rig_bone_leaves_an_empty_slot_and_the_mesh_is_still_made(string templateBone, string rigBone)
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips", rigBone }, "Part_", "CreateAvaterBodyMesh");

        var smr = Rebind(rig, RigFixture.Template("Hips", templateBone));

        // The missing bone keeps its place as null instead of being dropped. Vertex weights refer
        // to bones by slot number, so closing the gap would tie them to the wrong bones.
        Assert.NotNull(smr.Bones[0]);
        Assert.Null(smr.Bones[1]);
        Assert.True(rt.Log.Contains("同名のボーンは存在しません:" + templateBone.Replace(':', '_')));
        Assert.Equal("CreateAvaterBodyMesh", smr.SceneObject.Name);
        Assert.Same(rig.baseObject!.Transform, smr.Transform.Parent);
    }

    [Fact]
    public void A_rebound_mesh_owns_a_copy_of_the_mesh_and_shares_the_materials()
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips" });
        var template = RigFixture.Template("Hips");
        var source = template.GetComponentInChildren<SkinnedMeshRenderer>()!;

        var smr = Rebind(rig, template);

        // The mesh is a separate copy with equal vertices, while the material is the same
        // instance, so changing that material in place would also affect the template.
        Assert.NotSame(source.SharedMesh, smr.SharedMesh);
        Assert.Equal(source.SharedMesh!.Vertices, smr.SharedMesh!.Vertices);
        Assert.Same(source.SharedMaterials[0], smr.SharedMaterials[0]);
        Assert.Equal(4, smr.Quality);
        Assert.True(smr.UpdateWhenOffscreen);
    }

    [Fact]
    public void A_rig_switched_off_for_a_costume_change_still_maps_its_bones_but_not_a_switched_off_bone()
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips", "Spine", "Head" });
        var root = rig.baseObject!;
        // Head is switched off itself, and then the root above all bones. Hips and Spine are still
        // mapped, so what counts is a bone's own switch, not whether it is active in the
        // hierarchy.
        root.Transform.FindDeep("Head")!.SceneObject.SetActive(false);
        root.SetActive(false);

        rig.BoneCheck();

        Assert.Equal(new[] { "Rig", "Hips", "Spine" }, rig.boneTransformList.Select(t => t.Name));
        Assert.Equal(new[] { "Rig", "Hips", "Spine" }, rig.rootBoneIndexList.Keys);
        // The root takes index 0, so Hips is 1 and Spine is 2.
        Assert.Equal(2, rig.rootBoneIndexList["Spine"]);
    }

    [Fact]
    public void Two_bones_of_one_name_keep_the_first_and_the_rebinding_goes_on()
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips", "Spine", "Hips" });

        var smr = Rebind(rig, RigFixture.Template("Hips", "Spine"));

        // The order is Rig 0, Hips 1, Spine 2, Hips 3. The second Hips stays in the list, giving
        // four entries, but the name keeps pointing to index 1.
        Assert.Equal(1, rig.rootBoneIndexList["Hips"]);
        Assert.Equal(4, rig.boneTransformList.Count);
        Assert.Same(rig.boneTransformList[1], smr.Bones[0]);
        Assert.True(rt.Log.Contains("同名のボーンが重複しています:Hips"));
    }

    [Fact]
    public void The_first_look_set_stays_the_default_and_neither_copy_follows_the_record_passed_in()
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips" });
        var first = new AvaterSettingData { avaterBodyID = 6 };
        var second = new AvaterSettingData { avaterBodyID = 111 };

        // Assigning currentData has a side effect: the first assignment also fills defaultData and
        // sets setDefaultData, and the second leaves the default alone.
        rig.currentData = first;
        rig.currentData = second;
        // The records are changed after being assigned, so 99 or 98 would appear below if the rig
        // had kept a reference.
        first.avaterBodyID = 99;
        second.avaterBodyID = 98;

        Assert.Equal(6, rig.defaultData!.avaterBodyID);
        Assert.Equal(111, rig.currentData!.avaterBodyID);
        Assert.True(rig.setDefaultData);
    }

    [Fact]
    public void Removing_the_weapon_from_a_rig_without_a_weapon_control_does_nothing()
    {
        using var rt = new Runtime();
        var rig = RigFixture.Rig(new[] { "Hips" });
        rig.RemoveWeapon();
        Assert.Equal(0, rt.ExceptionCount);
    }
}
