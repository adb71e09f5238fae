namespace Engine;

/// <summary>
/// A list walked once per frame from which items leave at any time: a removal only leaves a hole
/// (costing the same however long the list is), and <see cref="Compact"/>, run once the walk is
/// over, closes the holes and tells each item that moved its new position.
/// </summary>
internal sealed class ListWithHoles<T> where T : class
{
    private readonly List<T?> _items;
    private readonly Action<T, int> _moved;
    private int _holes;

    /// <param name="moved">Told the new position of every item that <see cref="Compact"/> moves.</param>
    public ListWithHoles(int capacity, Action<T, int> moved)
    {
        _items = new List<T?>(capacity);
        _moved = moved;
    }

    /// <summary>The items still listed.</summary>
    public int Count => _items.Count - _holes;

    /// <summary>How far a walk goes: the items and the holes among them.</summary>
    public int Length => _items.Count;

    /// <summary>The item at a position, or null for a hole.</summary>
    public T? this[int position] => _items[position];

    /// <summary>Appends and returns the item's position.</summary>
    public int Add(T item)
    {
        _items.Add(item);
        return _items.Count - 1;
    }

    public void RemoveAt(int position)
    {
        if (_items[position] is not null)
        {
            _items[position] = null;
            _holes++;
        }
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            if (_items[read] is not { } item)
            {
                continue;
            }

            if (read != write)
            {
                _moved(item, write);
                _items[write] = item;
            }

            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
