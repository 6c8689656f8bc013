/*
 * Checks the phone's menu pages and its fast travel list without loading the real scenes. The
 * Phone and Travel helpers build the views by hand inside a Runtime that the test creates first,
 * and stepping a frame lets the components start before their state is read. The menu tests call
 * the mode methods directly and watch page flags, events and opened addresses. The travel tests
 * press the generated buttons and record the target's pose from inside the travel event, which
 * makes the order of move and event visible.
 */
using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Game.Phone;
using R3;

namespace Asagiri.Game.Tests.Phone;

public class PhoneMenuTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Needs a live Runtime, since it creates scene objects. The setUp action runs last, so a test
    /// can replace a single default, such as one link, and keep the rest.
    /// </summary>
    private static SmartPhoneView Phone(Action<SmartPhoneView>? setUp = null)
    {
        SceneObject Page(string name) => new(name);
        return new SceneObject("SmartPhoneView").AddComponent<SmartPhoneView>(v =>
        {
            v.mainCanvas = Page("Canvas");
            v.toolRoot = Page("ToolRoot");
            v.titleText = new SceneObject("Title").AddComponent<Text>();
            v.fastTravelView = Page("Travel");
            v.settingView = Page("Setting");
            v.liftSettingView = Page("Lift");
            v.modalGotoTitleView = Page("TitleModal");
            v.modalGotoVideoPage = Page("VideoModal");
            v.loadingCanvas = new SceneObject("Cover").AddComponent<CanvasGroup>();
            // The three addresses differ, so an opened address shows which link was chosen.
            v.links = new PhoneLinks { videoChannel = "https://video.example/c", iPhoneReview = "https://apple.example/r", androidReview = "https://play.example/r" };
            setUp?.Invoke(v);
        });
    }

    /// <summary>
    /// Leaves out the main canvas and the loading cover, which are not pages. toolRoot comes first,
    /// and the comparison with the open pages relies on that order.
    /// </summary>
    private static SceneObject?[] Pages(SmartPhoneView v) =>
        [v.toolRoot, v.fastTravelView, v.settingView, v.liftSettingView, v.modalGotoTitleView, v.modalGotoVideoPage];

    [Fact]
    public void The_phone_starts_closed_with_every_page_off_and_the_cover_clear_and_each_page_opens_only_its_own()
    {
        using var rt = new Runtime();
        var phone = Phone();
        // The pages are created switched on; this frame lets the phone start and switch them off.
        rt.StepFrames(1, Frame);
        Assert.False(phone.mainCanvas!.ActiveSelf);
        Assert.All(Pages(phone), p => Assert.False(p!.ActiveSelf));
        Assert.Equal((0f, false), (phone.loadingCanvas!.Alpha, phone.loadingCanvas.BlocksRaycasts));

        var cases = new (Action Open, string Title, SceneObject Page)[]
        {
            (phone.MapMode, "FAST TRAVEL", phone.fastTravelView!),
            (phone.SettingMode, "SETTING", phone.settingView!),
            (phone.SettingLiftMode, "LIFT TYPE SETTING", phone.liftSettingView!),
        };
        foreach (var (open, title, page) in cases)
        {
            // Clears the page of the previous case, which would otherwise stay on and join the
            // list compared below.
            phone.CloseView();
            open();
            Assert.Equal(title, phone.titleText!.Value);
            // The tool root is switched on along with whichever page opens, so two objects are
            // expected. ActiveSelf reads an object's own flag, so the closed main canvas does not
            // matter here.
            Assert.Equal(new[] { phone.toolRoot, page }, Pages(phone).Where(p => p!.ActiveSelf));
        }

        // A page switches no other page off; CloseView switches all of them off and leaves the phone open.
        phone.mainCanvas.SetActive(true);
        phone.SettingMode();
        phone.MapMode();
        Assert.True(phone.settingView!.ActiveSelf);
        phone.CloseView();
        Assert.All(Pages(phone), p => Assert.False(p!.ActiveSelf));
        Assert.True(phone.mainCanvas.ActiveSelf);
    }

    [Fact]
    public void Every_way_out_of_the_phone_closes_it_raises_the_close_event_and_photo_mode_comes_before_the_close()
    {
        using var rt = new Runtime();
        var phone = Phone();
        rt.StepFrames(1, Frame);
        var heard = new List<string>();
        // Records whether the phone is still open at the moment of the event, which the final
        // state alone could not show.
        phone.onSnapShotMode.Subscribe(_ => heard.Add("photo, phone open: " + phone.mainCanvas!.ActiveSelf));
        phone.onCloseEvent.Subscribe(_ => heard.Add("closed"));

        // The phone starts closed, so it is opened by hand to make the later check of a closed
        // canvas meaningful.
        phone.mainCanvas!.SetActive(true);
        phone.CameraMode();
        Assert.Equal(new[] { "photo, phone open: True", "closed" }, heard);
        Assert.False(phone.mainCanvas.ActiveSelf);

        // The item page opens the inventory window for using items first, then closes the phone.
        var inventory = new SceneObject("InventoryView").AddComponent<InventoryView>();
        inventory.SceneObject.AddComponent<CanvasGroup>();
        rt.StepFrames(1, Frame);
        // This second subscriber to the close event reads the inventory while the event is being
        // raised. Finding the window already open proves that it was opened before the phone
        // closed.
        phone.onCloseEvent.Subscribe(_ => heard.Add("inventory open: " + inventory.isOpenWindow + " " + inventory.currentMode));
        heard.Clear();
        phone.mainCanvas.SetActive(true);
        // Opens a page first, so that leaving through the item page can be seen to switch it off
        // too.
        phone.SettingMode();
        phone.ItemMode();
        Assert.Equal(new[] { "closed", "inventory open: True NOMAL" }, heard);
        Assert.False(phone.mainCanvas.ActiveSelf);
        Assert.False(phone.settingView!.ActiveSelf);
    }

    /// <summary>
    /// Platforms other than the iPhone, desktop ones included, get the Android review address.
    /// </summary>
    [Theory]
    [InlineData("Linux", "https://play.example/r")]
    [InlineData("Windows", "https://play.example/r")]
    [InlineData("iPhone", "https://apple.example/r")]
    public void The_review_page_is_the_iPhone_stores_only_on_an_iPhone(string platform, string opened)
    {
        using var rt = new Runtime();
        rt.Application.Platform = platform;
        var phone = Phone();
        phone.ReviewMode();
        phone.MovieMode();
        Assert.Equal(new[] { opened, "https://video.example/c" }, rt.Application.OpenedUrls);
    }

    [Fact]
    public void An_address_that_is_not_http_opens_nothing_and_says_which_setting_is_wrong()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        // Only the video link is replaced, so the log has to name that setting and quote its
        // value.
        var phone = Phone(v => v.links.videoChannel = "file:///etc/passwd");
        phone.MovieMode();
        Assert.Empty(rt.Application.OpenedUrls);
        Assert.True(rt.Log.Contains("videoChannel \"file:///etc/passwd\" is not an http(s) address"));
    }

    [Fact]
    public void The_way_back_to_the_title_covers_the_screen_first()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var phone = Phone();
        rt.StepFrames(1, Frame);
        phone.MoveTitleScene();
        // Checked straight after the call with no frame stepped, so the cover must be complete at
        // once and not fade in.
        Assert.Equal((1f, true), (phone.loadingCanvas!.Alpha, phone.loadingCanvas.BlocksRaycasts));
    }

    // ---- fast travel ----

    private static (FastTravelManager Travel, Transform Root) Travel(params FastTravel[] points)
    {
        // The root starts empty and the template stays outside it, so the root's child count
        // equals the number of travel points, and child i belongs to point i.
        var root = new SceneObject("List").Transform;
        var template = new SceneObject("Template");
        var button = template.AddComponent<Button>();
        var label = new SceneObject("Label", template.Transform).AddComponent<Text>();
        template.AddComponent<FastTravelButton>(b => { b.button = button; b.mapNameLabel = label; });
        // The template is switched off so that it does not show as an entry itself; the buttons
        // made from it must be switched on, which a later test checks.
        template.SetActive(false);
        var data = new FastTravelData();
        data.areaList.AddRange(points);
        var manager = new SceneObject("SmartPhoneViewSystem").AddComponent<FastTravelManager>(m =>
        {
            m.root = root;
            m.travelButtonTemplate = template.GetComponent<FastTravelButton>();
            m.data = data;
        });
        return (manager, root);
    }

    /// <summary>
    /// Builds a new object at each read, so tests compare its values and not its identity.
    /// </summary>
    private static FastTravel Shrine => new() { areaName = "Shrine", point = new Vector3(-125f, 0.2f, 112f), rotation = new Vector3(0f, 90f, 0f) };

    [Fact]
    public void A_travel_click_before_the_target_is_set_does_nothing_then_moves_it_position_and_rotation_before_the_event()
    {
        using var rt = new Runtime();
        var (travel, root) = Travel(new FastTravel { areaName = "School gate" }, Shrine);
        rt.StepFrames(2, Frame);
        Assert.Equal(2, root.ChildCount);
        var shrineButton = root.GetChild(1).SceneObject.GetComponent<Button>()!;
        var seen = new List<(Vector3 Position, float Yaw)>();
        // The pose is copied inside the handler. If the event came before the move, the list would
        // hold the old position (5, 0, 5).
        travel.onTravelEvent.Subscribe(m => seen.Add((m.target!.Position, m.target.EulerAngles.Y)));

        shrineButton.Press();
        Assert.Empty(seen);

        var player = new SceneObject("Player").Transform;
        player.Position = new Vector3(5f, 0f, 5f);
        // A player now exists, but the manager does not look for one: until target is assigned, a
        // click neither moves anything nor raises the event.
        shrineButton.Press();
        Assert.Empty(seen);
        travel.target = player;
        shrineButton.Press();
        Assert.Single(seen);
        Assert.Equal(Shrine.point, seen[0].Position);
        Assert.Equal(90f, seen[0].Yaw, 3);
    }

    [Fact]
    public void Each_button_keeps_its_own_copy_of_its_point_labelled_in_capitals_and_relabels_the_frame_after_a_new_one()
    {
        using var rt = new Runtime();
        var before = CultureInfo.CurrentCulture;
        // Turkish capitals would turn "i" into a dotted capital; the labels are capitalised without the culture.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        // The culture is restored in the finally block even when a check fails, so the Turkish
        // setting cannot leak into code that runs later on this thread.
        try
        {
            var point = new FastTravel { areaName = "River bridge" };
            var (_, root) = Travel(point);
            rt.StepFrames(1, Frame);
            var button = root.GetChild(0).SceneObject.GetComponent<FastTravelButton>()!;
            // The button holds a copy, so changing the button's data leaves the point in the list
            // untouched.
            Assert.NotSame(point, button.data);
            Assert.Equal("RIVER BRIDGE", button.mapNameLabel!.Value);
            Assert.True(button.SceneObject.ActiveSelf);

            // Assigning data does not touch the label; the old text stays until the next frame is
            // stepped.
            button.data = new FastTravel { areaName = "Station square" };
            Assert.Equal("RIVER BRIDGE", button.mapNameLabel.Value);
            rt.StepFrames(1, Frame);
            Assert.Equal("STATION SQUARE", button.mapNameLabel.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_travel_points_load_from_the_content_folder_in_order_and_AddPoint_records_a_pose_without_names()
    {
        // The order matters as well as the names, because the buttons are laid out in list order.
        var data = FastTravelData.Load(new ContentStore());
        Assert.Equal(new[] { "School gate", "Shopping street", "Station", "Shrine", "Park", "River bridge" }, data.areaList.Select(p => p.areaName));

        using var rt = new Runtime();
        var spot = new SceneObject("Spot").Transform;
        spot.Position = new Vector3(1f, 2f, 3f);
        spot.EulerAngles = new Vector3(0f, 45f, 0f);
        data.AddPoint(spot);
        // AddPoint appends, so the new point is the last one. Its names are empty strings, not
        // null, and are left to be filled in.
        var added = data.areaList[^1];
        Assert.Equal(("", ""), (added.areaName, added.areaName_ja));
        Assert.Equal(new Vector3(1f, 2f, 3f), added.point);
        // The angle is compared to three decimals, which allows for rounding when the rotation is
        // converted to and from Euler angles.
        Assert.Equal(45f, added.rotation.Y, 3);
    }
}
