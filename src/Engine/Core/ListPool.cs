namespace Inkwander.Engine.Core;

/// <summary>
/// Scratch lists for the loop's own bookkeeping (activation, destroy, wake-up). Lifecycle hooks can re-enter
/// the same code, so lists are rented and returned rather than shared.
/// </summary>
internal static class ListPool<T>
{
    [ThreadStatic] static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        Stack<List<T>>? stack = free;
        return stack != null && stack.Count > 0 ? stack.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        // A list that once held a huge hierarchy is not worth keeping.
        if (list.Capacity > 4096) return;
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
