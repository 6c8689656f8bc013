/*
 * Pins down the edge cases of the list helpers: empty input, indexes out of range, equal elements,
 * size limits, and whether the caller's collection is changed. Most tests need plain collections,
 * but those for failing calls first create a Runtime, because they read the logged message from
 * it. Results of random helpers are checked by membership or by sorted content, never by a
 * particular order.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Frame;

public sealed class ListUtilityTests
{
    /// <summary>
    /// A reference type, so the default for an empty list is null, and its name supplies keys for
    /// the minimum and maximum tests.
    /// </summary>
    private sealed record Shop(string name);

    [Fact]
    public void RandomAt_of_an_empty_list_is_none_for_records_and_zero_for_numbers()
    {
        Assert.Null(new List<Shop>().RandomAt());
        // For numbers the result for an empty list equals a real element 0, so a caller cannot
        // tell the two apart.
        Assert.Equal(0, new List<int>().RandomAt());
        Assert.Equal(0f, Array.Empty<float>().RandomAt());
        var names = new List<string> { "a", "b", "c" };
        for (var i = 0; i < 50; i++) Assert.Contains(names.RandomAt(), names);
    }

    [Fact]
    public void Pop_on_a_list_whose_last_value_also_occurs_earlier_removes_the_earlier_one()
    {
        var list = new List<int> { 7, 3, 7 };
        // Pop returns the last value but removes the first element equal to it: { 7, 3, 7 }
        // becomes { 3, 7 }, not { 7, 3 }. The order of what remains therefore changes when values
        // repeat.
        Assert.Equal(7, list.Pop());
        Assert.Equal(new[] { 3, 7 }, list);
        Assert.Equal(3, list.Dequeue());
        Assert.Equal(new[] { 7 }, list);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void GetAndRemove_out_of_range_logs_fails_and_leaves_the_list_unchanged(int targetNo)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var list = new List<string> { "x", "y", "z" };
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetAndRemove(targetNo));
        Assert.Equal(new[] { "x", "y", "z" }, list);
        Assert.True(rt.Log.Contains("リストの範囲を超えています！(ListCount : 3, No : " + targetNo + ")"));
    }

    [Fact]
    public void Pop_and_Dequeue_of_an_empty_list_fail_the_same_way()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Pop());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Dequeue());
        // For an empty list the last index is Count - 1 = -1, which is the number in the message.
        Assert.True(rt.Log.Contains("(ListCount : 0, No : -1)"));
    }

    [Theory]
    [InlineData(7, 5, new[] { 2, 3, 4, 5, 6, 7, 99 })] // over the limit: one dropped, the length stays
    [InlineData(5, 5, new[] { 2, 3, 4, 5, 99 })]
    [InlineData(3, 5, new[] { 1, 2, 3, 99 })]
    [InlineData(0, 0, new[] { 99 })]                  // an empty list has nothing to drop
    public void ExtrudedAdd_drops_the_oldest_once_when_at_or_over_the_limit(int count, int limit, int[] expected)
    {
        var list = Enumerable.Range(1, count).ToList();
        // With 5 elements and limit 5, the 1 goes and 99 comes, so the length stays 5. With 3
        // elements nothing is dropped and the list grows to 4. The change is made in the list
        // passed in, which is also the return value.
        var result = List.ExtrudedAdd(list, 99, limit);
        Assert.Same(list, result);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void AddToNotDuplicate_skips_an_equal_element()
    {
        var list = new List<string> { "pen" };
        list.AddToNotDuplicate("pen");
        list.AddToNotDuplicate("note");
        Assert.Equal(new[] { "pen", "note" }, list);
    }

    [Fact]
    public void The_list_shuffle_works_in_place_and_the_array_shuffle_on_a_copy()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var same = list.Shuffle();
        Assert.Same(list, same);
        // Sorting gives back 0 to 19, so the shuffle lost and repeated nothing. The shuffled order
        // itself may be any, even the starting one.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());

        var array = Enumerable.Range(0, 20).ToArray();
        var copy = array.Shuffle();
        Assert.NotSame(array, copy);
        Assert.Equal(Enumerable.Range(0, 20), array);
        Assert.Equal(Enumerable.Range(0, 20), copy.Order());

        // With one element there is nothing to reorder, yet a new array must still come back.
        var one = new[] { "only" };
        var oneCopy = one.Shuffle();
        Assert.NotSame(one, oneCopy);
        Assert.Equal(one, oneCopy);
    }

    [Fact]
    public void FindMin_and_FindMax_return_the_first_of_equal_keys_and_refuse_an_empty_sequence()
    {
        var shops = new[] { new Shop("bakery"), new Shop("cafe"), new Shop("mart"), new Shop("deli") };
        // The name lengths are 6, 4, 4 and 4. Cafe, mart and deli share the minimum and the first
        // of them wins; bakery alone has the maximum.
        Assert.Equal("cafe", shops.FindMin(s => s.name.Length).name);
        Assert.Equal("bakery", shops.FindMax(s => s.name.Length).name);
        Assert.Throws<InvalidOperationException>(() => Array.Empty<Shop>().FindMin(s => s.name));
        Assert.Throws<InvalidOperationException>(() => new List<int>().FindMax(i => i));
    }
}
