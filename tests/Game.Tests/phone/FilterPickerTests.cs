/*
 * Builds two filter pickers, one for vintage looks and one for retro palettes, over a camera that
 * carries both effects. The tests check the buttons in each list, the value a click hands to the
 * effect, the closing of the list and the tint that marks the current choice. Build wires
 * everything and steps the runtime before the tests look at the lists. Clicks are raised straight
 * on a button's event, and tints are read after a further step because they follow the effect's
 * value.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Phone;

namespace Asagiri.Game.Tests.Phone;

public class FilterPickerTests
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// The two colours share no lit channel, so a tint that matches one cannot be taken for the
    /// other.
    /// </summary>
    private static readonly Color Selected = new(1f, 0f, 0f);
    private static readonly Color Plain = new(0f, 0f, 1f);

    private static (FilterCreateView Vintage, FilterCreateViewRetoro Retro, VintageFilterEffect Vf, RetroPaletteEffect Rf) Build(Runtime rt)
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        var vf = camera.AddComponent<VintageFilterEffect>();
        var rf = camera.AddComponent<RetroPaletteEffect>();
        var canvas = Ui.CreateCanvas("Canvas");
        // The templates hang under an inactive parent outside both list roots, so they stay out of
        // play and are not among the children that Buttons collects.
        var templates = Ui.CreateObject("Templates", canvas.Transform);
        templates.SceneObject.SetActive(false);

        var vButton = Ui.CreateButton("VintageTemplate", templates.Transform, "");
        var vTemplate = vButton.SceneObject.AddComponent<InstragramFilterButton>(b =>
        {
            // The label is looked up by the child name "Label", so renaming that child in the
            // button that Ui creates breaks the setup here.
            b.button = vButton; b.label = vButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>(); b.selectColor = Selected; b.defaultColor = Plain;
        });
        var vRoot = Ui.CreateObject("VintageList", canvas.Transform);
        // The view sits on an object of its own and not under its root, so switching the root off
        // to close the list leaves the view itself active.
        var vintage = new SceneObject("FilterCreateView").AddComponent<FilterCreateView>(v =>
        {
            v.vf = vf; v.button = vTemplate; v.buttonRoot = vRoot.Transform; v.root = vRoot.SceneObject;
        });

        var rButton = Ui.CreateButton("RetroTemplate", templates.Transform, "");
        var rTemplate = rButton.SceneObject.AddComponent<RetoroFilterButton>(b =>
        {
            b.button = rButton; b.label = rButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>(); b.selectColor = Selected; b.defaultColor = Plain;
        });
        var rRoot = Ui.CreateObject("RetroList", canvas.Transform);
        var retro = new SceneObject("FilterCreateViewRetoro").AddComponent<FilterCreateViewRetoro>(v =>
        {
            // The field is called vf here too, but in this view it takes the palette effect.
            v.vf = rf; v.button = rTemplate; v.buttonRoot = rRoot.Transform; v.root = rRoot.SceneObject;
        });
        // The tests read the buttons as soon as Build returns, so the frames in which the
        // components start have to run here.
        rt.Step(Frame);
        rt.Step(Frame);
        return (vintage, retro, vf, rf);
    }

    /// <summary>
    /// The order of the children is the order of the list, and the tests index by it: looks[9] is
    /// the Inkwell button and palettes[0] is TYPE0. A child without a T would come through as null
    /// despite the return type.
    /// </summary>
    private static T[] Buttons<T>(Component view, Transform root) where T : Component =>
        root.Children.Select(c => c.SceneObject.GetComponent<T>()!).ToArray();

    private static Color Tint(Button? b) => b!.TargetGraphic!.Color;

    [Fact]
    public void The_lists_hold_every_look_by_name_and_every_palette_by_place_and_start_hidden()
    {
        using var rt = new Runtime();
        var (vintage, retro, _, _) = Build(rt);
        var looks = Buttons<InstragramFilterButton>(vintage, vintage.buttonRoot!);
        var palettes = Buttons<RetoroFilterButton>(retro, retro.buttonRoot!);

        Assert.Equal(28, looks.Length);
        Assert.Equal(["None", "F1977", "Aden"], looks.Take(3).Select(b => b.label!.Value));
        Assert.Equal("XProII", looks[27].label!.Value);
        Assert.Equal(32, palettes.Length);
        Assert.Equal("TYPE0", palettes[0].label!.Value);
        // The number in a label is the button's place in the list, not the palette's value. TYPE1
        // carries 2 and TYPE15 carries 17, so the gap is not even constant and a value cannot be
        // worked out from the label.
        Assert.Equal((RetroPaletteType)2, palettes.Single(b => b.label!.Value == "TYPE1").filter);
        Assert.Equal((RetroPaletteType)17, palettes.Single(b => b.label!.Value == "TYPE15").filter);
        Assert.Equal("TYPE31", palettes[31].label!.Value);
        Assert.False(vintage.root!.ActiveSelf);
        Assert.False(retro.root!.ActiveSelf);
        // Every value the lists offer is one the camera draws (or none).
        Assert.All(looks.Skip(1), b => Assert.True(VintageLooks.TryGet((int)b.filter, out _)));
        Assert.All(palettes.Skip(1), b => Assert.True(RetroPalettes.TryGet((int)b.filter, out _)));
    }

    [Fact]
    public void A_click_sets_the_effect_and_closes_the_list_and_the_tint_follows_the_effect_whoever_changes_it()
    {
        using var rt = new Runtime();
        var (vintage, retro, vf, rf) = Build(rt);
        var looks = Buttons<InstragramFilterButton>(vintage, vintage.buttonRoot!);
        var palettes = Buttons<RetoroFilterButton>(retro, retro.buttonRoot!);
        vintage.Show();
        retro.Show();
        // The tint is brought up to date during a step, so it is compared only after one. With
        // nothing chosen yet, the first entry is the selected one.
        rt.Step(Frame);
        Assert.Equal(Selected, Tint(looks[0].button));
        Assert.Equal(Plain, Tint(looks[1].button));
        retro.Hide();

        // The effect's value and the closed list are checked with no step in between, so both have
        // to happen inside the click. Only the tint may wait for the next frame.
        looks[9].button!.ClickEvent.Invoke();
        Assert.Equal((int)VintageFilterType.Inkwell, vf.Filter);
        Assert.False(vintage.root!.ActiveSelf);
        rt.Step(Frame);
        Assert.Equal(Selected, Tint(looks[9].button));
        Assert.Equal(Plain, Tint(looks[0].button));

        // The selected one again: the same value, and the list closes.
        vintage.Show();
        looks[9].button!.ClickEvent.Invoke();
        Assert.Equal((int)VintageFilterType.Inkwell, vf.Filter);
        Assert.False(vintage.root!.ActiveSelf);

        retro.Show();
        palettes[1].button!.ClickEvent.Invoke();
        // The button at place 1 is TYPE1, and the effect receives its value 2, not its place.
        Assert.Equal(2, rf.Palette);
        rt.Step(Frame);

        // Photo mode ends: both reset, and None and TYPE0 show selected again.
        vintage.Reset();
        retro.Reset();
        vintage.Show();
        retro.Show();
        rt.Step(Frame);
        Assert.Equal(Selected, Tint(looks[0].button));
        Assert.Equal(Plain, Tint(looks[9].button));
        Assert.Equal(Selected, Tint(palettes[0].button));
        Assert.Equal(Plain, Tint(palettes[1].button));
    }
}
