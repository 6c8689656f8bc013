/*
 * Checks the rules for scene-wide managers, with LiftTypeManager as the sample: the first live one
 * is the Instance, a later one removes itself, and one that is destroyed, inactive or from an
 * earlier runtime is not handed out. Instance is static, so each test opens a Runtime of its own
 * and disposes it at the end. Further tests cover the follower kept by SceneObjectManager, layers
 * set down a hierarchy, NotDestroy across scene loads and the switching off of the development
 * log.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;

namespace Asagiri.Game.Tests.Frame;

public class ManagerBaseTests
{
    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        return rt;
    }

    [Fact]
    public void A_second_manager_of_one_type_removes_only_its_own_component()
    {
        using var rt = NewRuntime();
        var first = new SceneObject("FirstManager").AddComponent<LiftTypeManager>();
        var secondObject = new SceneObject("SecondManager");
        // A second component on the same object tells removal of the duplicate manager apart from
        // removal of its whole object.
        var neighbour = secondObject.AddComponent<CharactorBuilder>();
        var second = secondObject.AddComponent<LiftTypeManager>();
        rt.Step(1 / 30f);

        Assert.True(rt.Log.Contains("削除します:SecondManager/FirstManager"));
        Assert.Same(first, LiftTypeManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(secondObject.IsAlive());
        Assert.True(neighbour.IsAlive());
    }

    [Fact]
    public void A_destroyed_registration_counts_as_absent_and_the_next_manager_registers()
    {
        using var rt = NewRuntime();
        var old = new SceneObject("OldScene").AddComponent<LiftTypeManager>();
        Assert.Same(old, LiftTypeManager.Instance);
        // Destroyed at once, with no frame step before the next manager is added, so the static
        // registration still has a dead object to deal with.
        SceneObject.DestroyImmediate(old.SceneObject);

        var fresh = new SceneObject("NewScene").AddComponent<LiftTypeManager>();
        Assert.Same(fresh, LiftTypeManager.Instance);
        // No removal line means that the new manager did not take the destroyed one for a rival.
        Assert.False(rt.Log.Contains("削除します:"));
    }

    [Fact]
    public void Only_active_managers_are_found_and_a_missing_one_warns_at_every_access()
    {
        using var rt = NewRuntime();
        var hidden = new SceneObject("Hidden");
        // Switched off before the component is added, so the manager is not active at any point in
        // the test.
        hidden.SetActive(false);
        hidden.AddComponent<LiftTypeManager>();

        Assert.Null(LiftTypeManager.Instance);
        Assert.Null(LiftTypeManager.Instance);
        // Two reads, two warnings: a failed lookup is repeated at the next access. The missing
        // space before "is" belongs to the logged text.
        Assert.Equal(2, rt.Log.Count("LiftTypeManageris nothing"));
    }

    [Fact]
    public void A_manager_left_in_an_earlier_runtime_is_not_handed_out()
    {
        // The inner block disposes the first runtime before the second is made. Instance was set
        // there, so the null below shows that the old registration is not carried over.
        using (var first = NewRuntime())
        {
            new SceneObject("Earlier").AddComponent<LiftTypeManager>();
            Assert.NotNull(LiftTypeManager.Instance);
        }
        using var rt = NewRuntime();
        Assert.Null(LiftTypeManager.Instance);
    }

    [Fact]
    public void The_registry_keeps_the_follower_and_only_its_own_stop_clears_it()
    {
        using var rt = NewRuntime();
        var registry = new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>();
        var follower = new NPCAICore();
        var other = new NPCAICore();
        rt.Step(1 / 30f);

        // isFollow is left at its default here, and the registry takes the message as a start; a
        // stop sets it to false explicitly.
        rt.Broker.Publish(new FollowData { npc = follower });
        Assert.Same(follower, registry.currentFollowNPC);
        // A hit on a bystander sends a stop too; the follower goes on following.
        rt.Broker.Publish(new FollowData { npc = other, isFollow = false });
        Assert.Same(follower, registry.currentFollowNPC);
        rt.Broker.Publish(new FollowData { npc = follower, isFollow = false });
        Assert.Null(registry.currentFollowNPC);

        SceneObject.DestroyImmediate(registry.SceneObject);
        // The destroyed registry can still be read as a plain C# object. Its field staying null
        // shows that messages no longer reach it.
        rt.Broker.Publish(new FollowData { npc = follower });
        Assert.Null(registry.currentFollowNPC);
    }

    [Fact]
    public void SetLayerRecursively_reaches_every_descendant()
    {
        using var rt = NewRuntime();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        var second = new SceneObject("Second", root.Transform);

        // The tree has two branches, one of them two levels deep, so setting only the root and its
        // direct children would miss Grandchild.
        root.SetLayerRecursively(9);

        Assert.All(new[] { root, child, grandchild, second }, o => Assert.Equal(9, o.Layer));
    }

    [Fact]
    public void NotDestroy_keeps_its_object_through_a_scene_change()
    {
        using var rt = NewRuntime();
        rt.Scenes.Catalogue.Register("First", _ =>
        {
            new SceneObject("Kept").AddComponent<NotDestroy>();
            new SceneObject("Dropped");
        });
        rt.Scenes.Catalogue.Register("Second", _ => { });
        rt.Scenes.LoadScene("First");
        rt.Step(1 / 30f);
        rt.Scenes.LoadScene("Second");

        Assert.NotNull(SceneObject.Find("Kept"));
        Assert.Null(SceneObject.Find("Dropped"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_log_goes_off_after_the_first_scene_load_unless_in_the_editor_and_off_it_still_writes_warnings_and_errors(bool editor, bool logAfter)
    {
        using var rt = NewRuntime();
        rt.Application.IsEditor = editor;
        rt.Scenes.Catalogue.Register("First", _ => new SceneObject("Anything"));
        // Installed before the first load because that load is what switches the log; until then
        // it is enabled in both cases.
        QuorlDebug.Install(rt);
        Assert.True(rt.Log.Enabled);

        rt.Scenes.LoadScene("First");

        Assert.Equal(logAfter, rt.Log.Enabled);
        // Clearing leaves just the three lines written below to count. With the log off the
        // development line is dropped, which leaves the warning and the error, so 2 instead of 3.
        rt.Log.ClearRecent();
        QuorlDebug.Log("a development line");
        rt.Log.Warning("BankManageris nothing");
        rt.Log.Error("セーブに失敗しました");
        Assert.Equal(logAfter ? 3 : 2, rt.Log.Recent.Count);
        Assert.Equal(logAfter, rt.Log.Contains("a development line"));
    }
}
