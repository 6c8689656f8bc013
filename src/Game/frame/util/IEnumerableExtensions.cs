using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Util;

/// <summary>Picks the element with the lowest or highest key.</summary>
public static class IEnumerableExtensions
{
    /// <summary>The first element whose key is the lowest; an empty sequence throws.</summary>
    public static T FindMin<T, TKey>(this IEnumerable<T> sequence, Func<T, TKey> selector) => Find(sequence, selector, lowest: true);

    /// <summary>The first element whose key is the highest; an empty sequence throws.</summary>
    public static T FindMax<T, TKey>(this IEnumerable<T> sequence, Func<T, TKey> selector) => Find(sequence, selector, lowest: false);

    private static T Find<T, TKey>(IEnumerable<T> sequence, Func<T, TKey> selector, bool lowest)
    {
        var comparer = Comparer<TKey>.Default;
        using var e = sequence.GetEnumerator();
        if (!e.MoveNext()) throw new InvalidOperationException("the sequence is empty, so it has no first element");
        var best = e.Current;
        var bestKey = selector(best);
        while (e.MoveNext())
        {
            var key = selector(e.Current);
            var c = comparer.Compare(key, bestKey);
            if (lowest ? c < 0 : c > 0) { best = e.Current; bestKey = key; }
        }
        return best;
    }
}
