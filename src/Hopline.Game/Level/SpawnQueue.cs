namespace Hopline.Game;

/// <summary>
/// A run of queue elements, front first, in a ring that is reused: removing the front and appending at the back
/// allocate nothing once the ring has grown to the longest run it held. The builders hand out their blocks in one
/// (valid until they build the next), and the spawn controller keeps its line queue in one.
/// </summary>
public sealed class SpawnQueue
{
    private QueueElement[] items;
    private int head;
    private int count;

    public SpawnQueue(int capacity = 64)
    {
        items = new QueueElement[Math.Max(4, capacity)];
    }

    public int Count => count;

    public QueueElement this[int index]
    {
        get => items[Slot(index)];
        set => items[Slot(index)] = value;
    }

    public void Add(QueueElement element)
    {
        if (count == items.Length)
        {
            Grow(count + 1);
        }

        items[(head + count) % items.Length] = element;
        count++;
    }

    public void Add(QueueElement element, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Add(element);
        }
    }

    public void AddRange(SpawnQueue other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int adding = other.count;
        if (count + adding > items.Length)
        {
            Grow(count + adding);
        }

        for (int i = 0; i < adding; i++)
        {
            Add(other[i]);
        }
    }

    public void AddRange(ReadOnlySpan<QueueElement> elements)
    {
        if (count + elements.Length > items.Length)
        {
            Grow(count + elements.Length);
        }

        foreach (var element in elements)
        {
            Add(element);
        }
    }

    public QueueElement RemoveFirst()
    {
        if (count == 0)
        {
            throw new InvalidOperationException("The spawn queue is empty.");
        }

        var first = items[head];
        items[head] = default;
        head = (head + 1) % items.Length;
        count--;
        return first;
    }

    public void Clear()
    {
        Array.Clear(items);
        head = 0;
        count = 0;
    }

    public QueueElement[] ToArray()
    {
        var copy = new QueueElement[count];
        for (int i = 0; i < count; i++)
        {
            copy[i] = this[i];
        }

        return copy;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spawn queue holds {count} elements.");
        }

        return (head + index) % items.Length;
    }

    private void Grow(int needed)
    {
        var larger = new QueueElement[Math.Max(needed, items.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            larger[i] = items[(head + i) % items.Length];
        }

        items = larger;
        head = 0;
    }
}
