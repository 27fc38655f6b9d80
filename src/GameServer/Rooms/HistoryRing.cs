using System.Collections;

namespace Tavrin.GameServer.Rooms;

/// <summary>The latest results of a room, oldest first, holding at most <see cref="Capacity"/> of them.</summary>
public sealed class HistoryRing<T> : IReadOnlyList<T>
{
    private readonly T[] items;
    private int start;

    /// <summary>Creates an empty ring.</summary>
    public HistoryRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        items = new T[capacity];
    }

    /// <summary>Most results kept.</summary>
    public int Capacity => items.Length;

    /// <inheritdoc />
    public int Count { get; private set; }

    /// <inheritdoc />
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return items[(start + index) % items.Length];
        }
    }

    /// <summary>The newest result; throws when empty.</summary>
    public T Latest => Count > 0 ? this[Count - 1] : throw new InvalidOperationException("the history is empty");

    /// <summary>Adds the newest result, dropping the oldest when full.</summary>
    public void Add(T item)
    {
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }
        items[start] = item;
        start = (start + 1) % items.Length;
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
