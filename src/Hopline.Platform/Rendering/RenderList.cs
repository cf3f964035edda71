namespace Hopline.Platform;

/// <summary>Something the render world keeps in a list while it is live.</summary>
public interface IRenderListItem
{
    /// <summary>The item's slot in its list, −1 when it is not listed; only the list writes it.</summary>
    int RenderListIndex { get; set; }
}

/// <summary>
/// An unordered list with O(1) add and remove: removal moves the last item into the freed slot.
/// Drawers iterate it by index, which allocates nothing.
/// </summary>
public sealed class RenderList<T>
    where T : class, IRenderListItem
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (item.RenderListIndex >= 0)
        {
            return;
        }

        item.RenderListIndex = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        int index = item.RenderListIndex;
        if (index < 0)
        {
            return;
        }

        int last = items.Count - 1;
        if (index != last)
        {
            items[index] = items[last];
            items[index].RenderListIndex = index;
        }

        items.RemoveAt(last);
        item.RenderListIndex = -1;
    }
}
