/*
 * Pins down the plain records behind a character: the defaults of a look and of an offset, how
 * independent a clone is from its source, and the order SortData gives the catalogue lists. The
 * clone tests change one side after copying and then read the other, which exposes any shared
 * object. None of them needs a Runtime, since the records are used without a scene.
 */
using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Characters;

public sealed class AvaterRecordTests
{
    [Fact]
    public void A_new_look_wears_hair_2_and_part_0_everywhere_with_no_dark_face_and_no_colour()
    {
        var s = new AvaterSettingData();

        Assert.Equal((0, 0, 2, 0, 0, 0, 0), (s.avaterBodyID, s.avaterHeadID, s.avaterHairID, s.avaterHeadPartsID,
            s.avaterEyePartsID, s.avaterFacePartsID, s.avaterBackPartsID));
        Assert.Equal((0, 0, 0), (s.voiceID, s.voiceSex, s.walkTypeID));
        Assert.False(s.isDarkFace);
        Assert.False(s.hairColor.isSet);
        Assert.Equal(AvaterData.AVATER_SEX_TYPE.NONE, s.avatarType);
    }

    [Fact]
    public void A_cloned_look_copies_every_field_and_shares_no_colour_with_its_source()
    {
        // The values given here differ from a new look's defaults, hair 5 instead of 2 for
        // example, so a field that Clone forgot would not match by luck.
        var source = new AvaterSettingData
        {
            avaterBodyID = 6, avaterHeadID = 1, avaterHairID = 5, avaterHeadPartsID = 4, avaterEyePartsID = 2,
            avaterFacePartsID = 1, avaterBackPartsID = 2, voiceID = 3, voiceSex = 1, walkTypeID = 1, isDarkFace = true,
            hairColor = new RGBColor(10, 20, 30, true), avatarType = AvaterData.AVATER_SEX_TYPE.WOMEN,
        };

        var copy = source.Clone();

        Assert.Equal(source.ToString(), copy.ToString());
        Assert.Equal(AvaterData.AVATER_SEX_TYPE.WOMEN, copy.avatarType);
        // Each side is changed once, the copy's r and the source's isSet, so a shared colour
        // object would show in both checks.
        copy.hairColor.r = 200;
        source.hairColor.isSet = false;
        Assert.Equal(10, source.hairColor.r);
        Assert.True(copy.hairColor.isSet);
    }

    [Fact]
    public void A_cloned_entry_keeps_sex_flags_and_offsets_and_owns_its_offset_list()
    {
        var source = new AvaterData
        {
            avaterID = 111, type = AvaterData.AVATER_TYPE.BODY, avatarType = AvaterData.AVATER_SEX_TYPE.MEN,
            showList = false, defaultUnlock = true, isUnique = true,
            avaterTransformList = { new AvaterTransform { avaterType = AvaterData.AVATER_TYPE.HEAD, position = new Vector3(0, 0.1f, 0) } },
        };

        var copy = source.Clone();
        // Changing an offset inside the copy tests that the elements are copied; adding one on the
        // next line tests that the list is.
        copy.avaterTransformList[0].position = Vector3.One;
        copy.avaterTransformList.Add(new AvaterTransform());

        Assert.Equal((111, AvaterData.AVATER_SEX_TYPE.MEN, false, true, true),
            (copy.avaterID, copy.avatarType, copy.showList, copy.defaultUnlock, copy.isUnique));
        Assert.Equal(new Vector3(0, 0.1f, 0), source.avaterTransformList[0].position);
        Assert.Single(source.avaterTransformList);
    }

    [Fact]
    public void An_offset_defaults_to_no_move_and_unit_scale()
    {
        var t = new AvaterTransform();
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (t.position, t.eulerAngles, t.scale));
    }

    /// <summary>
    /// In the fourth row, comparing by subtraction would give int.MaxValue - int.MinValue = -1
    /// after wrapping, placing the largest id first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]
    [InlineData(new int[0], new int[0])]
    // Far-apart ids: their difference overflows, which would put int.MinValue after int.MaxValue.
    [InlineData(new[] { int.MaxValue, int.MinValue, 0 }, new[] { int.MinValue, 0, int.MaxValue })]
    [InlineData(new[] { 2_000_000_000, -2_000_000_000, 5 }, new[] { -2_000_000_000, 5, 2_000_000_000 })]
    public void Sorting_orders_every_list_by_id(int[] ids, int[] expected)
    {
        var data = new AvaterMasterData();
        foreach (var list in AllLists(data))
            foreach (var id in ids) list.Add(new AvaterData { avaterID = id });

        data.SortData();

        // The lists are fetched again after sorting, so the check holds whether SortData sorts in
        // place or assigns new lists.
        foreach (var list in AllLists(data)) Assert.Equal(expected, list.Select(e => e.avaterID));
    }

    /// <summary>
    /// Returns the record's own list objects, so the test can fill them through it. A list added to
    /// AvaterMasterData must be added here to be covered.
    /// </summary>
    private static IEnumerable<List<AvaterData>> AllLists(AvaterMasterData d) =>
        new[] { d.bodyList, d.headList, d.hairList, d.headPartsList, d.eyePartsList, d.facePartsList, d.backpackPartsList };
}
