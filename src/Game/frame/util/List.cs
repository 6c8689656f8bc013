using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
namespace Asagiri.Game.Frame.Util;

/// <summary>Holds the bounded-history add; no instance of it is ever placed.</summary>
public class List : SingletonComponent<List>
{
    /// <summary>
    /// Appends data, first dropping the oldest element once when the list already holds limit or more. A list that
    /// is already over the limit stays at its length rather than being cut down.
    /// </summary>
    public static System.Collections.Generic.List<T> ExtrudedAdd<T>(System.Collections.Generic.List<T> list, T data, int limit)
    {
        if (list.Count > 0 && list.Count >= limit) list.RemoveAt(0);
        list.Add(data);
        return list;
    }
}
