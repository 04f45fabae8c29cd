/*
 * Pairs each key object with a value by reference, in parallel arrays whose slot comes from the
 * runtime's identity hash. The setter grows the arrays when needed and then inserts; a lookup
 * walks from the key's slot until it meets the key or an empty slot. Entries leave only all
 * together, through Clear, so no gap can cut a probe chain short.
 */
using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Content;

/// <summary>
/// Original → copy by reference identity: open addressing with linear probing, sized for a
/// clone's few hundred entries. Cheaper than a dictionary with an identity comparer because
/// nothing is dispatched through an interface, and clearing only touches the slots used.
/// </summary>
internal sealed class IdentityMap
{
    object?[] keys = new object?[256];
    object?[] values = new object?[256];
    /// <summary>
    /// Slot indices in insertion order; the first count of them tell Grow and Clear where the keys
    /// lie.
    /// </summary>
    int[] used = new int[128];
    int count;

    public int Count => count;

    public bool TryGetValue(object key, out object value)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k == null) { value = null!; return false; }
            if (ReferenceEquals(k, key)) { value = values[i]!; return true; }
        }
    }

    public object this[object key]
    {
        set
        {
            // At most half the slots fill, so a probe always meets an empty one and ends: 256
            // slots hold 128 entries, and the next set doubles them first.
            if ((count + 1) * 2 > keys.Length) Grow();
            Insert(key, value);
        }
    }

    void Insert(object key, object value)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k == null)
            {
                keys[i] = key;
                values[i] = value;
                if (count == used.Length) Array.Resize(ref used, used.Length * 2);
                used[count++] = i;
                return;
            }
            if (ReferenceEquals(k, key)) { values[i] = value; return; }
        }
    }

    void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        var oldUsed = used;
        int oldCount = count;
        keys = new object?[oldKeys.Length * 2];
        values = new object?[oldKeys.Length * 2];
        used = new int[oldUsed.Length];
        count = 0;
        // The mask follows the length, so each key must be placed anew.
        for (int j = 0; j < oldCount; j++) Insert(oldKeys[oldUsed[j]]!, oldValues[oldUsed[j]]!);
    }

    public void Clear()
    {
        for (int j = 0; j < count; j++) { keys[used[j]] = null; values[used[j]] = null; }
        count = 0;
    }

    /// <summary>
    /// The mask works only while the length is a power of two.
    /// </summary>
    static int Slot(object key, int mask) => (int)((uint)RuntimeHelpers.GetHashCode(key) * 2654435769u >> 8) & mask;
}
