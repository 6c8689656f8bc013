/*
 * Checks text entry in an input field: gaining and losing focus, filtering what is typed, and the
 * order of its events. A pointer click focuses the field, then Type and Tap feed text and keys
 * through the runtime's input and step frames so the field can process them.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class InputFieldTests
{
    private static void Type(Runtime rt, string text)
    {
        rt.Input.AddTypedText(text);
        rt.Step(UiPointer.Frame);
    }

    /// <summary>
    /// The key is held for one frame and released for another, so a later tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(Runtime rt, int key)
    {
        rt.Input.SetKey(key, true);
        rt.Step(UiPointer.Frame);
        rt.Input.SetKey(key, false);
        rt.Step(UiPointer.Frame);
    }

    [Fact]
    public void A_click_starts_editing_typed_text_is_added_and_enter_submits_while_the_time_scale_is_zero()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0f;
        var canvas = UiPointer.Window(rt);
        var field = Ui.CreateInputField("Chat", canvas.Transform, "Say something");
        var log = new List<string>();
        field.ValueChangedEvent.AddListener(t => log.Add("value " + t));
        field.SubmitEvent.AddListener(t => log.Add("submit " + t));
        field.EndEditEvent.AddListener(t => log.Add("end " + t));
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);

        // Typed before the field has focus, this text must be dropped rather than kept for later.
        Type(rt, "ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        pointer.Click(field.RectTransform.ScreenRect.Center);
        Assert.True(field.IsFocused);
        Assert.True(rt.RequireService<UiSystem>().IsEditingText);
        Type(rt, "こんにちは!");
        Tap(rt, Keys.Backspace);
        Assert.Equal("こんにちは", field.Text);
        // Compared by its start only, since a caret may follow the text while editing.
        Assert.StartsWith("こんにちは", field.TextComponent!.Value);
        Tap(rt, Keys.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal("こんにちは", field.TextComponent.Value);   // no caret once editing ends
        // Backspace raises a value change like typing does, and Enter raises submit before the end
        // of the edit.
        Assert.Equal(new[] { "value こんにちは!", "value こんにちは", "submit こんにちは", "end こんにちは" }, log);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_limits_and_content_types_filter_what_is_typed()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var field = Ui.CreateInputField("Amount", canvas.Transform);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var ended = 0;
        field.EndEditEvent.AddListener(_ => ended++);
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);

        pointer.Click(field.RectTransform.ScreenRect.Center);
        Type(rt, "-12a345");
        // The integer filter drops the letter, leaving -12345, and the limit of 4 cuts that to
        // -123; the minus sign takes up one of the four places.
        Assert.Equal("-123", field.Text);
        // A press away from the field ends the edit once, and the 9 typed afterwards is not taken.
        pointer.Click(new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
        Type(rt, "9");
        Assert.Equal("-123", field.Text);
    }
}
