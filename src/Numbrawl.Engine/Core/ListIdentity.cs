using System.Runtime.InteropServices;

namespace Numbrawl.Engine;

/// <summary>
/// The engine's lists of objects, components, bodies and colliders hold each one once, by
/// identity: removal looks for that very instance. It asks no equality comparer, so the first
/// removal of a kind in a process (a felled figure taken away in play) makes nothing.
/// </summary>
internal static class ListIdentity
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item)
        where T : class
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
