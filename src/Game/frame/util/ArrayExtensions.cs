using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Util;

/// <summary>Array helpers that leave the array itself alone.</summary>
public static class ArrayExtensions
{
    /// <summary>A shuffled copy (Fisher–Yates from the last index down); the array is unchanged.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var copy = (T[])array.Clone();
        var random = new Random();
        for (var i = copy.Length - 1; i >= 1; i--)
        {
            var j = random.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }
}
