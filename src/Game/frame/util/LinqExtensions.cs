using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

/// <summary>Random picks and take-and-remove operations on lists.</summary>
public static class LinqExtensions
{
    private static readonly Random random = Random.Shared; // shared by runtimes side by side, so thread-safe

    /// <summary>An element at a random index; the default value (none, or 0) when the sequence is empty.</summary>
    public static T? RandomAt<T>(this IEnumerable<T> sequence)
    {
        var items = sequence as IList<T> ?? sequence.ToList();
        return items.Count == 0 ? default : items[random.Next(items.Count)];
    }

    /// <summary>Shuffles in place and returns the same list.</summary>
    public static System.Collections.Generic.List<T> Shuffle<T>(this System.Collections.Generic.List<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Next(list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>
    /// Takes the element at targetNo and removes the first element equal to it (which may sit earlier in the list).
    /// Out of range: logs the error and throws, leaving the list as it was.
    /// </summary>
    public static T GetAndRemove<T>(this System.Collections.Generic.List<T> list, int targetNo)
    {
        if (targetNo < 0 || targetNo >= list.Count)
        {
            if (Runtime.HasCurrent) Runtime.Current.Log.Error("リストの範囲を超えています！(ListCount : " + list.Count + ", No : " + targetNo + ")");
            throw new ArgumentOutOfRangeException(nameof(targetNo), targetNo, $"the list holds {list.Count} elements");
        }
        var item = list[targetNo];
        list.Remove(item);
        return item;
    }

    public static T Dequeue<T>(this System.Collections.Generic.List<T> list) => GetAndRemove(list, 0);

    public static T Pop<T>(this System.Collections.Generic.List<T> list) => GetAndRemove(list, list.Count - 1);

    /// <summary>Appends t unless an equal element is already in the list.</summary>
    public static void AddToNotDuplicate<T>(this System.Collections.Generic.List<T> list, T t)
    {
        if (!list.Contains(t)) list.Add(t);
    }
}
