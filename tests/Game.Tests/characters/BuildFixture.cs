using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Characters;

/// <summary>The game's own character content, one assembly and a rig to dress.</summary>
internal sealed class BuildFixture
{
    public BuildFixture(bool setRandomEyes = true)
    {
        SceneServices.Register(Runtime.Current);
        Content = Runtime.Current.RequireService<CharacterContent>();
        Edit = Content.AddEditSystem(new SceneObject("Builder"), setRandomEyes);
        Rig = NewRig("Character");
        Edit.boneChecker = Rig;
    }

    public CharacterContent Content { get; }
    public AvaterEditSystem Edit { get; }
    public BoneChecker Rig { get; }

    public BoneChecker NewRig(string name) => Content.CreateRig(name);

    /// <summary>Builds on a rig and returns it.</summary>
    public BoneChecker Build(AvaterSettingData look, BoneChecker? on = null)
    {
        Edit.boneChecker = on ?? Rig;
        Edit.Build(look);
        return Edit.boneChecker!;
    }

    /// <summary>The live objects under the rig with the name (after the frame's removals).</summary>
    public static List<SceneObject> Named(BoneChecker rig, string name) => Tree(rig.baseObject!).Where(o => o.Name == name).ToList();

    /// <summary>The object and every live descendant, depth first.</summary>
    public static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        if (!root.IsAlive()) yield break;
        yield return root;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var o in Tree(child.SceneObject)) yield return o;
    }
}
