namespace Spinslice.Engine.Physics;

/// <summary>Removal from the physics' unordered lists of bodies and trigger pairs: each item
/// keeps its own place in its list, so removing it is constant time.</summary>
internal static class SwapRemoval
{
    /// <summary>Moves the last item into <paramref name="index"/> and drops the last place;
    /// returns the item that moved (the removed one itself when it was last), whose stored
    /// place the caller sets to <paramref name="index"/>.</summary>
    public static T RemoveBySwap<T>(this List<T> list, int index)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return moved;
    }
}
