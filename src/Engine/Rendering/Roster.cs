namespace Inkwander.Engine.Rendering;

/// <summary>Something kept in a <see cref="Roster{T}"/>; the slot makes removal O(1).</summary>
public interface IRosterItem
{
    int rosterIndex { get; set; }
}

/// <summary>
/// An unordered list with O(1) add and remove (the last item moves into the gap). Iterate with <c>for</c> over
/// <see cref="Count"/> or with <c>foreach</c> (no allocation); do not register or unregister while iterating.
/// </summary>
public sealed class Roster<T> where T : class, IRosterItem
{
    readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (item.rosterIndex >= 0) return;
        item.rosterIndex = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.rosterIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        int last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].rosterIndex = i;
        }
        items.RemoveAt(last);
        item.rosterIndex = -1;
    }

    internal bool Contains(T item) => item.rosterIndex >= 0 && item.rosterIndex < items.Count && ReferenceEquals(items[item.rosterIndex], item);
}
