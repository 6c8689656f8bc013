/*
 * Checks the development tools: the build stamp, the NPC preview with its camera and portrait
 * capture, and a task that waits on frame time. The stamp theory replaces the device clock, and
 * the look tests call LookOf on bare records with no runtime. The other tests open a Runtime
 * before they make any scene object. The preview finds a record by id, turns it into a look and
 * asks the edit system to build it; its camera poses come from a shared list that AddPos fills and
 * RandomCapPos reads.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Dev;
using R3;

namespace Asagiri.Game.Tests.Frame;

public class DebugToolsTests
{
    /// <summary>A device clock standing at a set local time (the zone is UTC, so local and universal agree).</summary>
    private sealed class SetClock(DateTime local) : TimeProvider
    {
        /// <summary>
        /// The kind is set to UTC because DateTimeOffset gives a DateTime of unspecified kind the
        /// machine's own offset; with it, 9:07 stays 9:07 in whatever zone the tests run.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The rows cover one-digit parts, two-digit parts and midnight, where hour and minute must
    /// each be written as a single 0.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, "2024-3-5 9:7")]
    [InlineData(2026, 12, 27, 23, 59, "2026-12-27 23:59")]
    [InlineData(2025, 1, 1, 0, 0, "2025-1-1 0:0")]
    public void The_build_stamp_takes_the_device_time_and_writes_it_without_leading_zeros(int y, int mo, int d, int h, int mi, string text)
    {
        // The 30 seconds go in but must not come out: neither the five fields nor the text carries
        // them.
        var stamp = new BuildData { Clock = new SetClock(new DateTime(y, mo, d, h, mi, 30)) };
        stamp.GetNowTime();
        Assert.Equal((y, mo, d, h, mi), (stamp.year, stamp.month, stamp.day, stamp.hour, stamp.min));
        Assert.Equal(text, stamp.GetDateToString());
    }

    [Fact]
    public void The_shipped_build_stamp_reads()
    {
        using var rt = new Runtime();
        var stamp = BuildData.Load(rt.Content);
        // The stamp is read from content and changes with it, so ranges are checked here and not
        // one fixed date.
        Assert.InRange(stamp.month, 1, 12);
        Assert.InRange(stamp.day, 1, 31);
        // Month and day must begin with 1 to 9, which refuses a leading zero. Hour and minute only
        // need one or two digits here; their exact form is held by the theory on the set clock.
        Assert.Matches(@"^\d{4}-[1-9]\d?-[1-9]\d? \d{1,2}:\d{1,2}$", stamp.GetDateToString());
    }

    /// <summary>
    /// Each row gives type, sex, club, unique body and the expected body. A unique body of -1 means
    /// none is set. A student in the BAD club gets 5 for either sex, while a teacher's body depends
    /// on sex (105 or 109). A UNIQUE record with no unique body falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.BAD, -1, 5)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.MEN, NPCParamData.BUKATU.BAD, -1, 5)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.ART, -1, 6)]
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 0)]
    [InlineData(NPCParamData.TYPE.TEACHER, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, -1, 105)]
    [InlineData(NPCParamData.TYPE.TEACHER, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 109)]
    [InlineData(NPCParamData.TYPE.SHOP, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 15)]
    [InlineData(NPCParamData.TYPE.MIKO, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, -1, 107)]
    [InlineData(NPCParamData.TYPE.ZOKU, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 1003)]
    [InlineData(NPCParamData.TYPE.UNIQUE, NPCParamData.SEX.MEN, NPCParamData.BUKATU.NONE, -1, 0)]
    // A unique body wins over the type's body.
    [InlineData(NPCParamData.TYPE.STUDENT, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.BAD, 1002, 1002)]
    [InlineData(NPCParamData.TYPE.UNIQUE, NPCParamData.SEX.WOMEN, NPCParamData.BUKATU.NONE, 1001, 1001)]
    public void The_preview_dresses_an_npc_in_its_types_body(NPCParamData.TYPE type, NPCParamData.SEX sex, NPCParamData.BUKATU club, int unique, int body)
    {
        // Head 3 and hair 7 are the same in every row, so they must pass through untouched
        // whichever body is chosen.
        var record = new NPCParamData { npcType = type, sex = sex, club = club, uniqueBodyID = unique, avaterHead = 3, avaterHair = 7 };
        var look = DebugPreviewNPC.LookOf(record);
        Assert.Equal(body, look.avaterBodyID);
        Assert.Equal((3, 7), (look.avaterHeadID, look.avaterHairID));
    }

    [Fact]
    public void Police_get_their_cap_a_set_head_part_wins_and_only_a_set_hair_colour_is_taken()
    {
        // No head part is given here, so the 4 comes from the police type itself; the next record
        // sets 9, which must replace it.
        var police = DebugPreviewNPC.LookOf(new NPCParamData { npcType = NPCParamData.TYPE.POLICE });
        Assert.Equal((111, 4), (police.avaterBodyID, police.avaterHeadPartsID));
        Assert.False(police.hairColor.isSet);

        var colour = new RGBColor(0.5f, 0.2f, 0.1f, true);
        var look = DebugPreviewNPC.LookOf(new NPCParamData { npcType = NPCParamData.TYPE.POLICE, headPartsID = 9, hairColor = colour });
        Assert.Equal(9, look.avaterHeadPartsID);
        Assert.True(look.hairColor.isSet);
        Assert.Equal(0.5f, look.hairColor.r);
        // The look must hold its own colour object. If it shared the record's, a change to the
        // look would also change the record.
        Assert.NotSame(colour, look.hairColor);
    }

    [Fact]
    public void Building_dresses_the_first_record_with_the_id_and_an_unknown_id_builds_nothing()
    {
        using var rt = new Runtime();
        var edit = new SceneObject("Edit").AddComponent<AvaterEditSystem>();
        var built = new List<AvaterEditSystem>();
        // Subscribed before the first build, so the empty list after id 99 shows that no build was
        // asked for, not that one was missed.
        using var _ = edit.onBulidEvent.Subscribe(e => built.Add(e));
        var list = new NPCParamSetting { npcList = { new NPCParamData { npcID = 4, npcType = NPCParamData.TYPE.SHOP } } };
        var preview = new SceneObject("Preview").AddComponent<DebugPreviewNPC>(p => { p.npcList = list; p.avaterEdit = edit; });

        // An id missing from the list is still stored as the current one; only the build is
        // skipped.
        preview.DebugBuild(99);
        Assert.Equal(99, preview.currentNPCID);
        Assert.Empty(built);

        preview.DebugBuild(4);
        Assert.Equal(4, preview.currentNPCID);
        Assert.Single(built); // no rig here: the build ends at once, but it was asked for
    }

    [Fact]
    public void The_preview_camera_takes_the_fixed_or_a_recorded_pose_in_perspective_and_captures_the_npcs_portrait()
    {
        using var rt = new Runtime();
        // A fresh folder name for each run keeps parallel or broken-off runs from reading each
        // other's portrait.
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-npcpreview-" + Guid.NewGuid().ToString("N"));
        try
        {
            rt.Application.PersistentDataPath = folder;
            // The camera starts orthographic, so a switch to perspective shows which calls really
            // set a pose.
            var cam = new SceneObject("PreviewCamera").AddComponent<Camera>(c => c.Orthographic = true);
            var poses = new Asagiri.Game.Phone.SNSCameraPosList();
            // The pixels are supplied ready: 4 x 2 pixels of 4 bytes each, 32 bytes in all.
            var texture = new RenderTexture(4, 2) { ReadbackPixels = Enumerable.Repeat((byte)200, 4 * 2 * 4).ToArray() };
            var tool = new SceneObject("Capture").AddComponent<AvaterImgTextureToPng>(c => c.RenderTextureRef = texture);
            var preview = new SceneObject("Preview").AddComponent<DebugPreviewNPC>(p => { p.targetCam = cam; p.cameraPosData = poses; p.toPig = tool; });
            // The tool and the preview refer to each other, so this side can be set only once both
            // exist.
            tool.debugNpcView = preview;

            preview.RandomCapPos(); // no poses recorded: the camera stays
            Assert.True(cam.Orthographic);

            preview.SetCam();
            Assert.False(cam.Orthographic);
            Assert.Equal(DebugPreviewNPC.CamPosition, cam.Transform.LocalPosition);

            // AddPos records the pose of the camera tagged MainCamera, not of the preview camera.
            // With one pose in the list the random pick has a single outcome, which makes the
            // position check below exact.
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            main.AddComponent<Camera>();
            main.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
            preview.AddPos();
            // Turned back to orthographic, otherwise the perspective left by SetCam would satisfy
            // the next check.
            cam.Orthographic = true;
            preview.RandomCapPos();
            Assert.False(cam.Orthographic);
            Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), cam.Transform.LocalPosition);

            preview.currentNPCID = 12;
            Assert.Equal("NPC_12.png", preview.Cap());
            var png = File.ReadAllBytes(folder + AvaterImgTextureToPng.SnsIconFolder + "NPC_12.png");
            // These four bytes open the PNG signature, so the check covers the file format and not
            // the picture's pixels.
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        }
        finally
        {
            // The folder may not exist if the test failed before the capture wrote anything.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_task_test_logs_its_start_then_the_line_after_a_second_of_frames()
    {
        using var rt = new Runtime();
        new SceneObject("AsyncTaskTest").AddComponent<AsyncTaskTest>();
        // The wait runs on stepped frames: 15 must fall short of the 1000 ms and 45 in all must
        // pass it.
        rt.StepFrames(15);
        Assert.Contains(rt.Log.Recent, l => l.Text == "スタート");
        Assert.DoesNotContain(rt.Log.Recent, l => l.Text == "1000㍉秒待つ");
        rt.StepFrames(30);
        Assert.Contains(rt.Log.Recent, l => l.Text == "1000㍉秒待つ");
    }
}
