/*
 * Checks ActionTextViewChanger through the active flag and the life of the scene object in its
 * text field. The runtime is created before the scene objects in both tests and disposed when the
 * test ends.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.UI;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

public class ActionTextViewChangerTests
{
    [Theory]
    [InlineData(false, true, false)]   // unlocked: Hide hides
    [InlineData(true, true, true)]     // locked: Hide leaves it shown
    [InlineData(true, false, false)]   // locked: Show leaves it hidden
    public void Show_and_hide_change_the_text_only_while_unlocked(bool locked, bool shownBefore, bool shownAfter)
    {
        using var rt = new Runtime();
        var text = new SceneObject("ActionText");
        text.SetActive(shownBefore);
        var changer = new SceneObject("Changer").AddComponent<ActionTextViewChanger>(c => c.text = text);
        changer.SetLock(locked);

        // Makes the call that would flip the starting state, so an unchanged flag can be put down
        // to the lock.
        if (shownBefore) changer.Hide(); else changer.Show();
        Assert.Equal(shownAfter, text.ActiveSelf);
        changer.UnLock();
        changer.Show();
        Assert.True(text.ActiveSelf);
        changer.Lock();
        Assert.True(changer.isLock);
    }

    [Fact]
    public void DeleteText_removes_the_text_for_good_and_does_nothing_without_one()
    {
        using var rt = new Runtime();
        var changer = new SceneObject("Changer").AddComponent<ActionTextViewChanger>();
        // No text is assigned yet, so this call must return without throwing.
        changer.DeleteText();

        var text = new SceneObject("ActionText");
        changer.text = text;
        changer.DeleteText();
        // The removal is checked after a frame has run; the calls that follow then meet a text
        // that is already gone.
        rt.Step(1f / 30f);
        Assert.False(text.IsAlive());
        changer.Show();
        changer.Hide();
        changer.DeleteText();
    }
}
