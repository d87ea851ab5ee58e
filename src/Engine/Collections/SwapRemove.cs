namespace Quib.Engine.Collections;

/// <summary>
/// Removal from an unordered list in constant time: the last item moves into the gap. Items
/// that remember their own index get it updated through <c>setIndex</c>.
/// </summary>
public static class SwapRemove
{
    /// <summary>Removes the item at <paramref name="index"/> (nothing when it is negative).</summary>
    public static void At<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
    }
}
